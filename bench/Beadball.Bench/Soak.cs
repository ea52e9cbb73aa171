/*
 * Plays or collects one match per seed, then turns the per-seed reports into printed statistics
 * and an exit code. Run picks RunHere, which plays in this process, or RunWorkers, which starts
 * this same program once per block of seeds; both return the same kind of list, so the summary is
 * worked out one way. A child's results come back only as text: RunWorkers parses the "seed" and
 * "goals" lines that RunHere prints, so the two must change together. Replay results travel
 * separately through the static lastReplays, which Run resets before the matches and reads after
 * them.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Beadball.Bots;
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;
using Beadball.Replays;

namespace Beadball.Bench;

/// <summary>
/// Bots play one whole match per seed; prints each result and a summary, and fails if any match stalls.
/// With several workers the seeds are shared out among child processes (the physics engine keeps scratch state
/// of its own, so matches never run side by side in one process) and their lines are gathered here.
/// </summary>
public static class Soak
{
    /// <summary>
    /// Returns 0 only when each reported match finished, as many came back as were asked for, the
    /// findings are clean and, with replays on, each match played back fully; otherwise 1.
    /// </summary>
    public static int Run(SoakOptions options)
    {
        var clock = Stopwatch.StartNew();
        lastReplays = new();
        var runs = options.Workers > 1 ? RunWorkers(options) : RunHere(options);
        var reports = runs.Select(r => r.Report).ToList();

        var finished = reports.Count(r => r.Finished);
        Console.WriteLine();
        Console.WriteLine($"{reports.Count} matches, team 0 {options.Team0.Name} against team 1 {options.Team1.Name}, "
                          + $"{finished} finished, {clock.Elapsed.TotalSeconds:0.0} s wall");
        Describe("turns", reports.Select(r => (double)r.Turns));
        Describe("shots", reports.Select(r => (double)r.Shots));
        Describe("game seconds", reports.Select(r => r.GameSeconds));
        Describe("wall seconds", reports.Select(r => r.WallSeconds));
        Console.WriteLine($"fouls: {reports.Sum(r => r.Fouls)} in all, {reports.Count(r => r.Fouls > 0)} matches with one or more");
        Console.WriteLine($"time-outs: {reports.Sum(r => r.TimeOuts)} in all, {reports.Count(r => r.TimeOuts > 0)} matches with one or more");
        Console.WriteLine($"team 0 won {new WinRate(reports.Count(r => r.Winner == 0), reports.Count)}");
        Console.WriteLine($"team 1 won {new WinRate(reports.Count(r => r.Winner == 1), reports.Count)}");
        GoalsByDistance(reports, 0, options.Team0.Name);
        GoalsByDistance(reports, 1, options.Team1.Name);
        var clean = SoakSummary.Print(runs.Select(r => (r.Seed, r.Findings)).ToList());
        var replaysClean = !options.Replays || SummariseReplays(lastReplays, runs.Count);
        // Combined only after both summaries have run, so the replay lines are printed even when
        // the log findings already failed the soak.
        clean &= replaysClean;
        // RunWorkers does not look at its children's exit codes; a child that dies early shows up
        // here, as missing seeds.
        if (runs.Count != options.Count) Console.WriteLine($"only {runs.Count} of {options.Count} matches reported back (a worker failed)");
        return finished == reports.Count && runs.Count == options.Count && clean ? 0 : 1;
    }

    private static List<(int Seed, AutoplayReport Report, SoakFindings Findings)> RunHere(SoakOptions options)
    {
        var game = new BeadballGame();
        // The art is deterministic: paint it once for every match.
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);

        var runs = new List<(int, AutoplayReport, SoakFindings)>();
        for (var seed = options.FirstSeed; seed < options.FirstSeed + options.Count; seed++)
        {
            using var host = new HeadlessHost(game, new HeadlessOptions { Seed = seed, Content = content });
            // The watch is attached before the first turn and finished before its findings are
            // read, so it spans the whole match.
            var watch = SoakWatch.ForMatch(host);
            var report = AutoplayRunner.Run(host, options.Team0, options.Team1);
            var findings = watch.Finish();
            runs.Add((seed, report, findings));
            // The report is parsed back into an object so that the findings and the replay can
            // join it on one line; a parent process reads all three from there.
            var line = JsonNode.Parse(report.ToJson())!.AsObject();
            findings.WriteTo(line);
            if (options.Replays)
            {
                // Needs the played host still alive: it is disposed at the end of this loop pass.
                var replay = CheckReplay(game, content, host);
                line["replay"] = replay;
                if (replay is JsonObject r) lastReplays.Add((seed, r));
            }
            Console.WriteLine($"seed {seed}: {line.ToJsonString()}");
            // Apart from the seed line, which the golden lists keep as it is.
            Console.WriteLine($"goals {seed}: {string.Join(" ", report.GoalDistances.Select(g => $"{g.Team}:{g.Distance:0.000}"))}");
        }
        return runs;
    }

    private static List<(int Seed, AutoplayReport Report, SoakFindings Findings)> RunWorkers(SoakOptions options)
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("no path to this program");
        var dll = typeof(Soak).Assembly.Location;
        // Started as "dotnet some.dll", the process path is the dotnet host, which needs the dll
        // as its first argument; a native executable must not get it.
        var viaHost = Path.GetFileNameWithoutExtension(exe) == "dotnet";
        // Rounded up so that no seed is left over: 10 matches on 4 workers give blocks of 3, 3, 3
        // and 1. It can also start fewer children than asked: 9 matches on 8 workers give blocks
        // of 2, so five children.
        var per = (options.Count + options.Workers - 1) / options.Workers;
        var lines = new List<(int Seed, AutoplayReport Report, SoakFindings Findings)>();
        var goals = new Dictionary<int, IReadOnlyList<(int, float)>>();
        var children = new List<Process>();
        var replays = new List<(int Seed, JsonObject Replay)>();
        for (var start = options.FirstSeed; start < options.FirstSeed + options.Count; start += per)
        {
            var count = Math.Min(per, options.FirstSeed + options.Count - start);
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
            if (viaHost) info.ArgumentList.Add(dll);
            // No --workers is passed on, so a child falls back to one worker and takes RunHere
            // instead of starting children of its own. Quiet is not passed either, since the
            // child's lines are needed here and only their echo is dropped.
            foreach (var a in new[] { "soak", count.ToString(), start.ToString(), "--levels", options.LevelsArgument })
                info.ArgumentList.Add(a);
            if (options.Replays) info.ArgumentList.Add("--replays");
            var child = Process.Start(info) ?? throw new InvalidOperationException("a worker did not start");
            // Runs on background threads, possibly for several children at once, hence the locks
            // around the shared collections. A null Data marks the end of a child's output and
            // falls through both tests.
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } g && g.StartsWith("goals ", StringComparison.Ordinal))
                {
                    // The first colon ends the seed; later ones belong to the goals. In "goals 12:
                    // 0:0.412" it is at 8, so 6..8 is "12".
                    var at = g.IndexOf(':');
                    lock (goals) goals[int.Parse(g[6..at])] = ParseGoals(g[(at + 1)..]);
                    return;
                }
                if (e.Data is not { } line || !line.StartsWith("seed ", StringComparison.Ordinal)) return;
                if (!options.Quiet) Console.WriteLine(line);
                var colon = line.IndexOf(':');
                var seed = int.Parse(line[5..colon]);
                var json = JsonNode.Parse(line[(colon + 1)..])!.AsObject();
                lock (lines)
                {
                    lines.Add((seed, Parse(json), SoakFindings.ReadFrom(json)));
                    // The lock on lines guards replays as well.
                    if (json["replay"] is JsonObject replay) replays.Add((seed, replay));
                }
            };
            child.BeginOutputReadLine();
            children.Add(child);
        }
        // Without a timeout, WaitForExit also waits until the redirected output has been handled
        // to its end, so from here on the collections are complete and need no lock.
        foreach (var child in children) child.WaitForExit();
        // Children report in any order; sorting makes the list match what RunHere returns.
        lines.Sort((a, b) => a.Seed.CompareTo(b.Seed));
        lastReplays = replays;
        // The JSON parse leaves the goal distances unset, so they are joined on by seed here; a
        // seed without a goals line gets an empty list.
        return lines.Select(l => l with { Report = l.Report with { GoalDistances = goals.GetValueOrDefault(l.Seed, Array.Empty<(int, float)>()) } }).ToList();
    }

    /// <summary>
    /// The match's record through its file form, played back in a fresh host with another seed: what the check
    /// found, as the headless --replay prints it, and the file's size.
    /// </summary>
    private static JsonNode CheckReplay(BeadballGame game, ContentRegistry content, HeadlessHost played)
    {
        var recorder = played.Runtime.Find(MatchRecorder.ObjectPath)?.GetComponent<MatchRecorder>();
        // This object has no "matched" entry, so SummariseReplays counts the match as differing
        // and lists its seed.
        if (recorder == null) return new JsonObject { ["error"] = "no recorder in the match" };
        var bytes = recorder.Record.ToBytes();
        var record = ReplayRecord.Parse(System.Text.Encoding.UTF8.GetString(bytes));
        // The seed is drawn after the match has ended and its record has been taken, so the draw
        // cannot alter either.
        using var host = new HeadlessHost(game, new HeadlessOptions { Seed = played.Runtime.Random.Range(0, int.MaxValue), Content = content });
        var report = MatchPlayback.Run(host, record);
        var o = JsonNode.Parse(report.ToJson())!.AsObject();
        o["bytes"] = bytes.Length;
        o["matched"] = report.AllMatched;
        return o;
    }

    /// <summary>
    /// Reads the report part of a child's seed line. The arguments are positional, so their order
    /// must follow AutoplayReport's constructor.
    /// </summary>
    private static AutoplayReport Parse(JsonObject o)
    {
        var score = o["score"]!.AsArray();
        return new AutoplayReport((int)score[0]!, (int)score[1]!, (int)o["winner"]!, (int)o["turns"]!, (int)o["shots"]!,
            (int)o["fouls"]!, (int)o["timeOuts"]!, (double)o["gameSeconds"]!, (double)o["wallSeconds"]!, (bool)o["finished"]!);
    }

    /// <summary>
    /// RunHere appends to this list while RunWorkers puts a new one in its place, so it is complete
    /// only once either has returned.
    /// </summary>
    private static List<(int Seed, JsonObject Replay)> lastReplays = new();

    /// <summary>
    /// True when the number of full matches equals the number of matches run, not of replays
    /// received: a match that sent no replay object fails the check, though its seed is not among
    /// those listed.
    /// </summary>
    private static bool SummariseReplays(List<(int Seed, JsonObject Replay)> replays, int matches)
    {
        var matched = replays.Count(r => r.Replay["matched"]?.GetValue<bool>() == true);
        var hashes = replays.Sum(r => (int?)r.Replay["hashesMatched"] ?? 0);
        var differed = replays.Where(r => r.Replay["matched"]?.GetValue<bool>() != true).Select(r => r.Seed).ToList();
        Console.WriteLine($"replays: {matched} of {matches} played back matching every hash ({hashes} hashes matched)"
                          + (differed.Count > 0 ? $"; differed: seeds {string.Join(", ", differed.Take(20))}" : ""));
        Describe("replay bytes", replays.Select(r => (double)((int?)r.Replay["bytes"] ?? 0)));
        return matched == matches;
    }

    /// <summary>
    /// The text starts with the space after the seed's colon; dropping empty entries removes it and
    /// turns a goalless match into an empty list.
    /// </summary>
    private static IReadOnlyList<(int, float)> ParseGoals(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(':'))
            .Select(p => (int.Parse(p[0]), float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();

    /// <summary>
    /// The share of a team's goals by how far the ball was from the gate when the shot was let go, in lengths of
    /// the pitch (mouth to mouth): past the centre spot (a little over a half) the shot came from the scorer's own half.
    /// </summary>
    private static void GoalsByDistance(List<AutoplayReport> reports, int team, string name)
    {
        var distances = reports.SelectMany(r => r.GoalDistances).Where(g => g.Team == team).Select(g => g.Distance).ToList();
        // A team without goals gets no line, which also keeps the percentages from dividing by
        // zero.
        if (distances.Count == 0) return;
        // Each band includes its low edge and excludes its high one, so a distance on an edge
        // counts once: exactly 1/3 falls in the third band.
        var bands = new (string Label, float Low, float High)[]
        {
            ("under 1/6", 0f, 1f / 6f), ("1/6-1/3", 1f / 6f, 1f / 3f), ("1/3 to the centre spot", 1f / 3f, 0.52f), ("own half", 0.52f, float.MaxValue),
        };
        var parts = bands.Select(b =>
        {
            var n = distances.Count(d => d >= b.Low && d < b.High);
            return $"{b.Label}: {n} ({100.0 * n / distances.Count:0.0}%)";
        });
        Console.WriteLine($"team {team} ({name}) goals by distance from the gate at the shot, of {distances.Count}: {string.Join(", ", parts)}");
    }

    /// <summary>
    /// Prints nothing for an empty series, which has no mean or maximum.
    /// </summary>
    private static void Describe(string what, IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return;
        // Takes an actual value, without averaging neighbours: of 10 values the median is the
        // sixth smallest and the 90% mark, index 9, is the largest.
        double At(double q) => sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(q * sorted.Length))];
        Console.WriteLine($"{what}: mean {sorted.Average():0.0}, median {At(0.5):0.0}, 90% {At(0.9):0.0}, max {sorted[^1]:0.0}");
    }
}
