/*
 * Holds a match or penalty challenge as a header, a list of plays and an optional end, and turns
 * it into JSON and back. Writing runs from ToBytes through ToJson and PlayToJson; reading runs
 * from Parse through ParseJson and ReadPlay, whose small typed helpers throw FormatException as
 * soon as a value is missing, of the wrong kind or out of range. Floats that must come back
 * exactly travel as hex bit patterns, so Bits and FloatBits, like HashText and Hash, have to stay
 * exact opposites. A change to a key or an array's order must be made on both sides.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Replays;

/// <summary>What a record is of: a match, or the penalty challenge.</summary>
public enum ReplayMode
{
    /// <summary>
    /// ToJson stores the lower-cased member name and ParseJson matches it as literal text, so
    /// renaming a member here without changing that switch makes new records unreadable.
    /// </summary>
    Match,
    Penalty,
}

/// <summary>How a play ended: the turn passed, a goal counted, or a goal from a kick-off shot (a foul).</summary>
public enum PlayOutcome
{
    /// <summary>
    /// Has no key of its own in the file: PlayToJson writes neither "goal" nor "foul" for it, and
    /// ReadPlay falls back to it when both are missing.
    /// </summary>
    None,
    Goal,
    Foul,
}

/// <summary>
/// What a record starts with: the format, the build that wrote it, the seed, the first turn and the fixed step, and
/// the choices (skins, formations, names, which teams the computer played and how well).
/// </summary>
public sealed record ReplayHeader
{
    public int FormatVersion { get; init; } = ReplayRecord.FormatVersion;
    public string GameVersion { get; init; } = "";
    public string BuildId { get; init; } = "";
    public ReplayMode Mode { get; init; } = ReplayMode.Match;
    public DateTime StartedUtc { get; init; }
    public int Seed { get; init; }
    public int FirstTurn { get; init; }
    /// <summary>
    /// Kept as bits in the file. Reading accepts values above 0 and up to 0.1, so a step of 1/60
    /// passes and 0 does not.
    /// </summary>
    public float FixedDeltaTime { get; init; }
    public int Skin0 { get; init; }
    public int Skin1 { get; init; }
    public int Formation0 { get; init; }
    public int Formation1 { get; init; }
    public string Name0 { get; init; } = "";
    public string Name1 { get; init; } = "";
    /// <summary>
    /// Null means no computer played that team. It is stored as the BotLevel member's name, not its
    /// number, so renaming a level makes older records that name it unreadable.
    /// </summary>
    public BotLevel? Computer0 { get; init; }
    public BotLevel? Computer1 { get; init; }
}

/// <summary>A shot as the record keeps it: the bead, the exact shot value, and the fixed steps it was released on.</summary>
public sealed record RecordedShot(int Bead, Vector2 Direction, float Strength, int TurnStep);

/// <summary>
/// One play: the team with the turn, the fixed step of the match on which it happened, the pitch as the play found
/// it (and its hash), the shot or the time-out, and how it ended, with the score after it.
/// </summary>
public sealed record RecordedPlay
{
    public int Team { get; init; }
    /// <summary>The penalty challenge's set-up the shot was played in, else -1.</summary>
    public int Item { get; init; } = -1;
    /// <summary>
    /// Must not go down from one play to the next, or ParseJson refuses the record; two plays on
    /// the same step are allowed.
    /// </summary>
    public long Step { get; init; }
    public ulong Hash { get; init; }
    /// <summary>
    /// The order of the bodies is kept through writing and reading. A record reads back only with 1
    /// to 64 bodies in each play.
    /// </summary>
    public IReadOnlyList<BodyState> Pitch { get; init; } = Array.Empty<BodyState>();
    /// <summary>The shot, or null for a turn whose clock ran out.</summary>
    public RecordedShot? Shot { get; init; }
    /// <summary>
    /// This and the members below that describe the ending have setters, so a play can be created
    /// at its shot and completed once the result is known.
    /// </summary>
    public PlayOutcome Outcome { get; set; }
    /// <summary>The gate of the goal or foul, else -1.</summary>
    public int Gate { get; set; } = -1;
    /// <summary>The fixed step of the match on which the goal or foul was seen, if there was one.</summary>
    public long? GoalStep { get; set; }
    public int Score0 { get; set; }
    public int Score1 { get; set; }

    public bool IsTimeOut => Shot == null;

    /// <summary>
    /// Joins the play's team to the stored shot, since RecordedShot carries no team; TurnStep is
    /// not passed on. Null for a time-out.
    /// </summary>
    public Shot? ShotValue => Shot is { } s ? new Shot(Team, s.Bead, s.Direction, s.Strength) : null;
}

/// <summary>How it ended: the score, the winner, and the fixed step of the winning goal and the pitch's hash then.</summary>
public sealed record RecordedEnd(int Score0, int Score1, int Winner, long Step, ulong Hash);

/// <summary>
/// A whole match as it was played, enough to play it again exactly: its header and every play. Written as JSON
/// (readable, and read by the game's own reader); every number that must come back exactly is also written as its bits.
/// </summary>
public sealed class ReplayRecord
{
    /// <summary>
    /// ParseJson accepts versions from 1 up to this number and refuses higher ones, so raising it
    /// makes builds with a lower number turn new files away.
    /// </summary>
    public const int FormatVersion = 1;
    public const string FormatName = "beadball-replay";

    /// <summary>Far more plays than any match has; a file with more is damaged or made up.</summary>
    public const int MaxPlays = 5000;

    /// <summary>
    /// 8,388,608 bytes. ReplayStore.Read hands it to the file reader as the limit before any
    /// parsing; Parse itself does not check the length of its text.
    /// </summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    public ReplayHeader Header { get; set; } = new();
    public List<RecordedPlay> Plays { get; } = new();
    public RecordedEnd? End { get; set; }

    /// <summary>
    /// Counts again through the whole list at each call. Fouls have their own outcome and are left
    /// out.
    /// </summary>
    public int Goals => Plays.Count(p => p.Outcome == PlayOutcome.Goal);

    // ----- writing -----

    public JsonObject ToJson()
    {
        var h = Header;
        var o = new JsonObject
        {
            ["format"] = FormatName,
            ["version"] = h.FormatVersion,
            ["game"] = new JsonObject { ["version"] = h.GameVersion, ["build"] = h.BuildId },
            ["mode"] = h.Mode.ToString().ToLowerInvariant(),
            ["started"] = h.StartedUtc.ToString("O", CultureInfo.InvariantCulture),
            ["seed"] = h.Seed,
            ["firstTurn"] = h.FirstTurn,
            ["fixedStep"] = Bits(h.FixedDeltaTime),
            ["skins"] = new JsonArray(h.Skin0, h.Skin1),
            ["formations"] = new JsonArray(h.Formation0, h.Formation1),
            ["names"] = new JsonArray(h.Name0, h.Name1),
            ["computers"] = new JsonArray(h.Computer0?.ToString(), h.Computer1?.ToString()),
        };
        var plays = new JsonArray();
        foreach (var p in Plays) plays.Add(PlayToJson(p));
        o["plays"] = plays;
        // A record without an end simply has no "end" key, and reads back with End null.
        if (End is { } e)
            o["end"] = new JsonObject
            {
                ["score"] = new JsonArray(e.Score0, e.Score1), ["winner"] = e.Winner, ["step"] = e.Step, ["hash"] = HashText(e.Hash),
            };
        return o;
    }

    private static JsonObject PlayToJson(RecordedPlay p)
    {
        var pitch = new JsonArray();
        // Seven entries per body, in the order ReadPlay takes them by index: position X and Y,
        // angle, velocity X and Y, angular velocity, then 1 for asleep or 0 for awake.
        foreach (var b in p.Pitch)
            pitch.Add(new JsonArray(Bits(b.Position.X), Bits(b.Position.Y), Bits(b.Angle), Bits(b.Velocity.X), Bits(b.Velocity.Y),
                Bits(b.AngularVelocity), b.Asleep ? 1 : 0));
        var o = new JsonObject { ["team"] = p.Team, ["step"] = p.Step, ["hash"] = HashText(p.Hash) };
        // Left out when it is -1; ReadPlay turns the missing key back into -1 and refuses a
        // negative number that is written out.
        if (p.Item >= 0) o["item"] = p.Item;
        if (p.Shot is { } s)
            o["shot"] = new JsonObject
            {
                ["bead"] = s.Bead,
                // The decimals are for people; the bits are what is played back.
                ["direction"] = new JsonArray(s.Direction.X, s.Direction.Y),
                ["strength"] = s.Strength,
                ["bits"] = new JsonArray(Bits(s.Direction.X), Bits(s.Direction.Y), Bits(s.Strength)),
                ["turnStep"] = s.TurnStep,
            };
        else o["timeOut"] = true;
        // The key tells the outcome and its value is the gate, so a goal in gate 1 becomes "goal":
        // 1. A play that ended neither way gets no gate or goal step.
        if (p.Outcome != PlayOutcome.None)
        {
            o[p.Outcome == PlayOutcome.Goal ? "goal" : "foul"] = p.Gate;
            if (p.GoalStep is { } at) o["goalStep"] = at;
        }
        o["score"] = new JsonArray(p.Score0, p.Score1);
        o["pitch"] = pitch;
        return o;
    }

    /// <summary>The record as one line of UTF-8 JSON per play, so a file stays readable and diffs well.</summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        // The writer has to be disposed before the stream is read: it buffers its output, and
        // disposing flushes the rest. Without the inner block ToArray could return a cut-off
        // record.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
            ToJson().WriteTo(writer);
        return stream.ToArray();
    }

    /// <summary>
    /// The float's 32 bits as eight lower-case hex digits, zero-padded because FloatBits insists on
    /// eight. For example, 1f becomes "3f800000".
    /// </summary>
    private static string Bits(float value) => BitConverter.SingleToUInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>
    /// Padded to 16 digits, the exact length Hash requires: 255 becomes "00000000000000ff".
    /// </summary>
    public static string HashText(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    // ----- reading -----

    /// <summary>Reads a record; throws <see cref="FormatException"/> with a short reason for anything that is not one this build can play.</summary>
    public static ReplayRecord Parse(string text)
    {
        try
        {
            // FormatExceptions thrown inside pass through unchanged, as they match neither type in
            // the filter below; other argument and state errors are turned into one, so callers
            // need to catch a single type.
            return ParseJson(text);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // What the JSON reader finds only as it is read (a broken escape, say).
            throw new FormatException($"is damaged ({FirstSentence(e.Message)})", e);
        }
    }

    /// <summary>
    /// Cuts at the first full stop and flattens line breaks, which drops the position details the
    /// JSON reader appends and keeps the reason short enough for one log line.
    /// </summary>
    private static string FirstSentence(string message) => message.Split('.')[0].ReplaceLineEndings(" ");

    /// <summary>
    /// The messages are phrases without a subject, such as "is not JSON", because ReplayStore.List
    /// puts the file name in front of them. Keep new ones in that form.
    /// </summary>
    private static ReplayRecord ParseJson(string text)
    {
        JsonNode? root;
        try
        {
            // The deepest nesting written is five levels (record, plays, play, pitch, body), so 16
            // leaves room. Refusing duplicate keys means a value cannot be given twice with
            // different contents.
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 16, AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            throw new FormatException($"is not JSON ({FirstSentence(e.Message)})", e);
        }
        // The JSON text null parses to a null root, which is refused here too.
        if (root is not JsonObject o) throw new FormatException("is not a replay (no object at the top)");
        // Checked before the version, so that JSON of some other kind is reported as not a replay
        // rather than as a wrong version.
        if (Str(o, "format") != FormatName) throw new FormatException("is not a replay of this game");
        var version = Int(o, "version");
        if (version > FormatVersion) throw new FormatException($"is of a newer format ({version}) than this build reads ({FormatVersion})");
        if (version < 1) throw new FormatException($"has an unknown format version {version}");

        var game = Obj(o, "game");
        var skins = Ints(o, "skins", 2);
        var formations = Ints(o, "formations", 2);
        var names = Arr(o, "names", 2);
        var computers = Arr(o, "computers", 2);
        var mode = Str(o, "mode") switch
        {
            "match" => ReplayMode.Match,
            "penalty" => ReplayMode.Penalty,
            var m => throw new FormatException($"has an unknown mode '{m}'"),
        };
        // RoundtripKind keeps the "Z" that the "O" format writes for UTC times, so the later
        // ToUniversalTime leaves them unchanged instead of shifting them as local times.
        if (!DateTime.TryParse(Str(o, "started"), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var started))
            throw new FormatException("has no start time");
        var fixedStep = FloatBits(o["fixedStep"], "fixedStep");
        if (!(fixedStep > 0f && fixedStep <= 0.1f)) throw new FormatException("has a fixed step out of range");
        var firstTurn = Int(o, "firstTurn");
        if (firstTurn is not (0 or 1)) throw new FormatException("has a first turn that is no team");
        var record = new ReplayRecord
        {
            Header = new ReplayHeader
            {
                FormatVersion = version,
                GameVersion = Str(game, "version"),
                BuildId = Str(game, "build"),
                Mode = mode,
                StartedUtc = started.ToUniversalTime(),
                Seed = Int(o, "seed"),
                FirstTurn = firstTurn,
                FixedDeltaTime = fixedStep,
                Skin0 = skins[0], Skin1 = skins[1],
                Formation0 = formations[0], Formation1 = formations[1],
                Name0 = Text(names[0], "names"), Name1 = Text(names[1], "names"),
                Computer0 = Level(computers[0]), Computer1 = Level(computers[1]),
            },
        };
        if (record.Header.Skin0 < 0 || record.Header.Skin1 < 0 || record.Header.Formation0 < 0 || record.Header.Formation1 < 0)
            throw new FormatException("has a negative skin or formation");

        var plays = Arr(o, "plays", -1);
        if (plays.Count > MaxPlays) throw new FormatException($"has {plays.Count} plays, more than any match ({MaxPlays})");
        // Starts below zero so that a first play on step 0 passes. Steps 0, 120, 120 are accepted;
        // 120 followed by 119 is refused.
        var lastStep = -1L;
        for (var i = 0; i < plays.Count; i++)
        {
            if (plays[i] is not JsonObject p) throw new FormatException($"play {i + 1} is not an object");
            var play = ReadPlay(p, i + 1);
            if (play.Step < lastStep) throw new FormatException($"play {i + 1} comes before the one ahead of it");
            lastStep = play.Step;
            record.Plays.Add(play);
        }
        // A missing "end" and an explicit null look the same through the indexer, and both leave
        // End null; another kind of value is an error.
        if (o["end"] is JsonObject end)
        {
            var score = Ints(end, "score", 2);
            record.End = new RecordedEnd(score[0], score[1], Int(end, "winner"), Long(end, "step"), Hash(end, "hash"));
        }
        else if (o["end"] != null) throw new FormatException("has an end that is not an object");
        return record;
    }

    /// <summary>
    /// The number n counts from 1 and serves the error messages alone; errors from the shared
    /// helpers name the key but not the play.
    /// </summary>
    private static RecordedPlay ReadPlay(JsonObject p, int n)
    {
        var team = Int(p, "team");
        if (team is not (0 or 1)) throw new FormatException($"play {n} is by no team ({team})");
        var step = Long(p, "step");
        if (step < 0) throw new FormatException($"play {n} has a negative step");
        var item = p["item"] == null ? -1 : Int(p, "item");
        if (p["item"] != null && item is < 0 or > 10_000) throw new FormatException($"play {n} names set-up {item}, which no challenge has");
        RecordedShot? shot = null;
        // A shot object decides the matter, and "timeOut" is then not looked at. Without one,
        // "timeOut" must be exactly true, so a play with neither is refused.
        if (p["shot"] is JsonObject s)
        {
            var bead = Int(s, "bead");
            if (bead is < 0 or >= 5) throw new FormatException($"play {n} shoots bead {bead}, which no team has");
            // Playback values come from these bits alone. The decimal "direction" and "strength"
            // beside them are not read, so editing them in a file changes nothing.
            var bits = Arr(s, "bits", 3);
            var direction = new Vector2(FloatBits(bits[0], "bits"), FloatBits(bits[1], "bits"));
            var strength = FloatBits(bits[2], "bits");
            var value = new Shot(team, bead, direction, strength);
            // The direction must be a unit vector to within 0.001: (0.6, 0.8) has length 1 and
            // passes, while (0.6, 0.81) has about 1.008 and fails.
            if (!value.IsValid || MathF.Abs(direction.Length() - 1f) > 1e-3f)
                throw new FormatException($"play {n} has a shot no bead can play (direction or strength out of range)");
            var turnStep = Int(s, "turnStep");
            if (turnStep < 0) throw new FormatException($"play {n} has a negative turn step");
            shot = new RecordedShot(bead, direction, strength, turnStep);
        }
        else if (p["timeOut"] is not JsonValue t || !t.TryGetValue<bool>(out var timeOut) || !timeOut)
            throw new FormatException($"play {n} is neither a shot nor a time-out");

        var pitchArr = Arr(p, "pitch", -1);
        if (pitchArr.Count == 0) throw new FormatException($"play {n} has no pitch");
        if (pitchArr.Count > 64) throw new FormatException($"play {n} has more bodies than a pitch");
        var pitch = new BodyState[pitchArr.Count];
        for (var i = 0; i < pitch.Length; i++)
        {
            if (pitchArr[i] is not JsonArray b || b.Count != 7) throw new FormatException($"play {n}: body {i + 1} is not 7 numbers");
            var state = new BodyState(new Vector2(FloatBits(b[0], "pitch"), FloatBits(b[1], "pitch")), FloatBits(b[2], "pitch"),
                new Vector2(FloatBits(b[3], "pitch"), FloatBits(b[4], "pitch")), FloatBits(b[5], "pitch"), IntOf(b[6], "pitch") != 0);
            if (!state.IsFinite) throw new FormatException($"play {n}: body {i + 1} is not finite");
            pitch[i] = state;
        }
        var outcome = PlayOutcome.None;
        var gate = -1;
        // If both keys are present, the goal wins and the foul is ignored.
        if (p["goal"] != null)
        {
            outcome = PlayOutcome.Goal;
            gate = Int(p, "goal");
        }
        else if (p["foul"] != null)
        {
            outcome = PlayOutcome.Foul;
            gate = Int(p, "foul");
        }
        if (outcome != PlayOutcome.None && gate is not (0 or 1)) throw new FormatException($"play {n} has a goal in no gate");
        long? goalStep = null;
        // A goal step is read only along with a goal or foul, and stays null otherwise. It may
        // equal the play's own step but not come before it.
        if (outcome != PlayOutcome.None && p["goalStep"] != null)
        {
            goalStep = Long(p, "goalStep");
            if (goalStep < step) throw new FormatException($"play {n} has its goal before its shot");
        }
        var score = Ints(p, "score", 2);
        return new RecordedPlay
        {
            Team = team, Item = item, Step = step, Hash = Hash(p, "hash"), Pitch = pitch, Shot = shot, Outcome = outcome, Gate = gate, GoalStep = goalStep,
            Score0 = score[0], Score1 = score[1],
        };
    }

    /// <summary>
    /// The indexer gives null for a missing key and for a JSON null alike, so both are reported as
    /// missing.
    /// </summary>
    private static JsonNode Need(JsonObject o, string name) => o[name] ?? throw new FormatException($"has no '{name}'");

    private static JsonObject Obj(JsonObject o, string name) =>
        Need(o, name) as JsonObject ?? throw new FormatException($"has '{name}' that is not an object");

    /// <summary>
    /// A negative count accepts a list of any length; the callers that pass -1 check the size
    /// themselves.
    /// </summary>
    private static JsonArray Arr(JsonObject o, string name, int count)
    {
        if (Need(o, name) is not JsonArray a) throw new FormatException($"has '{name}' that is not a list");
        if (count >= 0 && a.Count != count) throw new FormatException($"has '{name}' with {a.Count} entries, not {count}");
        return a;
    }

    private static string Str(JsonObject o, string name) => Text(Need(o, name), name);

    private static string Text(JsonNode? node, string name) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new FormatException($"has '{name}' that is not text");

    private static int Int(JsonObject o, string name) => IntOf(Need(o, name), name);

    /// <summary>
    /// The kind is tested first so that a number in quotes is refused. TryGetValue then fails for a
    /// fraction such as 1.5 or for a value beyond int, such as 3000000000.
    /// </summary>
    private static int IntOf(JsonNode? node, string name) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i)
            ? i
            : throw new FormatException($"has '{name}' that is not a whole number");

    private static long Long(JsonObject o, string name) =>
        Need(o, name) is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out var l)
            ? l
            : throw new FormatException($"has '{name}' that is not a whole number");

    private static int[] Ints(JsonObject o, string name, int count)
    {
        var a = Arr(o, name, count);
        var result = new int[a.Count];
        for (var i = 0; i < a.Count; i++) result[i] = IntOf(a[i], name);
        return result;
    }

    /// <summary>
    /// Reverses Bits: "3f800000" gives 1. The length is checked separately because the parser would
    /// also take fewer digits. Bit patterns for infinity or NaN, such as "7f800000", are valid hex
    /// but are refused afterwards.
    /// </summary>
    private static float FloatBits(JsonNode? node, string name)
    {
        var text = Text(node, name);
        if (text.Length != 8 || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            throw new FormatException($"has '{name}' that is not the 8 hex digits of a number");
        var value = BitConverter.UInt32BitsToSingle(bits);
        if (!float.IsFinite(value)) throw new FormatException($"has '{name}' that is not a finite number");
        return value;
    }

    private static ulong Hash(JsonObject o, string name)
    {
        var text = Str(o, name);
        if (text.Length != 16 || !ulong.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hash))
            throw new FormatException($"has '{name}' that is not a hash");
        return hash;
    }

    /// <summary>
    /// A null entry means no computer. TryParse also accepts digits, so "9" would give a level that
    /// does not exist; IsDefined stops that. Case matters: "Easy" is read, "easy" is refused.
    /// </summary>
    private static BotLevel? Level(JsonNode? node)
    {
        if (node == null) return null;
        var text = Text(node, "computers");
        return Enum.TryParse<BotLevel>(text, ignoreCase: false, out var level) && Enum.IsDefined(level)
            ? level
            : throw new FormatException($"names a computer strength '{text}' this build does not know");
    }
}
