using System.Text.Json.Nodes;
using Beadball.Platform.Services;
using Beadball.Table;

namespace Beadball.Session;

/// <summary>
/// A cup in progress: four rounds against computer teams of rising strength, with the player's skin, formation
/// and team name. A result is first to two goals, so there is no draw; a loss ends the run. The run lives in the
/// settings store (one JSON string), so a cup can be continued after the game is closed.
/// </summary>
public sealed class CupRun
{
    public const string SettingsKey = "cup_run";
    /// <summary>How many cups the player has won, in the settings store too.</summary>
    public const string CupsWonKey = "cups_won";

    /// <summary>The rounds in order and the strength of the team met in each.</summary>
    public static readonly (string Title, BotLevel Opponent)[] Rounds =
    {
        (Lang.Key("First round"), BotLevel.Easy), (Lang.Key("Quarter-final"), BotLevel.Normal), (Lang.Key("Semi-final"), BotLevel.Hard),
        (Lang.Key("Final"), BotLevel.Master),
    };

    public int Skin { get; init; }
    public int Formation { get; init; }
    public string Name { get; init; } = "";
    /// <summary>Each round played: the player's goals, then the opponent's.</summary>
    public List<(int For, int Against)> Results { get; } = new();

    /// <summary>The round to play next (0 to 3), or <see cref="Rounds"/>' length once all are won.</summary>
    public int Round => Results.Count;
    public bool Lost => Results.Any(r => r.For <= r.Against);
    public bool Won => !Lost && Results.Count == Rounds.Length;
    public bool Over => Lost || Won;

    /// <summary>The skin of round <paramref name="round"/>'s opponent: a fixed spread through the skins, never the player's own.</summary>
    public int OpponentSkin(int round, int skinCount)
    {
        if (skinCount <= 1) return 0;
        var skin = (Skin + 5 + round * 7) % skinCount;
        return skin == Skin ? (skin + 1) % skinCount : skin;
    }

    /// <summary>The result of round <paramref name="round"/>; a round already counted, or a run already over, is left alone.</summary>
    public bool Record(int round, int goalsFor, int goalsAgainst)
    {
        if (Over || round != Round) return false;
        Results.Add((goalsFor, goalsAgainst));
        return true;
    }

    public string ToJson()
    {
        var results = new JsonArray();
        foreach (var (f, a) in Results) results.Add(new JsonArray(f, a));
        return new JsonObject { ["skin"] = Skin, ["formation"] = Formation, ["name"] = Name, ["results"] = results }.ToJsonString();
    }

    /// <summary>A run back from its JSON; null for anything that is not one (a damaged value starts no cup).</summary>
    public static CupRun? FromJson(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o) return null;
            var run = new CupRun { Skin = (int)o["skin"]!, Formation = (int)o["formation"]!, Name = (string?)o["name"] ?? "" };
            foreach (var r in o["results"]!.AsArray())
            {
                var pair = r!.AsArray();
                if (run.Results.Count >= Rounds.Length) return null;
                run.Results.Add(((int)pair[0]!, (int)pair[1]!));
            }
            return run;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException or NullReferenceException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    public static CupRun? Load(SettingsStore settings) => FromJson(settings.GetString(SettingsKey));

    public void Save(SettingsStore settings) => settings.SetString(SettingsKey, ToJson());

    public static void Clear(SettingsStore settings) => settings.SetString(SettingsKey, "");

    /// <summary>
    /// A cup match has been played to its end: its result goes into the stored run (once), a won final counts as
    /// a cup won, and the menu is asked to show the bracket when it is back.
    /// </summary>
    public static void MatchEnded(SettingsStore settings, OfflineGameDetails details, int playerGoals, int opponentGoals)
    {
        if (details.CupRound is not { } round || Load(settings) is not { } run) return;
        if (!run.Record(round, playerGoals, opponentGoals)) return;
        run.Save(settings);
        if (run.Won)
        {
            settings.SetInt(CupsWonKey, settings.GetInt(CupsWonKey) + 1);
            PlayRecord.Update(settings, r => r.CupsWon++);
        }
        SessionEvents.RequestMode(ModeName);
    }

    /// <summary>The mode name the menu opens the bracket by.</summary>
    public const string ModeName = "cup";
}
