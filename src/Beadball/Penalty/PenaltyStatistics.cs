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
    /// <summary>The longest time from a shot's release to its end (or to the end of the challenge), in game seconds.</summary>
    public double longestShotSeconds;
    /// <summary>When the open shot was released; negative with no shot open.</summary>
    public double shotReleasedAt = -1;

    public void ShotEnded(double now)
    {
        if (shotReleasedAt < 0) return;
        longestShotSeconds = Math.Max(longestShotSeconds, now - shotReleasedAt);
        shotReleasedAt = -1;
    }
}
