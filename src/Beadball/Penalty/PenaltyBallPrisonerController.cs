using Beadball.Platform.Core;
using Beadball.Platform.Physics;

namespace Beadball.Penalty;

/// <summary>The goal's ball trap, shown at a goal: it brakes the ball to a stop so the set-up can end soon.</summary>
public sealed class PenaltyBallPrisonerController : Component
{
    /// <summary>The ball keeps this share of its velocity each frame.</summary>
    public const float BrakingFactor = 0.8f;

    public bool isBallCollided { get; private set; }
    public Rigidbody2D? ballRB2 { get; private set; }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.GameObject.Tag != "Ball") return;
        ballRB2 = other.AttachedRigidbody;
        isBallCollided = true;
    }

    protected override void Update()
    {
        if (!isBallCollided || ballRB2 == null) return;
        ballRB2.Velocity *= BrakingFactor;
        if (!(ballRB2.Velocity.Length() > 0f)) isBallCollided = false;
    }
}
