using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;

namespace Beadball.Match;

/// <summary>A gate: sees the ball wholly inside it, and finds the beads that ended a shot inside it.</summary>
[RequiresComponent(typeof(BoxCollider2D))]
public sealed class GoalController : Component
{
    /// <summary>Radius kept clear around a spot that a bead is moved to.</summary>
    public const float FreeSpotRadius = 0.45f;

    /// <summary>Spacing of that search.</summary>
    public const float SpotGridStep = 0.1f;

    [Authored] public GameObject? ball;
    [Authored] public float leftAreaMinX = -5f, leftAreaMaxX = -3f, leftAreaMinY = -3f, leftAreaMaxY = 2f;
    [Authored] public float rightAreaMinX = 5f, rightAreaMaxX = 3f, rightAreaMinY = 3f, rightAreaMaxY = 2f;
    [Authored] public GameObject? ballPrisoner;
    public float rectMinX, rectMinY, rectMaxX, rectMaxY;
    public float circMinX, circMinY, circMaxX, circMaxY;
    public OfflineGameplayController? offlineGameplayController;

    /// <summary>Random draws for a free spot before the free spot nearest the area's centre is searched for instead.</summary>
    public int maxSpotDraws = 200;

    private BoxCollider2D? gateCollider;
    private CircleCollider2D? ballCollider;
    private Rigidbody2D? ballBody;
    private readonly NearMissWatch nearMiss = new();

    /// <summary>The gate's open side and posts, from its box; empty until the scene has started.</summary>
    public GoalMouth Mouth { get; private set; }

    protected override void Start()
    {
        gateCollider = GetComponent<BoxCollider2D>();
        if (gateCollider != null)
        {
            var bounds = gateCollider.Bounds;
            rectMinX = bounds.Min.X;
            rectMinY = bounds.Min.Y;
            rectMaxX = bounds.Max.X;
            rectMaxY = bounds.Max.Y;
            Mouth = new GoalMouth(rectMinX, rectMinY, rectMaxX, rectMaxY);
        }
        ballCollider = ball?.GetComponent<CircleCollider2D>();
        ballBody = ball?.GetComponent<Rigidbody2D>();
        offlineGameplayController = Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
    }

    public void MoveOutBeadsGate0()
    {
        var match = offlineGameplayController;
        if (match == null) return;
        MoveOut(match.leftGateBeadObjects, match.isBeadsInGate0Reposition,
            leftAreaMinX, leftAreaMaxX, leftAreaMinY, leftAreaMaxY);
        match.isGate0Checked = true;
    }

    public void MoveOutBeadsGate1()
    {
        var match = offlineGameplayController;
        if (match == null) return;
        MoveOut(match.rightGateBeadObjects, match.isBeadsInGate1Reposition,
            rightAreaMinX, rightAreaMaxX, rightAreaMinY, rightAreaMaxY);
        match.isGate1Checked = true;
    }

    private void MoveOut(List<GameObject> beads, List<bool> moved, float minX, float maxX, float minY, float maxY)
    {
        if (beads.Count == 0) return;
        for (var i = 0; i < beads.Count; i++)
        {
            if (moved[i]) continue;
            // One after another: a bead placed earlier is an obstacle for the next.
            var spot = FindFreeSpot(minX, maxX, minY, maxY);
            var body = beads[i].GetComponent<Rigidbody2D>();
            if (body != null) body.Position = spot;
            else beads[i].Transform.Position = new Vector3(spot, 0f);
            moved[i] = true;
        }
        beads.Clear();
        moved.Clear();
    }

    /// <summary>
    /// A random spot of the area with nothing within <see cref="FreeSpotRadius"/>. Draws are bounded: a crowded area
    /// falls back to the free grid spot nearest its centre, and a full one to the centre itself, so the match never hangs.
    /// </summary>
    public Vector2 FindFreeSpot(float minX, float maxX, float minY, float maxY)
    {
        var physics = Runtime.Physics;
        for (var draw = 0; draw < maxSpotDraws; draw++)
        {
            var p = new Vector2(Runtime.Random.Range(minX, maxX), Runtime.Random.Range(minY, maxY));
            if (physics.OverlapCircle(p, FreeSpotRadius) == null) return p;
        }

        float loX = MathF.Min(minX, maxX), hiX = MathF.Max(minX, maxX);
        float loY = MathF.Min(minY, maxY), hiY = MathF.Max(minY, maxY);
        var centre = new Vector2((loX + hiX) * 0.5f, (loY + hiY) * 0.5f);
        var best = centre;
        var bestDistance = float.MaxValue;
        var columns = (int)MathF.Floor((hiX - loX) / SpotGridStep + 1e-4f);
        var rows = (int)MathF.Floor((hiY - loY) / SpotGridStep + 1e-4f);
        for (var cx = 0; cx <= columns; cx++)
            for (var cy = 0; cy <= rows; cy++)
            {
                var p = new Vector2(loX + cx * SpotGridStep, loY + cy * SpotGridStep);
                var d = Vector2.DistanceSquared(p, centre);
                if (d >= bestDistance || physics.OverlapCircle(p, FreeSpotRadius) != null) continue;
                best = p;
                bestDistance = d;
            }
        if (bestDistance == float.MaxValue)
            Runtime.Log.Warn($"{GameObject.Name}: no free spot in its area; a bead goes to the area's centre.");
        return best;
    }

    // A ball that comes at this goal and slips past its mouth makes the crowd gasp.
    protected override void FixedUpdate()
    {
        var match = offlineGameplayController;
        if (match == null || ballBody == null) return;
        var radius = ballCollider != null ? ballCollider.Bounds.Size.X * 0.5f : 0f;
        if (nearMiss.Step(Mouth, ballBody.Position, ballBody.Velocity, radius, match.isGoalScored)) match.PlayAudio("near_miss");
    }

    // Goal detection: the ball counts at the first physics step in which its bounds lie strictly inside the gate's box.
    protected override void OnTriggerStay(Collider2D other)
    {
        if (other.GameObject.Name != "Ball") return;
        var bounds = (ballCollider ?? other).Bounds;
        circMinX = bounds.Min.X;
        circMinY = bounds.Min.Y;
        circMaxX = bounds.Max.X;
        circMaxY = bounds.Max.Y;
        var inside = circMinX > rectMinX && circMinY > rectMinY && circMaxX < rectMaxX && circMaxY < rectMaxY;
        var match = offlineGameplayController;
        if (!inside || match == null || match.isGoalScored) return;
        ballPrisoner?.SetActive(true);
        match.ResetGame(GameObject.Name, match.isFirstPass);
        match.StopTimer();
        match.isGoalScored = true;
    }
}
