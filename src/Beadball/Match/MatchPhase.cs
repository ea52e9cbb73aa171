namespace Beadball.Match;

/// <summary>Where a match stands; the phases follow each other in this order, and a goal or foul can come in any before <see cref="Celebrating"/>.</summary>
public enum MatchPhase
{
    /// <summary>The teams stand in their formations and nobody has the turn yet.</summary>
    KickOff,
    /// <summary>The team with the turn may take a bead; its clock runs.</summary>
    Aiming,
    /// <summary>A shot is out: the bead and the ball are on their way.</summary>
    Rolling,
    /// <summary>The shot has ended; beads left inside a gate are moved out before the turn passes.</summary>
    ClearingGates,
    /// <summary>A goal's celebration, or the pause after a foul.</summary>
    Celebrating,
    /// <summary>The ball glides back and both teams return to their places.</summary>
    Resetting,
    /// <summary>A team has won.</summary>
    Ended,
}
