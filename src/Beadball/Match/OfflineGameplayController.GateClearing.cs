namespace Beadball.Match;

public sealed partial class OfflineGameplayController
{
    /// <summary>End of a shot: starts the gate clearing that comes before the turn passes.</summary>
    public void CheckBeadsSituation()
    {
        isCheckBeadsInGates = true;
        CheckGates();
    }

    /// <summary>Collects the beads that ended beyond the inner edge of a gate and has both gates move them out.</summary>
    public void CheckGates()
    {
        var left = leftNetworkGoalController;
        var right = rightNetworkGoalController;
        if (left == null || right == null)
        {
            Runtime.Log.Error("CheckGates: the scene lacks GoalGate0 or GoalGate1 with a GoalController.");
            return;
        }

        foreach (var bead in Runtime.FindAllWithTag("Bead"))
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
