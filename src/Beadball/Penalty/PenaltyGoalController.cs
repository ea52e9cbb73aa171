using Beadball.Table;

namespace Beadball.Penalty;

/// <summary>
/// The challenge's goal: once the player has shot, the ball counts the first physics step it lies wholly inside
/// the gate's box, once per set-up. It resets nothing; the next set-up does that.
/// </summary>
public sealed class PenaltyGoalController : Gate
{
    public PenaltyGameplayController? penaltyGameplayController { get; private set; }

    protected override void Start()
    {
        base.Start();
        penaltyGameplayController = Find(PenaltyGameplayController.ObjectName)?.GetComponent<PenaltyGameplayController>();
    }

    // Only a shot counts: the set-up's glides in between are not.
    protected override bool Watching => penaltyGameplayController is { isPerformTurn: true };

    protected override void BallInside() => penaltyGameplayController?.Rules.GoalIn();
}
