using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Shared;

namespace Beadball.Penalty;

/// <summary>The challenge's ball: the kick sound when something moving strikes it, and its trail's place in the drawing order.</summary>
public sealed class PenaltyBallController : Component
{
    /// <summary>Slower strikers make no sound: a ball rolling into a resting bead is silent.</summary>
    public const float KickSpeedThreshold = 0.2f;

    public PenaltyGameplayController? penaltyGameplayController;

    protected override void Start()
    {
        penaltyGameplayController = Find(PenaltyGameplayController.ObjectName)?.GetComponent<PenaltyGameplayController>();
        var tr = GetComponent<TrailRenderer>();
        if (tr == null) return;
        tr.SortingLayer = "Default";
        tr.SortingOrder = 1;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody == null)
        {
            StrikeWall(collision);
            return;
        }
        // How fast the other body came in, not its speed after the impact.
        if (!(collision.OtherVelocity.Length() > KickSpeedThreshold)) return;
        penaltyGameplayController?.PlayAudio("ball_kick", ImpactSound.Speed(collision));
    }

    /// <summary>A wall is silent, but the ends of the walls beside the goal are its posts, and those ring.</summary>
    private void StrikeWall(Collision collision)
    {
        var gate = penaltyGameplayController?.penaltyGoalController;
        if (gate == null || collision.Points.Count == 0) return;
        var speed = ImpactSound.Speed(collision);
        if (speed > KickSpeedThreshold && gate.Mouth.IsAtPost(collision.Points[0], BallController.PostReach))
            penaltyGameplayController!.PlayAudio("goal_post", speed);
    }
}
