namespace Beadball.Bots;

/// <summary>How a simulated shot ended, by the match's own rules.</summary>
public enum ShotOutcome
{
    /// <summary>The shot bead and the ball came to rest with no goal (or the step cap was reached).</summary>
    None,
    /// <summary>The ball lay wholly inside a gate and the goal counts.</summary>
    Goal,
    /// <summary>The ball lay wholly inside a gate in the first turn after a kick-off: no goal, the other team kicks off.</summary>
    Foul,
}
