using System.Text.Json.Nodes;

namespace Beadball.Bots;

/// <summary>What a bot-played match comes to; printed as one JSON line by a headless autoplay run.</summary>
public sealed record AutoplayReport(
    int Player0Score, int Player1Score, int Winner, int Turns, int Shots, int Fouls, int TimeOuts,
    double GameSeconds, double WallSeconds, bool Finished)
{
    /// <summary>Each goal's scorer and how far the ball was from the gate it went into when the shot was let go, in lengths of the pitch from mouth to mouth (own goals left out).</summary>
    public IReadOnlyList<(int Team, float Distance)> GoalDistances { get; init; } = Array.Empty<(int, float)>();

    public string ToJson() => new JsonObject
    {
        ["score"] = new JsonArray(Player0Score, Player1Score),
        ["winner"] = Winner,
        ["turns"] = Turns,
        ["shots"] = Shots,
        ["fouls"] = Fouls,
        ["timeOuts"] = TimeOuts,
        ["gameSeconds"] = Math.Round(GameSeconds, 2),
        ["wallSeconds"] = Math.Round(WallSeconds, 3),
        ["finished"] = Finished,
    }.ToJsonString();
}
