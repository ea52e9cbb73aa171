namespace Beadball.Penalty;

/// <summary>Counts of one challenge for the result card, reports and bots.</summary>
public sealed class PenaltyStatistics
{
    /// <summary>Set-ups laid out.</summary>
    public int itemsLaidOut;
    /// <summary>Set-ups the player shot at.</summary>
    public int itemsPlayed;
    /// <summary>Items of the level file that could not be read and were left out.</summary>
    public int itemsSkipped;
}
