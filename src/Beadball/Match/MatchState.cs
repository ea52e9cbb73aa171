using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Match;

/// <summary>
/// Everything a match is, as plain data: the score, whose turn it is, the phase, whether the next shot is a kick-off
/// shot, the turn clock, the choices, and the counts so far. <see cref="MatchRules"/> steps it; it can be copied,
/// compared and written as JSON, and a copy read back equals the original.
/// </summary>
public sealed record MatchState
{
    /// <summary>Seconds a team has for a turn unless the match says otherwise.</summary>
    public const int DefaultTurnSeconds = 30;

    /// <summary>A turn length of this (or less) means no limit.</summary>
    public const int NoTurnLimit = 0;

    public MatchChoices Choices { get; set; } = new(OfflineGameDetails.DefaultPlayer1Bead, OfflineGameDetails.DefaultPlayer2Bead,
        OfflineGameDetails.DefaultFormation, OfflineGameDetails.DefaultFormation);

    public MatchPhase Phase { get; set; } = MatchPhase.KickOff;

    /// <summary>The team with the turn (0 or 1).</summary>
    public int Turn { get; set; }

    public int Score0 { get; set; }
    public int Score1 { get; set; }

    /// <summary>Whether the shot to come is the first after a kick-off, from which a goal is a foul.</summary>
    public bool KickOffShot { get; set; }

    /// <summary>The turn's clock, counted in fixed steps.</summary>
    public Countdown Clock { get; set; } = new();

    /// <summary>Seconds each team has for a turn.</summary>
    public int TurnSeconds0 { get; set; } = DefaultTurnSeconds;
    public int TurnSeconds1 { get; set; } = DefaultTurnSeconds;

    public int Turns { get; set; }
    public int Shots { get; set; }
    public int Goals { get; set; }
    public int Fouls { get; set; }
    public int TimeOuts { get; set; }

    /// <summary>The last shot released, if any.</summary>
    public Shot? LastShot { get; set; }

    /// <summary>The gate of the last goal or foul (0 or 1), or -1.</summary>
    public int LastGate { get; set; } = -1;

    /// <summary>Whether the celebration under way is the pause after a foul.</summary>
    public bool Foul { get; set; }

    /// <summary>Seconds of the goal's celebration so far, counted as its animation plays.</summary>
    public float CelebrationElapsed { get; set; }

    /// <summary>The game time at which the pause after a foul ends.</summary>
    public double FoulPauseEnds { get; set; }

    public int ScoreOf(int team) => (team & 1) == 0 ? Score0 : Score1;

    public int TurnSecondsOf(int team) => (team & 1) == 0 ? TurnSeconds0 : TurnSeconds1;

    /// <summary>The winning team once the match has ended, else -1.</summary>
    public int Winner => Phase != MatchPhase.Ended ? -1 : Score0 > Score1 ? 0 : Score1 > Score0 ? 1 : -1;

    /// <summary>A copy that shares nothing mutable with this one.</summary>
    public MatchState Copy() => this with { Clock = Clock.Copy() };

    // ----- JSON -----

    public JsonObject ToJson()
    {
        var o = new JsonObject
        {
            ["choices"] = new JsonObject
            {
                ["skin0"] = Choices.Skin0, ["skin1"] = Choices.Skin1,
                ["formation0"] = Choices.Formation0, ["formation1"] = Choices.Formation1,
                ["computer1"] = Choices.Computer1?.ToString(),
            },
            ["phase"] = Phase.ToString(),
            ["turn"] = Turn,
            ["score"] = new JsonArray(Score0, Score1),
            ["kickOffShot"] = KickOffShot,
            ["clock"] = new JsonObject { ["remaining"] = Clock.Remaining, ["shown"] = Clock.Shown, ["running"] = Clock.Running },
            ["turnSeconds"] = new JsonArray(TurnSeconds0, TurnSeconds1),
            ["turns"] = Turns, ["shots"] = Shots, ["goals"] = Goals, ["fouls"] = Fouls, ["timeOuts"] = TimeOuts,
            ["lastGate"] = LastGate,
            ["foul"] = Foul,
            ["celebrationElapsed"] = CelebrationElapsed,
            ["foulPauseEnds"] = FoulPauseEnds,
        };
        if (LastShot is { } s)
            o["lastShot"] = new JsonObject
            {
                ["team"] = s.Team, ["bead"] = s.Bead,
                ["direction"] = new JsonArray(s.Direction.X, s.Direction.Y), ["strength"] = s.Strength,
            };
        return o;
    }

    /// <summary>Reads what <see cref="ToJson"/> wrote; throws <see cref="FormatException"/> for anything else.</summary>
    public static MatchState FromJson(JsonObject o)
    {
        try
        {
            var c = (JsonObject)o["choices"]!;
            var computer = (string?)c["computer1"];
            var score = (JsonArray)o["score"]!;
            var clock = (JsonObject)o["clock"]!;
            var seconds = (JsonArray)o["turnSeconds"]!;
            var state = new MatchState
            {
                Choices = new MatchChoices((int)c["skin0"]!, (int)c["skin1"]!, (int)c["formation0"]!, (int)c["formation1"]!,
                    computer == null ? null : Enum.Parse<BotLevel>(computer)),
                Phase = Enum.Parse<MatchPhase>((string)o["phase"]!),
                Turn = (int)o["turn"]!,
                Score0 = (int)score[0]!,
                Score1 = (int)score[1]!,
                KickOffShot = (bool)o["kickOffShot"]!,
                Clock = new Countdown { Remaining = (float)clock["remaining"]!, Shown = (int)clock["shown"]!, Running = (bool)clock["running"]! },
                TurnSeconds0 = (int)seconds[0]!,
                TurnSeconds1 = (int)seconds[1]!,
                Turns = (int)o["turns"]!, Shots = (int)o["shots"]!, Goals = (int)o["goals"]!, Fouls = (int)o["fouls"]!,
                TimeOuts = (int)o["timeOuts"]!,
                LastGate = (int)o["lastGate"]!,
                Foul = (bool)o["foul"]!,
                CelebrationElapsed = (float)o["celebrationElapsed"]!,
                FoulPauseEnds = (double)o["foulPauseEnds"]!,
            };
            if (o["lastShot"] is JsonObject s)
            {
                var d = (JsonArray)s["direction"]!;
                state.LastShot = new Shot((int)s["team"]!, (int)s["bead"]!, new Vector2((float)d[0]!, (float)d[1]!), (float)s["strength"]!);
            }
            return state;
        }
        catch (Exception e) when (e is InvalidCastException or InvalidOperationException or NullReferenceException or ArgumentException or FormatException)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"not a match state: {e.Message}"), e);
        }
    }
}
