using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;

namespace Beadball.Table;

/// <summary>
/// The ball of either mode: its kick when something moving strikes it, the ring of a post, the crowd's gasp at a
/// near miss, and its trail's place in the drawing order. It finds the mode it plays in through <see cref="ITableMode"/>.
/// </summary>
[RequiresComponent(typeof(TrailRenderer))]
public class BallController : Component
{
    /// <summary>Slower strikers make no sound: a ball rolling into a resting bead is silent.</summary>
    public const float KickSpeedThreshold = 0.2f;

    /// <summary>How near a post a contact on a wall must be to ring it, in world units (about a ball's radius).</summary>
    public const float PostReach = 0.3f;

    public TrailRenderer? tr { get; private set; }

    private ITableMode? mode;
    private Rigidbody2D? body;
    private CircleCollider2D? ballCollider;
    // One watch per gate: a ball can come at either goal.
    private readonly NearMissWatch[] nearMisses = [new(), new()];

    /// <summary>The mode this ball plays in; found when the scene starts.</summary>
    public ITableMode? Mode => mode;

    protected override void Start()
    {
        Runtime.ForEach<ITableMode>(m => mode ??= m);
        body = GetComponent<Rigidbody2D>();
        ballCollider = GetComponent<CircleCollider2D>();
        tr = GetComponent<TrailRenderer>();
        if (tr == null) return;
        tr.SortingLayer = "Default";
        tr.SortingOrder = 1;
    }

    // A ball that comes at a goal and slips past its mouth makes the crowd gasp; a glide between set-ups is no shot.
    protected override void FixedUpdate()
    {
        if (mode == null || body == null) return;
        var gates = mode.Gates;
        for (var i = 0; i < gates.Count && i < nearMisses.Length; i++)
        {
            var watch = nearMisses[i];
            if (!mode.ShotInPlay)
            {
                watch.Reset();
                continue;
            }
            var radius = ballCollider != null ? ballCollider.Bounds.Size.X * 0.5f : 0f;
            if (watch.Step(gates[i].Mouth, body.Position, body.Velocity, radius, mode.IsGoalScored, Runtime.Time.DeltaTime)) mode.PlayAudio("near_miss");
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody == null)
        {
            StrikeWall(collision);
            return;
        }
        if (!(StrikerSpeed(collision) > KickSpeedThreshold)) return;
        mode?.PlayAudio("ball_kick", ImpactSound.Speed(collision));
    }

    /// <summary>A wall is silent, but the ends of the walls beside a goal are its posts, and those ring.</summary>
    private void StrikeWall(Collision collision)
    {
        if (mode == null || collision.Points.Count == 0) return;
        var speed = ImpactSound.Speed(collision);
        if (!(speed > KickSpeedThreshold)) return;
        var point = collision.Points[0];
        var gates = mode.Gates;
        for (var i = 0; i < gates.Count; i++)
        {
            if (!gates[i].Mouth.IsAtPost(point, PostReach)) continue;
            mode.PlayAudio("goal_post", speed);
            return;
        }
    }

    /// <summary>
    /// How fast the other body came in. Its velocity now is already the one after the impact, which would make a
    /// resting bead that the ball runs into sound like a kick.
    /// </summary>
    public static float StrikerSpeed(Collision collision) => collision.OtherVelocity.Length();
}
