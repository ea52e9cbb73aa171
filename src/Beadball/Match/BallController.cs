using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;

namespace Beadball.Match;

/// <summary>The ball's kick sound when something moving strikes it, and its trail.</summary>
[RequiresComponent(typeof(TrailRenderer))]
public sealed class BallController : Component
{
    /// <summary>Slower strikers make no sound: a ball rolling into a resting bead is silent.</summary>
    public const float KickSpeedThreshold = 0.2f;

    public OfflineGameplayController? offlineGameplayController;
    public TrailRenderer? tr;

    protected override void Start()
    {
        tr = GetComponent<TrailRenderer>();
        if (tr == null) return;
        tr.SortingLayer = "Default";
        tr.SortingOrder = 1;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody == null) return;
        if (!(StrikerSpeed(collision) > KickSpeedThreshold)) return;
        offlineGameplayController?.PlayAudio("ball_kick");
    }

    /// <summary>
    /// How fast the other body came in. Its velocity now is already the one after the impact, which would make a
    /// resting bead that the ball runs into sound like a kick.
    /// </summary>
    public static float StrikerSpeed(Collision collision) => collision.OtherVelocity.Length();
}
