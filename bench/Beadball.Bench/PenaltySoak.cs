/*
 * Runs bot penalty challenges over a range of seeds and judges each one from its report, its log
 * and any exception. Run either plays them in this process with RunHere or has RunWorkers split
 * the seeds among child processes of the same program. A child prints each Outcome with Line, and
 * the parent reads that text back into an Outcome, so the writing and the parsing must change
 * together. Either way Run gets one list, prints the statistics and turns it into an exit code.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Beadball.Bots;
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;

namespace Beadball.Bench;

/// <summary>
/// <c>penalty-soak [count] [first-seed] [--workers N] [--quiet]</c>: the bot plays one whole penalty challenge per
/// seed. Each challenge must finish with no exception, no error line in the log and no stalled shot (every shot ends
/// within <see cref="StallSeconds"/> of game time); prints each result and the goals per challenge.
/// </summary>
public static class PenaltySoak
{
    /// <summary>
    /// The limit itself is still allowed: a longest shot of exactly 30 s passes, and anything above
    /// it is a stall.
    /// </summary>
    public const double StallSeconds = 30;

    /// <summary>
    /// Result of one seed. Report is null when the challenge threw before returning one; Exception
    /// holds the type name and message, or null.
    /// </summary>
    private sealed record Outcome(int Seed, PenaltyReport? Report, int ErrorLines, string? Exception)
    {
        /// <summary>
        /// A null Report fails the pattern, so a challenge without a report is not sound.
        /// </summary>
        public bool Sound => Report is { Finished: true } r && r.LongestShotSeconds <= StallSeconds && ErrorLines == 0 && Exception == null;

        /// <summary>
        /// RunWorkers relies on this shape: "seed ", the number, a colon, then the JSON, all on one
        /// line. The report's own JSON is parsed first so that it nests as an object and not as a
        /// quoted string.
        /// </summary>
        public string Line() => $"seed {Seed}: " + new JsonObject
        {
            ["report"] = Report == null ? null : JsonNode.Parse(Report.ToJson()),
            ["errorLines"] = ErrorLines,
            ["exception"] = Exception,
        }.ToJsonString();
    }

    public static int Run(IReadOnlyList<string> args)
    {
        // The number after --workers has no leading dashes, so it must be left out separately or
        // it would be read as a count or seed. "50 --workers 4 7" gives 50 and 7.
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && !IsWorkerCount(args, a)).Select(int.Parse).ToArray();
        var count = numbers.Length > 0 ? numbers[0] : 200;
        var first = numbers.Length > 1 ? numbers[1] : 1;
        var workerAt = IndexOf(args, "--workers");
        // Held between 1 and 16; with no number after the flag it is 1, which means no child
        // processes.
        var workers = workerAt >= 0 && workerAt + 1 < args.Count ? Math.Clamp(int.Parse(args[workerAt + 1]), 1, 16) : 1;
        var quiet = args.Contains("--quiet");

        var clock = Stopwatch.StartNew();
        var outcomes = workers > 1 ? RunWorkers(first, count, workers, quiet) : RunHere(first, count, quiet);

        // Challenges that threw without a report are left out here, so the averages below cover
        // only those that returned one.
        var reports = outcomes.Where(o => o.Report != null).Select(o => o.Report!).ToList();
        Console.WriteLine();
        Console.WriteLine($"{outcomes.Count} challenges, {reports.Count(r => r.Finished)} finished, {clock.Elapsed.TotalSeconds:0.0} s wall");
        Console.WriteLine($"exceptions: {outcomes.Count(o => o.Exception != null)}, error lines: {outcomes.Sum(o => o.ErrorLines)}, "
                          + $"stalls (a shot open over {StallSeconds} s): {reports.Count(r => r.LongestShotSeconds > StallSeconds)}");
        // Average, Min and Max throw on an empty list.
        if (reports.Count > 0)
        {
            Console.WriteLine($"goals per challenge: mean {reports.Average(r => r.Goals):0.00}, min {reports.Min(r => r.Goals)}, max {reports.Max(r => r.Goals)}");
            // Less than a second left counts as ended by the clock; the remainder is reported as
            // having played every set-up.
            var byClock = reports.Count(r => r.ClockLeft < 1);
            Console.WriteLine($"ended by the clock: {byClock}, by playing every set-up: {reports.Count - byClock}; clock left: "
                              + $"mean {reports.Average(r => r.ClockLeft):0.0} s, max {reports.Max(r => r.ClockLeft):0.0} s");
            Console.WriteLine($"set-ups played: mean {reports.Average(r => r.ItemsPlayed):0.0}, min {reports.Min(r => r.ItemsPlayed)}, max {reports.Max(r => r.ItemsPlayed)}");
            Console.WriteLine($"longest shot: {reports.Max(r => r.LongestShotSeconds):0.00} s; game seconds: mean {reports.Average(r => r.GameSeconds):0.0}, "
                              + $"max {reports.Max(r => r.GameSeconds):0.0}; wall seconds per challenge: mean {reports.Average(r => r.WallSeconds):0.000}");
        }
        return outcomes.All(o => o.Sound) ? 0 : 1;
    }

    /// <summary>
    /// Compares references, not text: in "4 --workers 4" both words are equal, yet only the second
    /// object is the worker count and the first must stay the challenge count.
    /// </summary>
    private static bool IsWorkerCount(IReadOnlyList<string> args, string a)
    {
        var at = IndexOf(args, "--workers");
        return at >= 0 && at + 1 < args.Count && ReferenceEquals(args[at + 1], a);
    }

    private static int IndexOf(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i < args.Count; i++)
            if (args[i] == name) return i;
        return -1;
    }

    private static List<Outcome> RunHere(int first, int count, bool quiet)
    {
        var game = new BeadballGame();
        // The art is deterministic: paint it once for every challenge.
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
        var outcomes = new List<Outcome>();
        for (var seed = first; seed < first + count; seed++)
        {
            // Declared outside the try so that whatever was gathered before an exception still
            // goes into the outcome.
            PenaltyReport? report = null;
            string? exception = null;
            var errors = 0;
            try
            {
                using var host = new HeadlessHost(game, new HeadlessOptions { Seed = seed, Content = content });
                report = PenaltyAutoplayRunner.Run(host);
                // The log belongs to the host, so it is read before the using ends. If the run
                // throws, this is skipped and the error count stays 0.
                foreach (var line in host.Log.Lines)
                    if (line.StartsWith("error:", StringComparison.Ordinal)) errors++;
            }
            catch (Exception e)
            {
                // The exception becomes part of the outcome, so one failing seed does not end the
                // soak.
                exception = e.GetType().Name + ": " + e.Message;
            }
            var outcome = new Outcome(seed, report, errors, exception);
            outcomes.Add(outcome);
            // Printed as each challenge ends. In a worker process this is the line the parent
            // reads.
            Console.WriteLine(outcome.Line());
        }
        return outcomes;
    }

    private static List<Outcome> RunWorkers(int first, int count, int workers, bool quiet)
    {
        // Under "dotnet" the process path is the dotnet host, which needs the assembly as its
        // first argument; otherwise the program starts itself directly.
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("no path to this program");
        var dll = typeof(PenaltySoak).Assembly.Location;
        var viaHost = Path.GetFileNameWithoutExtension(exe) == "dotnet";
        // Rounds up so that no seed is left over. 10 challenges on 4 workers gives 3, 3, 3 and 1;
        // 5 on 4 gives 2, 2 and 1, which starts only three processes.
        var per = (count + workers - 1) / workers;
        var outcomes = new List<Outcome>();
        var children = new List<Process>();
        for (var start = first; start < first + count; start += per)
        {
            var n = Math.Min(per, first + count - start);
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
            if (viaHost) info.ArgumentList.Add(dll);
            // No --workers is passed on, so a child plays its share in its own process and starts
            // no further children.
            foreach (var a in new[] { "penalty-soak", n.ToString(), start.ToString() }) info.ArgumentList.Add(a);
            var child = Process.Start(info) ?? throw new InvalidOperationException("a worker did not start");
            child.OutputDataReceived += (_, e) =>
            {
                // Data is null at the end of the stream. A child's own summary lines do not start
                // with "seed " and are dropped, leaving the parent to print one summary.
                if (e.Data is not { } line || !line.StartsWith("seed ", StringComparison.Ordinal)) return;
                if (!quiet) Console.WriteLine(line);
                // The first colon ends the seed number; later ones belong to the JSON. In "seed
                // 12: {...}" it is at index 7, so line[5..7] is "12".
                var colon = line.IndexOf(':');
                var o = JsonNode.Parse(line[(colon + 1)..])!.AsObject();
                var r = o["report"]?.AsObject();
                var report = r == null ? null : new PenaltyReport((int)r["goals"]!, (int)r["itemsPlayed"]!, (int)r["shots"]!,
                    (double)r["longestShotSeconds"]!, (double)r["clockLeft"]!, (double)r["gameSeconds"]!, (double)r["wallSeconds"]!, (bool)r["finished"]!);
                // Output from several children can arrive on different threads at once, and List
                // is not made for concurrent adds.
                lock (outcomes) outcomes.Add(new Outcome(int.Parse(line[5..colon]), report, (int)o["errorLines"]!, (string?)o["exception"]));
            };
            child.BeginOutputReadLine();
            children.Add(child);
        }
        // WaitForExit without a timeout also waits for the redirected output to be fully handled,
        // so the list is complete before it is sorted without the lock.
        foreach (var child in children) child.WaitForExit();
        // Lines from the children arrive interleaved, so seed order has to be restored.
        outcomes.Sort((a, b) => a.Seed.CompareTo(b.Seed));
        return outcomes;
    }
}
