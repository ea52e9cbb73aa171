using System.Text.Json.Nodes;

namespace Beadball.Bots;

/// <summary>What a bot-played challenge comes to; printed as one JSON line by a headless autoplay run.</summary>
public sealed record PenaltyReport(
    int Goals, int ItemsPlayed, int Shots, double LongestShotSeconds, double ClockLeft, double GameSeconds, double WallSeconds, bool Finished)
{
    public string ToJson() => new JsonObject
    {
        ["mode"] = "penalty",
        ["goals"] = Goals,
        ["itemsPlayed"] = ItemsPlayed,
        ["shots"] = Shots,
        ["longestShotSeconds"] = Math.Round(LongestShotSeconds, 2),
        ["clockLeft"] = Math.Round(ClockLeft, 2),
        ["gameSeconds"] = Math.Round(GameSeconds, 2),
        ["wallSeconds"] = Math.Round(WallSeconds, 3),
        ["finished"] = Finished,
    }.ToJsonString();
}
