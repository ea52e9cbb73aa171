using System.Text.Json.Nodes;
using Beadball.Table;

namespace Beadball.Penalty;

/// <summary>
/// Everything a penalty challenge is, as plain data: the set-up on the pitch and those played, the clock, the goals,
/// the phase, and the counts for the result card. <see cref="PenaltyRules"/> steps it; it can be copied, compared
/// and written as JSON.
/// </summary>
public sealed record PenaltyState
{
    public const int CountdownSeconds = 180;

    public PenaltyPhase Phase { get; set; } = PenaltyPhase.Loading;

    /// <summary>How many set-ups the level has.</summary>
    public int ItemCount { get; set; }

    /// <summary>The set-up on the pitch, by its place in the level.</summary>
    public int ItemIndex { get; set; }

    /// <summary>The set-ups laid out so far, in order; each is played at most once.</summary>
    public List<int> Played { get; set; } = new();

    public int Goals { get; set; }

    /// <summary>The challenge's clock; it runs only while a shot phase is open.</summary>
    public Countdown Clock { get; set; } = new() { Remaining = CountdownSeconds, Shown = CountdownSeconds };

    // What the set-up on the pitch has come to.
    public bool PlayerPlaced { get; set; }
    public bool BallPlaced { get; set; }
    public bool OpponentsPlaced { get; set; }
    public bool ShotPhaseOpened { get; set; }
    public bool ShotTaken { get; set; }
    public bool GoalThisShot { get; set; }

    /// <summary>Whether the end came by the clock (else by playing every set-up).</summary>
    public bool EndedByClock { get; set; }

    public int ItemsLaidOut { get; set; }
    public int ItemsPlayed { get; set; }
    public int ItemsSkipped { get; set; }

    /// <summary>The longest time from a shot's release to its end (or to the end of the challenge), in game seconds.</summary>
    public double LongestShotSeconds { get; set; }

    /// <summary>When the open shot was released; negative with no shot open.</summary>
    public double ShotReleasedAt { get; set; } = -1;

    public bool AllPlaced => PlayerPlaced && BallPlaced && OpponentsPlaced;

    public PenaltyState Copy() => this with { Played = new List<int>(Played), Clock = Clock.Copy() };

    // The played list compares by its items, not by which list it is.
    public bool Equals(PenaltyState? other) =>
        other is not null && Phase == other.Phase && ItemCount == other.ItemCount && ItemIndex == other.ItemIndex
        && Played.SequenceEqual(other.Played) && Goals == other.Goals && Clock == other.Clock
        && PlayerPlaced == other.PlayerPlaced && BallPlaced == other.BallPlaced && OpponentsPlaced == other.OpponentsPlaced
        && ShotPhaseOpened == other.ShotPhaseOpened && ShotTaken == other.ShotTaken && GoalThisShot == other.GoalThisShot
        && EndedByClock == other.EndedByClock && ItemsLaidOut == other.ItemsLaidOut && ItemsPlayed == other.ItemsPlayed
        && ItemsSkipped == other.ItemsSkipped && LongestShotSeconds.Equals(other.LongestShotSeconds)
        && ShotReleasedAt.Equals(other.ShotReleasedAt);

    public override int GetHashCode() => HashCode.Combine(Phase, ItemIndex, Played.Count, Goals, Clock.Remaining, ItemsLaidOut);

    public JsonObject ToJson() => new()
    {
        ["phase"] = Phase.ToString(),
        ["itemCount"] = ItemCount,
        ["itemIndex"] = ItemIndex,
        ["played"] = new JsonArray(Played.Select(i => (JsonNode?)i).ToArray()),
        ["goals"] = Goals,
        ["clock"] = new JsonObject { ["remaining"] = Clock.Remaining, ["shown"] = Clock.Shown, ["running"] = Clock.Running },
        ["placed"] = new JsonArray(PlayerPlaced, BallPlaced, OpponentsPlaced),
        ["shotPhaseOpened"] = ShotPhaseOpened,
        ["shotTaken"] = ShotTaken,
        ["goalThisShot"] = GoalThisShot,
        ["endedByClock"] = EndedByClock,
        ["itemsLaidOut"] = ItemsLaidOut, ["itemsPlayed"] = ItemsPlayed, ["itemsSkipped"] = ItemsSkipped,
        ["longestShotSeconds"] = LongestShotSeconds,
        ["shotReleasedAt"] = ShotReleasedAt,
    };

    /// <summary>Reads what <see cref="ToJson"/> wrote; throws <see cref="FormatException"/> for anything else.</summary>
    public static PenaltyState FromJson(JsonObject o)
    {
        try
        {
            var clock = (JsonObject)o["clock"]!;
            var placed = (JsonArray)o["placed"]!;
            return new PenaltyState
            {
                Phase = Enum.Parse<PenaltyPhase>((string)o["phase"]!),
                ItemCount = (int)o["itemCount"]!,
                ItemIndex = (int)o["itemIndex"]!,
                Played = ((JsonArray)o["played"]!).Select(n => (int)n!).ToList(),
                Goals = (int)o["goals"]!,
                Clock = new Countdown { Remaining = (float)clock["remaining"]!, Shown = (int)clock["shown"]!, Running = (bool)clock["running"]! },
                PlayerPlaced = (bool)placed[0]!, BallPlaced = (bool)placed[1]!, OpponentsPlaced = (bool)placed[2]!,
                ShotPhaseOpened = (bool)o["shotPhaseOpened"]!,
                ShotTaken = (bool)o["shotTaken"]!,
                GoalThisShot = (bool)o["goalThisShot"]!,
                EndedByClock = (bool)o["endedByClock"]!,
                ItemsLaidOut = (int)o["itemsLaidOut"]!, ItemsPlayed = (int)o["itemsPlayed"]!, ItemsSkipped = (int)o["itemsSkipped"]!,
                LongestShotSeconds = (double)o["longestShotSeconds"]!,
                ShotReleasedAt = (double)o["shotReleasedAt"]!,
            };
        }
        catch (Exception e) when (e is InvalidCastException or InvalidOperationException or NullReferenceException or ArgumentException or FormatException)
        {
            throw new FormatException($"not a penalty state: {e.Message}", e);
        }
    }
}
