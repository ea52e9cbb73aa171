using Beadball.Platform.Core;

namespace Beadball.Match;

// Gate clearing: after a shot, beads that ended inside a gate are moved out before the turn passes.
public sealed partial class OfflineGameplayController
{
    public const string Gate0Path = "GoalGate0", Gate1Path = "GoalGate1";

    public GoalController? leftNetworkGoalController, rightNetworkGoalController;
    public bool isCheckBeadsInGates, isGate0Checked, isGate1Checked;
    public List<GameObject> leftGateBeadObjects = new(), rightGateBeadObjects = new();
    public List<bool> isBeadsInGate0Reposition = new(), isBeadsInGate1Reposition = new();

    private void SetUpGateClearing()
    {
        leftGateBeadObjects = new List<GameObject>();
        isBeadsInGate0Reposition = new List<bool>();
        rightGateBeadObjects = new List<GameObject>();
        isBeadsInGate1Reposition = new List<bool>();
        leftNetworkGoalController = Find(Gate0Path)?.GetComponent<GoalController>();
        rightNetworkGoalController = Find(Gate1Path)?.GetComponent<GoalController>();
    }

    /// <summary>End of a shot: starts the gate clearing that comes before the turn passes.</summary>
    public void CheckBeadsSituation()
    {
        isCheckBeadsInGates = true;
        CheckGates();
    }

    /// <summary>Collects the beads that ended beyond the inner edge of a gate and has both gates move them out.</summary>
    // Kept between checks, so the gate check allocates nothing.
    private readonly List<GameObject> taggedBeads = new();

    public void CheckGates()
    {
        var left = leftNetworkGoalController;
        var right = rightNetworkGoalController;
        if (left == null || right == null)
        {
            Runtime.Log.Error($"CheckGates: the scene lacks {Gate0Path} or {Gate1Path} with a GoalController.");
            return;
        }

        Runtime.FindAllWithTag("Bead", taggedBeads);
        foreach (var bead in taggedBeads)
        {
            var x = bead.Transform.Position.X;
            // Only x counts: a bead beyond a gate's inner edge is in that gate, whatever its y.
            if (x < left.rectMaxX)
            {
                if (!leftGateBeadObjects.Contains(bead))
                {
                    leftGateBeadObjects.Add(bead);
                    isBeadsInGate0Reposition.Add(false);
                }
            }
            else if (x > right.rectMinX)
            {
                if (!rightGateBeadObjects.Contains(bead))
                {
                    rightGateBeadObjects.Add(bead);
                    isBeadsInGate1Reposition.Add(false);
                }
            }
        }

        left.MoveOutBeadsGate0();
        right.MoveOutBeadsGate1();
    }
}
