using System.Text.Json.Nodes;

namespace Beadball.Bots;

/// <summary>What a bot-played match comes to; printed as one JSON line by a headless autoplay run.</summary>
public sealed record AutoplayReport(
    int Player0Score, int Player1Score, int Winner, int Turns, int Shots, int Fouls, int TimeOuts,
    double GameSeconds, double WallSeconds, bool Finished)
{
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
