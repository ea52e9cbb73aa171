using System.Text.Json.Nodes;

namespace Beadball.Bots;

/// <summary>What a bot-played match comes to; printed as one JSON line by a headless autoplay run.</summary>
public sealed record AutoplayReport(
    int Player0Score, int Player1Score, int Winner, int Turns, int Shots, int Fouls, int TimeOuts,
    double GameSeconds, double WallSeconds, bool Finished)
{
    /// <summary>Each goal's scorer and how far the ball was from the gate it went into when the shot was let go, in lengths of the pitch from mouth to mouth (own goals left out).</summary>
    public IReadOnlyList<(int Team, float Distance)> GoalDistances { get; init; } = Array.Empty<(int, float)>();

    // Two reports of the same match are equal, goal list and all.
    public bool Equals(AutoplayReport? other) =>
        other is not null && (Player0Score, Player1Score, Winner, Turns, Shots, Fouls, TimeOuts, GameSeconds, WallSeconds, Finished)
            == (other.Player0Score, other.Player1Score, other.Winner, other.Turns, other.Shots, other.Fouls, other.TimeOuts,
                other.GameSeconds, other.WallSeconds, other.Finished)
        && GoalDistances.SequenceEqual(other.GoalDistances);

    public override int GetHashCode() => HashCode.Combine(Player0Score, Player1Score, Turns, Shots, GameSeconds, GoalDistances.Count);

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
