using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Match;

/// <summary>A gate of the match: reports the ball wholly inside it to the match, and moves out the beads that ended a shot inside it.</summary>
public sealed class GoalController : Gate
{
    /// <summary>Radius kept clear around a spot that a bead is moved to.</summary>
    public const float FreeSpotRadius = 0.45f;

    /// <summary>Spacing of that search.</summary>
    public const float SpotGridStep = 0.1f;

    // Where this gate's beads are moved to: the left gate uses the left area, the right gate the right one.
    [Authored] public float leftAreaMinX = -5f, leftAreaMaxX = -3f, leftAreaMinY = -3f, leftAreaMaxY = 2f;
    [Authored] public float rightAreaMinX = 5f, rightAreaMaxX = 3f, rightAreaMinY = 3f, rightAreaMaxY = 2f;

    /// <summary>Random draws for a free spot before the free spot nearest the area's centre is searched for instead.</summary>
    [Authored] public int maxSpotDraws = 200;

    public OfflineGameplayController? offlineGameplayController { get; private set; }

    protected override void Start()
    {
        base.Start();
        offlineGameplayController = Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
    }

    /// <summary>The left gate's beads go to the left area.</summary>
    public void MoveOutBeadsGate0(IReadOnlyList<GameObject> beads) => MoveOut(beads, leftAreaMinX, leftAreaMaxX, leftAreaMinY, leftAreaMaxY);

    /// <summary>The right gate's beads go to the right area.</summary>
    public void MoveOutBeadsGate1(IReadOnlyList<GameObject> beads) => MoveOut(beads, rightAreaMinX, rightAreaMaxX, rightAreaMinY, rightAreaMaxY);

    private void MoveOut(IReadOnlyList<GameObject> beads, float minX, float maxX, float minY, float maxY)
    {
        for (var i = 0; i < beads.Count; i++)
        {
            // One after another: a bead placed earlier is an obstacle for the next.
            var spot = FindFreeSpot(minX, maxX, minY, maxY);
            var body = beads[i].GetComponent<Rigidbody2D>();
            if (body != null) body.Position = spot;
            else beads[i].Transform.Position = new Vector3(spot, 0f);
        }
    }

    /// <summary>
    /// A random spot of the area with nothing within <see cref="FreeSpotRadius"/>. Draws are bounded: a crowded area
    /// falls back to the free grid spot nearest its centre, and a full one to the centre itself, so the match never hangs.
    /// </summary>
    public Vector2 FindFreeSpot(float minX, float maxX, float minY, float maxY)
    {
        var physics = Runtime.Physics;
        // The match's own numbers, so that its record plays back whatever else drew numbers meanwhile.
        var random = offlineGameplayController?.RulesRandom ?? RandomStreams.Rules(Runtime);
        for (var draw = 0; draw < maxSpotDraws; draw++)
        {
            var p = new Vector2(random.Range(minX, maxX), random.Range(minY, maxY));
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

    // The ball is trapped in the net and the match is told; the rules decide whether it is a goal or a foul.
    protected override void BallInside()
    {
        var match = offlineGameplayController;
        if (match == null || match.isGoalScored || !match.isGameStarted) return;
        ballPrisoner?.SetActive(true);
        match.ResetGame(GameObject.Name, match.isFirstPass);
    }
}
