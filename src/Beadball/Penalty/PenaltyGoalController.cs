using Beadball.Match;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;

namespace Beadball.Penalty;

/// <summary>
/// The challenge's goal: once the player has shot, the ball counts the first physics step it lies wholly inside
/// the gate's box, once per set-up. It resets nothing; the next set-up does that.
/// </summary>
public sealed class PenaltyGoalController : Component
{
    [Authored] public GameObject? ball;
    [Authored] public GameObject? ballPrisoner;
    public float rectMinX, rectMinY, rectMaxX, rectMaxY;
    public float circMinX, circMinY, circMaxX, circMaxY;
    public PenaltyGameplayController? penaltyGameplayController;

    private BoxCollider2D? gateCollider;
    private CircleCollider2D? ballCollider;
    private Rigidbody2D? ballBody;
    private readonly NearMissWatch nearMiss = new();

    /// <summary>The gate's open side and posts, from its box; empty until the scene has started.</summary>
    public GoalMouth Mouth { get; private set; }

    protected override void Start()
    {
        penaltyGameplayController = Find(PenaltyGameplayController.ObjectName)?.GetComponent<PenaltyGameplayController>();
        gateCollider = GetComponent<BoxCollider2D>();
        ballCollider = ball?.GetComponent<CircleCollider2D>();
        ballBody = ball?.GetComponent<Rigidbody2D>();
        if (gateCollider == null) return;
        var bounds = gateCollider.Bounds;
        rectMinX = bounds.Min.X;
        rectMinY = bounds.Min.Y;
        rectMaxX = bounds.Max.X;
        rectMaxY = bounds.Max.Y;
        Mouth = new GoalMouth(rectMinX, rectMinY, rectMaxX, rectMaxY);
    }

    // A shot that slips past the mouth makes the crowd gasp; the set-up's glides in between are not shots.
    protected override void FixedUpdate()
    {
        var challenge = penaltyGameplayController;
        if (challenge == null || ballBody == null) return;
        if (!challenge.isPerformTurn)
        {
            nearMiss.Reset();
            return;
        }
        var radius = ballCollider != null ? ballCollider.Bounds.Size.X * 0.5f : 0f;
        if (nearMiss.Step(Mouth, ballBody.Position, ballBody.Velocity, radius, challenge.isGoalScored)) challenge.PlayAudio("near_miss");
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        var challenge = penaltyGameplayController;
        if (challenge == null || !challenge.isPerformTurn || other.GameObject.Name != "Ball") return;
        var bounds = (ballCollider ?? other).Bounds;
        circMinX = bounds.Min.X;
        circMinY = bounds.Min.Y;
        circMaxX = bounds.Max.X;
        circMaxY = bounds.Max.Y;
        var inside = circMinX > rectMinX && circMinY > rectMinY && circMaxX < rectMaxX && circMaxY < rectMaxY;
        if (!inside || challenge.isGoalScored) return;
        ballPrisoner?.SetActive(true);
        Runtime.Log.Info("INSIDE!!!");
        challenge.isGoalScored = true;
        challenge.PlayAudio("goal_scored");
        challenge.goalScorePoint += 1;
    }
}
