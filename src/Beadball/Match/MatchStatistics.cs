namespace Beadball.Match;

/// <summary>Counts of what happened in a match, for the autoplay report and the bots.</summary>
public sealed class MatchStatistics
{
    public int turns;
    public int fouls;
    public int timeOuts;
    public int goals;
}
