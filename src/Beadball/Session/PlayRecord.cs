using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Beadball.Platform.Services;

namespace Beadball.Session;

/// <summary>
/// The player's record: matches played and won per mode and per computer strength, goals for and against and
/// fouls by each side in matches against the computer, the best penalty score and its date, cups won. It lives in its own file
/// beside the settings: each change reads the file, changes it and writes it back by atomic replace, so two copies
/// of the game add to one record. A file that cannot be read is moved aside (as the settings' is) and the record
/// starts again; where the settings live in memory only, so does the record.
/// </summary>
public sealed class PlayRecord
{
    public const string FileName = "record.json";

    /// <summary>The modes a match is counted under.</summary>
    public const string TwoPlayer = "two_player", Computer = "computer", Cup = "cup", Penalty = "penalty";
    public static readonly string[] Modes = { TwoPlayer, Computer, Cup, Penalty };

    public Dictionary<string, (int Played, int Won)> ByMode { get; } = new();
    public Dictionary<BotLevel, (int Played, int Won)> ByStrength { get; } = new();
    public int GoalsFor { get; set; }
    public int GoalsAgainst { get; set; }
    /// <summary>The player's kick-off shots into a gate, and the computer's.</summary>
    public int Fouls { get; set; }
    public int FoulsAgainst { get; set; }
    public int BestPenalty { get; set; }
    public string BestPenaltyDate { get; set; } = "";
    public int CupsWon { get; set; }

    private static readonly Dictionary<string, PlayRecord> MemoryOnly = new();

    public static string PathIn(SettingsStore settings) => Path.Combine(settings.Directory, FileName);

    public (int Played, int Won) Of(string mode) => ByMode.GetValueOrDefault(mode);

    public (int Played, int Won) Of(BotLevel level) => ByStrength.GetValueOrDefault(level);

    /// <summary>The record as stored now (an empty one when there is none, or the file had to be set aside).</summary>
    public static PlayRecord Load(SettingsStore settings, Log? log = null)
    {
        if (settings.InMemoryOnly) return MemoryOnly.TryGetValue(settings.Directory, out var kept) ? kept : new PlayRecord();
        var path = PathIn(settings);
        if (!File.Exists(path)) return new PlayRecord();
        // Read as the game's other data files are: only a regular file, not too big, UTF-8.
        var text = DataFile.TryReadText(path, out var unreadable);
        string? problem = unreadable;
        if (text != null)
        {
            var record = FromJson(text, out problem);
            if (record != null) return record;
        }
        SetAside(path, problem ?? "unreadable", log);
        return new PlayRecord();
    }

    /// <summary>Reads, changes and writes back the stored record.</summary>
    public static void Update(SettingsStore settings, Action<PlayRecord> change, Log? log = null)
    {
        var record = Load(settings, log);
        change(record);
        if (settings.InMemoryOnly)
        {
            MemoryOnly[settings.Directory] = record;
            return;
        }
        var path = PathIn(settings);
        var temp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(settings.Directory);
            File.WriteAllText(temp, record.ToJson());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"The record could not be written to {path} ({e.Message}).");
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { log?.Warn($"Could not remove {temp} ({d.Message})."); }
        }
    }

    /// <summary>Starts the record again (the menu asks first).</summary>
    public static void Reset(SettingsStore settings, Log? log = null) => Update(settings, r => r.Clear(), log);

    private void Clear()
    {
        ByMode.Clear();
        ByStrength.Clear();
        GoalsFor = GoalsAgainst = Fouls = FoulsAgainst = BestPenalty = CupsWon = 0;
        BestPenaltyDate = "";
    }

    /// <summary>A match played to its end, the player as team 0; a match left early is never counted.</summary>
    public void AddMatch(OfflineGameDetails details, int goals0, int goals1, int fouls0, int fouls1)
    {
        var mode = details.CupRound != null ? Cup : details.Player2Computer != null ? Computer : TwoPlayer;
        var won = goals0 > goals1;
        var (played, wins) = Of(mode);
        ByMode[mode] = (played + 1, wins + (won ? 1 : 0));
        if (details.Player2Computer is not { } level) return;
        var (p, w) = Of(level);
        ByStrength[level] = (p + 1, w + (won ? 1 : 0));
        GoalsFor += goals0;
        GoalsAgainst += goals1;
        Fouls += fouls0;
        FoulsAgainst += fouls1;
    }

    /// <summary>A penalty challenge played to its end with <paramref name="goals"/>.</summary>
    public void AddPenalty(int goals, DateTime when)
    {
        var (played, wins) = Of(Penalty);
        ByMode[Penalty] = (played + 1, wins);
        if (goals <= BestPenalty) return;
        BestPenalty = goals;
        BestPenaltyDate = when.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    public string ToJson()
    {
        JsonArray Pair((int Played, int Won) p) => new(p.Played, p.Won);
        var modes = new JsonObject();
        foreach (var (k, v) in ByMode) modes[k] = Pair(v);
        var strengths = new JsonObject();
        foreach (var (k, v) in ByStrength) strengths[k.ToString()] = Pair(v);
        return new JsonObject
        {
            ["modes"] = modes, ["strengths"] = strengths, ["goalsFor"] = GoalsFor, ["goalsAgainst"] = GoalsAgainst,
            ["fouls"] = Fouls, ["foulsAgainst"] = FoulsAgainst, ["bestPenalty"] = BestPenalty, ["bestPenaltyDate"] = BestPenaltyDate, ["cupsWon"] = CupsWon,
        }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The record from its JSON, or null with the reason.</summary>
    public static PlayRecord? FromJson(string text, out string? problem)
    {
        problem = null;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o)
            {
                problem = "not a JSON object";
                return null;
            }
            var r = new PlayRecord();
            foreach (var (k, v) in o["modes"]!.AsObject())
                r.ByMode[k] = ((int)v![0]!, (int)v[1]!);
            foreach (var (k, v) in o["strengths"]!.AsObject())
                r.ByStrength[Enum.Parse<BotLevel>(k)] = ((int)v![0]!, (int)v[1]!);
            r.GoalsFor = (int)o["goalsFor"]!;
            r.GoalsAgainst = (int)o["goalsAgainst"]!;
            r.Fouls = (int)o["fouls"]!;
            // Records from before the sides were told apart have none.
            r.FoulsAgainst = (int?)o["foulsAgainst"] ?? 0;
            r.BestPenalty = (int)o["bestPenalty"]!;
            r.BestPenaltyDate = (string?)o["bestPenaltyDate"] ?? "";
            r.CupsWon = (int)o["cupsWon"]!;
            return r;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException
                                       or ArgumentException or IndexOutOfRangeException)
        {
            problem = e.Message;
            return null;
        }
    }

    // A file we cannot use is kept for the player to look at, never overwritten by the next save.
    private static void SetAside(string path, string problem, Log? log)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            log?.Warn($"Record file {path} could not be used ({problem}); kept it as {aside} and started a new record.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"Record file {path} could not be used ({problem}) nor moved aside ({e.Message}).");
        }
    }
}
