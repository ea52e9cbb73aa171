/*
 * Feeds damaged replay files to ReplayStore and plays back some of those it still accepts. The
 * theory takes a named kind of damage, which Write turns into a file in the test's own folder, and
 * expects the same reason from Read and from the log line that List leaves. The fuzz test sends
 * seeded mutants of one good recording through Read, and the first few that give a record through
 * a full playback. Both start from the recorded match of seed 3.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Beadball.Platform.Services;
using Beadball.Replays;
using Beadball.Tests.Game.Replays;
using Xunit.Abstractions;

namespace Beadball.Tests.Game.DamagedFiles;

/// <summary>
/// Damaged and foreign replay files never stop the game: each is refused with one clear line (and the folder's list
/// shows the rest), or reads as a record whose playback ends by itself, however wrong it is.
/// </summary>
public class DamagedReplayTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each gets a folder of its
    /// own. It is created only when a test writes to it, which is why Dispose checks that it
    /// exists.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "beadball-damaged-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Parsed anew at each use, so an edit made for one case can't show up in another.
    /// </summary>
    private static JsonObject Good => JsonNode.Parse(RecordedMatches.Get(3).Bytes)!.AsObject();

    private static string Edited(Action<JsonObject> edit)
    {
        var o = Good;
        edit(o);
        return o.ToJsonString();
    }

    private static JsonObject Shot(JsonObject o, int play = 0) => o["plays"]![play]!["shot"]!.AsObject();

    /// <summary>
    /// The eight hex digits of the float's bit pattern, as the recording holds them: 2f gives
    /// "40000000". Unlike a JSON number, this form can also carry NaN and infinity.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToUInt32Bits(f).ToString("x8");

    /// <summary>
    /// Each row pairs a kind, which must match a case in Write, with a part of the reason the
    /// reader must give.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "truncated", "is not JSON" },
        { "empty", "is not JSON" },
        { "a list at the top", "no object at the top" },
        { "another game's file", "is not a replay of this game" },
        { "a future format", "is of a newer format (2)" },
        { "a seed that is text", "'seed' that is not a whole number" },
        { "plays that are an object", "'plays' that is not a list" },
        { "a strength that is not finite", "'bits' that is not a finite number" },
        { "a strength above 1", "a shot no bead can play" },
        { "a direction that is not of unit length", "a shot no bead can play" },
        { "bead 7", "shoots bead 7, which no team has" },
        { "team 2", "is by no team (2)" },
        { "a pitch body that is not finite", "'pitch' that is not a finite number" },
        // The size cap turns it away before it is read; a smaller file with too many is refused by count.
        { "100,000 shots", "is larger than 8 MB" },
        { "6,000 shots", "has 6000 plays, more than any match" },
        { "an unknown computer strength", "computer strength 'Godlike'" },
        { "a pipe", "is a pipe (FIFO), not a regular file" },
    };

    private static JsonArray Repeated(JsonObject o, int count)
    {
        var play = o["plays"]![0]!.ToJsonString();
        var plays = new JsonArray();
        // A JSON node can have only one parent, so each copy is parsed from the text instead of
        // adding the same node again.
        for (var i = 0; i < count; i++) plays.Add(JsonNode.Parse(play));
        return plays;
    }

    private string Write(string kind)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "20250101-000000-000-match" + ReplayStore.Suffix);
        // Most cases change one value of a good recording, so that only the check for that value
        // can refuse it. In a shot's bits, index 2 is the strength and index 0 a part of the
        // direction: with 3 there the length is at least 3, whatever the other part is. A kind
        // without a case here gives null and becomes a pipe below.
        string? text = kind switch
        {
            "truncated" => Encoding.UTF8.GetString(RecordedMatches.Get(3).Bytes)[..5000],
            "empty" => "",
            "a list at the top" => "[1,2]",
            "another game's file" => Edited(o => o["format"] = "pong-replay"),
            "a future format" => Edited(o => o["version"] = 2),
            "a seed that is text" => Edited(o => o["seed"] = "twelve"),
            "plays that are an object" => Edited(o => o["plays"] = new JsonObject()),
            "a strength that is not finite" => Edited(o => Shot(o)["bits"]![2] = Bits(float.NaN)),
            "a strength above 1" => Edited(o => Shot(o)["bits"]![2] = Bits(2f)),
            "a direction that is not of unit length" => Edited(o => Shot(o)["bits"]![0] = Bits(3f)),
            "bead 7" => Edited(o => Shot(o)["bead"] = 7),
            "team 2" => Edited(o => o["plays"]![0]!["team"] = 2),
            "a pitch body that is not finite" => Edited(o => o["plays"]![0]!["pitch"]![0]![0] = Bits(float.PositiveInfinity)),
            "100,000 shots" => Edited(o => o["plays"] = Repeated(o, 100_000)),
            "6,000 shots" => Edited(o => o["plays"] = Repeated(o, 6_000)),
            "an unknown computer strength" => Edited(o => o["computers"]![0] = "Godlike"),
            _ => null,
        };
        if (text != null) File.WriteAllText(path, text);
        else
        {
            // A pipe can't be written as text, so the system's mkfifo command makes it; the test
            // needs a system that has one.
            using var mkfifo = Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_with_one_clear_line_and_the_folder_lists_the_rest(string kind, string reason)
    {
        var path = Write(kind);
        var log = new Log(echoToStandardError: false);
        var store = new ReplayStore(dir, log);
        // A good recording beside the damaged file, to show that one bad file doesn't hide the
        // others.
        store.Keep(RecordedMatches.Record(3));

        Assert.Null(ReplayStore.Read(path, out var problem));
        Assert.Contains(reason, problem);
        Assert.DoesNotContain('\n', problem);

        var list = store.List();
        // The damaged file keeps its place in the list; the other entry must have its record.
        Assert.Equal(2, list.Count);
        Assert.NotNull(Assert.Single(list, e => e.Path != path).Record);
        // Read is given no log, so this single line comes from the store's own work on the folder.
        var line = Assert.Single(log.Lines);
        Assert.Contains(reason, line);
    }

    // About 200 mutants; the ones that still read as a record are played back, each to its own end.
    private const int Mutants = 200;
    /// <summary>
    /// Playing back a whole match costs far more than reading one, so only the first 12 readable
    /// mutants are played; later ones count as "read".
    /// </summary>
    private const int PlayedBack = 12;

    [Fact]
    public void Fuzzed_replay_files_are_refused_with_one_line_or_play_back_to_an_end_never_an_escaped_exception()
    {
        var clock = Stopwatch.StartNew();
        var original = RecordedMatches.Get(3).Bytes;
        var outcomes = new Dictionary<string, int>();
        var escaped = new List<string>();
        var played = 0;
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "mutant" + ReplayStore.Suffix);
        for (var seed = 0; seed < Mutants; seed++)
        {
            // To repeat a reported mutant, add 50,000 to its number: mutant 7 comes from
            // JsonMutator seed 50,007.
            var (kind, bytes) = new JsonMutator(50_000 + seed).Mutate(original);
            File.WriteAllBytes(path, bytes);
            string outcome;
            try
            {
                var record = ReplayStore.Read(path, out var problem);
                if (record == null)
                {
                    Assert.DoesNotContain('\n', problem);
                    Assert.NotEmpty(problem);
                    outcome = "refused";
                }
                else if (played++ < PlayedBack)
                {
                    var report = RecordedMatches.PlayBack(record);
                    // Either result is accepted, since a changed record needn't match its
                    // playback; what counts is that the playback comes to an end.
                    outcome = report.AllMatched ? "played back, matched" : "played back, differed";
                }
                else outcome = "read";
            }
            catch (Exception e)
            {
                // Failed assertions from the block above land here too, so the run goes on through
                // all the mutants and reports every failure together.
                outcome = "escaped";
                escaped.Add($"mutant {seed} ({kind}): {e}");
            }
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        output.WriteLine($"{Mutants} replay mutants in {clock.Elapsed.TotalSeconds:0.0} s: "
                         + string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key} {o.Value}")));
        Assert.True(escaped.Count == 0, string.Join("\n\n", escaped));
        // If no mutant were refused, the damage would not be reaching the reader's checks and the
        // test would prove little.
        Assert.True(outcomes.GetValueOrDefault("refused") > 0);
    }
}
