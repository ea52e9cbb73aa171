namespace Beadball.Beads;

/// <summary>What lifting the last finger from a taken bead did.</summary>
public enum ReleaseOutcome
{
    /// <summary>The lift was no release: another bead's, or one of two fingers.</summary>
    None,
    /// <summary>The arrow was armed and the bead gets its push.</summary>
    Shot,
    /// <summary>Too short, or aimed nowhere: nothing is pushed and the turn goes on.</summary>
    NoShot,
    /// <summary>Long enough but not armed: nothing is pushed and the indicator is left as it is.</summary>
    Kept,
}
