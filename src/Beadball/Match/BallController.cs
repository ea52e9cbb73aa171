using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Shared;

namespace Beadball.Match;

/// <summary>The ball's kick sound when something moving strikes it, and its trail.</summary>
[RequiresComponent(typeof(TrailRenderer))]
public sealed class BallController : Component
{
    /// <summary>Slower strikers make no sound: a ball rolling into a resting bead is silent.</summary>
    public const float KickSpeedThreshold = 0.2f;

    [Authored] public OfflineGameplayController? offlineGameplayController;
    public TrailRenderer? tr;

    protected override void Start()
    {
        tr = GetComponent<TrailRenderer>();
        if (tr == null) return;
        tr.SortingLayer = "Default";
        tr.SortingOrder = 1;
    }

    /// <summary>How near a post a contact on a wall must be to ring it, in world units (about a ball's radius).</summary>
    public const float PostReach = 0.3f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody == null)
        {
            StrikeWall(collision);
            return;
        }
        if (!(StrikerSpeed(collision) > KickSpeedThreshold)) return;
        offlineGameplayController?.PlayAudio("ball_kick", ImpactSound.Speed(collision));
    }

    /// <summary>A wall is silent, but the ends of the walls beside a goal are its posts, and those ring.</summary>
    private void StrikeWall(Collision collision)
    {
        var match = offlineGameplayController;
        if (match == null || collision.Points.Count == 0) return;
        var speed = ImpactSound.Speed(collision);
        if (!(speed > KickSpeedThreshold)) return;
        var point = collision.Points[0];
        if (IsAtPost(match.leftNetworkGoalController, point) || IsAtPost(match.rightNetworkGoalController, point))
            match.PlayAudio("goal_post", speed);
    }

    private static bool IsAtPost(GoalController? gate, Vector2 point) => gate != null && gate.Mouth.IsAtPost(point, PostReach);

    /// <summary>
    /// How fast the other body came in. Its velocity now is already the one after the impact, which would make a
    /// resting bead that the ball runs into sound like a kick.
    /// </summary>
    public static float StrikerSpeed(Collision collision) => collision.OtherVelocity.Length();
}
