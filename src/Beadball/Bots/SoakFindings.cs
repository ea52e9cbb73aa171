using System.Text.Json.Nodes;

namespace Beadball.Bots;

/// <summary>What one soak run left in its log and on its clock; the soak fails on any error, exception or stall.</summary>
public sealed record SoakFindings(int ErrorLines, int CaughtExceptions, double LongestTurnSeconds, int Stalls, string? FirstError,
    double LongestSettleSeconds = 0)
{
    public bool Clean => ErrorLines == 0 && CaughtExceptions == 0 && Stalls == 0;

    /// <summary>Adds the findings to a run's JSON line, so that workers can hand them to the parent.</summary>
    public void WriteTo(JsonObject line)
    {
        line["errors"] = ErrorLines;
        line["exceptions"] = CaughtExceptions;
        line["longestTurn"] = Math.Round(LongestTurnSeconds, 2);
        line["stalls"] = Stalls;
        line["longestSettle"] = Math.Round(LongestSettleSeconds, 2);
        if (FirstError != null) line["firstError"] = FirstError;
    }

    public static SoakFindings ReadFrom(JsonObject line) => new(
        (int?)line["errors"] ?? 0, (int?)line["exceptions"] ?? 0, (double?)line["longestTurn"] ?? 0,
        (int?)line["stalls"] ?? 0, (string?)line["firstError"], (double?)line["longestSettle"] ?? 0);
}
