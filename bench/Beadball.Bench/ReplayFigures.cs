/*
 * Measures whether recorded matches and penalty challenges play back to the same hashes, and what
 * replaying, jumping and storing them costs. Run records bot matches, plays them back with timed
 * frames, passes some of the records to Jumps and then times the listing of a folder filled from
 * them. Penalty makes the same record and playback check for challenges. Writer and Check work as
 * a pair on one folder: the first is killed while saving, the second then looks at what is left.
 * Describe prints the spread of a set of values.
 */
using System.Diagnostics;
using Beadball.Bots;
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;
using Beadball.Replays;

namespace Beadball.Bench;

/// <summary>
/// <c>replays [matches]</c>: the figures of the replays. Bot matches are recorded and played back with every goal
/// shown again (which must leave every hash as it was), timing the frames with and without a goal replay on
/// screen; then the replay folder's list is timed with 50 files in it.
/// <c>replay-writer DIR</c> keeps writing records into DIR until killed; <c>replay-check DIR</c> reads every file there.
/// </summary>
public static class ReplayFigures
{
    /// <summary>
    /// Only the hashes decide the exit code, 0 when every match played back alike; the timings are
    /// just printed. The game and its content are built once and shared by the hosts.
    /// </summary>
    public static int Run(int matches)
    {
        var game = new BeadballGame();
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
        var records = new List<ReplayRecord>();
        var replayFrames = new List<double>();
        var otherFrames = new List<double>();
        var beginFrames = new List<double>();
        var allMatched = 0;
        var shown = 0;
        for (var seed = 1; seed <= matches; seed++)
        {
            ReplayRecord record;
            using (var host = new HeadlessHost(game, new HeadlessOptions { Seed = seed, Content = content }))
            {
                AutoplayRunner.Run(host);
                // The record goes through its bytes and back, so playback uses what survives
                // saving and not the recorder's live object.
                record = ReplayRecord.Parse(System.Text.Encoding.UTF8.GetString(
                    host.Runtime.Find(MatchRecorder.ObjectPath)!.GetComponent<MatchRecorder>()!.Record.ToBytes()));
            }
            records.Add(record);
            // The playback host gets another seed (1 becomes 1001), so matching hashes cannot be
            // put down to both hosts having started from the same one.
            using (var host = new HeadlessHost(game, new HeadlessOptions { Seed = seed + 1000, Content = content }))
            {
                GoalReplay? replay = null;
                var report = MatchPlayback.Run(host, record, showGoals: true, frame: step =>
                {
                    // Looked up from inside the frame callback and tried again until found, as the
                    // object may not exist at the first frame.
                    replay ??= host.Runtime.Find(MatchRecorder.ObjectPath)?.GetComponent<GoalReplay>();
                    // Both states are read before the step because the step can change them.
                    var pending = replay is { IsPending: true };
                    var showing = replay is { IsShowing: true };
                    var t = Stopwatch.GetTimestamp();
                    step();
                    var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    // Pending before and showing after marks the frame that opened a replay. Any
                    // other frame is sorted by its state before the step, so the one that closes a
                    // replay still counts as a replay frame.
                    if (pending && replay is { IsShowing: true }) beginFrames.Add(ms);
                    else (showing ? replayFrames : otherFrames).Add(ms);
                });
                if (report.AllMatched) allMatched++;
                else if (Environment.GetEnvironmentVariable("REPLAY_WHY") != null) Console.WriteLine($"seed {seed}: {report.FirstDifference} ({report.Matched} matched, {report.Differed} differed)");
                // If no GoalReplay was ever found, the match adds 0.
                shown += replay?.Shown ?? 0;
            }
        }
        Console.WriteLine($"{matches} matches played back with their goals shown again: {allMatched} matched every hash, {shown} goal replays shown");
        Describe("frame ms of a goal replay's first frame (the copy of the physics made)", beginFrames);
        Describe("frame ms during a goal replay", replayFrames);
        Describe("frame ms otherwise", otherFrames);

        // At most ten records, since each jump back runs a match again from its start. This comes
        // before the folder timing, which changes the headers of these same records.
        Jumps(game, content, records.Take(Math.Min(10, records.Count)).ToList());

        // A fresh name for each run, so the file count and sizes include nothing from elsewhere;
        // the finally block removes it.
        var dir = Path.Combine(Path.GetTempPath(), "beadball-replay-list-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new ReplayStore(dir, new Log(false));
            var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            for (var i = 0; i < ReplayStore.KeptFiles; i++)
            {
                // Records are used in turn until the folder is full: with 20 matches, file 23
                // reuses record 3. Each copy gets a start time one minute after the one before.
                var r = records[i % records.Count];
                r.Header = r.Header with { StartedUtc = start.AddMinutes(i) };
                store.Keep(r);
            }
            var bytes = Directory.GetFiles(dir).Sum(f => new FileInfo(f).Length);
            var times = new List<double>();
            // Seven runs make index 3 of the sorted times the median, so the two numbers must
            // change together. The times list itself stays in run order, which lets times[0] be
            // reported as the first listing.
            for (var run = 0; run < 7; run++)
            {
                var t = Stopwatch.GetTimestamp();
                var list = store.List();
                times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                // Checked after the time is taken, so it costs nothing in the figure. A listing
                // with another count would be timing different work.
                if (list.Count != ReplayStore.KeptFiles) throw new InvalidOperationException($"{list.Count} listed");
            }
            Console.WriteLine($"list of {ReplayStore.KeptFiles} files ({bytes / 1024} KiB): first {times[0]:0.0} ms, median {times.Order().ElementAt(3):0.0} ms");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return allMatched == matches ? 0 : 1;
    }

    /// <summary>
    /// The viewer's jumps, as the frame that makes them costs: forward from the first turn to the last goal's shot,
    /// then back to the shot before it (the match loaded again and run from the kick-off).
    /// </summary>
    private static void Jumps(BeadballGame game, ContentRegistry content, List<ReplayRecord> records)
    {
        var forward = new List<double>();
        var back = new List<double>();
        var exact = 0;
        foreach (var record in records)
        {
            // FindLastIndex gives -1 when there is no goal. Index 0 is skipped as well, because
            // the jump back needs a shot before it.
            var last = record.Plays.FindLastIndex(p => p.Outcome == PlayOutcome.Goal);
            if (last < 1) continue;
            using var host = new HeadlessHost(game, new HeadlessOptions { Seed = 5, Content = content });
            // Open returns null on success and otherwise the reason, which ends the run.
            if (RecordPlayer.Open(host.Runtime, record) is { } problem) throw new InvalidOperationException(problem);
            // The frames are stepped before the player is looked up, so that its object is there
            // to be found.
            host.Step(2);
            var viewer = host.Runtime.Find(RecordPlayer.ObjectPath)!.GetComponent<RecordPlayer>()!;
            // The clock covers the request and the single frame that carries it out.
            var t = Stopwatch.GetTimestamp();
            viewer.SeekTo(last);
            host.Step();
            forward.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            t = Stopwatch.GetTimestamp();
            viewer.SeekTo(last - 1);
            // The frame that asks, then the frame whose start loads the scene again and runs to the shot.
            host.Step(2);
            // The jump back loads the scene again, so the component held from before is no longer
            // the one to ask.
            viewer = host.Runtime.Find(RecordPlayer.ObjectPath)!.GetComponent<RecordPlayer>()!;
            back.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            // A jump is exact only if it stopped at the wanted shot and no check differed on the
            // way. A missing Playback fails the pattern and is printed with the others.
            if (viewer.At == last - 1 && viewer.Playback is { Differed: 0 }) exact++;
            else Console.WriteLine($"  jump to {last - 1}: at {viewer.At}, {viewer.Playback?.Differed} differed ({viewer.Playback?.FirstDifference}), seeking {viewer.IsSeeking}");
        }
        Console.WriteLine($"viewer jumps: {exact} of {forward.Count} came to their shot with every check matched");
        Describe("ms of a jump forward to the last goal's shot", forward);
        Describe("ms of a jump back to the shot before it (the match run again from the kick-off)", back);
    }

    /// <summary>
    /// <c>penalty-replays [count] [first-seed]</c>: bot challenges recorded and played back from their records in a
    /// fresh host with another seed; one line per challenge and a summary.
    /// </summary>
    public static int Penalty(int count, int first)
    {
        // One game and one set of content serve all the hosts below, so only the challenges
        // themselves are repeated.
        var game = new BeadballGame();
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
        var matched = 0;
        var sizes = new List<double>();
        for (var seed = first; seed < first + count; seed++)
        {
            byte[] bytes;
            using (var host = new HeadlessHost(game, new HeadlessOptions { Seed = seed, Content = content }))
            {
                // The scene is started first so that the recorder exists and can be held before
                // the bot plays. It sits on the same object path as the match recorder.
                host.Start(Session.SceneNames.PenaltyGameplay);
                var recorder = host.Runtime.Find(MatchRecorder.ObjectPath)!.GetComponent<PenaltyRecorder>()!;
                PenaltyAutoplayRunner.Run(host);
                bytes = recorder.Record.ToBytes();
            }
            sizes.Add(bytes.Length);
            // Parsed back from the saved bytes, so the check covers writing and reading as well as
            // playback.
            var record = ReplayRecord.Parse(System.Text.Encoding.UTF8.GetString(bytes));
            using (var host = new HeadlessHost(game, new HeadlessOptions { Seed = seed + 1000, Content = content }))
            {
                var report = PenaltyPlayback.Run(host, record);
                if (report.AllMatched) matched++;
                Console.WriteLine($"seed {seed}: {report.ToJson()}");
            }
        }
        Console.WriteLine($"penalty replays: {matched} of {count} played back matching every hash");
        Describe("replay bytes", sizes);
        // One challenge with a differing hash is enough to make the exit code 1.
        return matched == count ? 0 : 1;
    }

    /// <summary>Writes the record in <paramref name="sample"/> into <paramref name="dir"/> again and again until the process is killed.</summary>
    public static int Writer(string dir, string sample)
    {
        // Read once, before the loop; a sample that cannot be read stops the process with the
        // reason.
        var record = ReplayStore.Read(sample, out var problem) ?? throw new InvalidOperationException($"{sample} {problem}");
        var store = new ReplayStore(dir, new Log(true));
        // Printed only after the sample has been read and the store made, so whoever started the
        // process can tell that saving is about to begin.
        Console.WriteLine("writing");
        while (true)
        {
            // Each round stamps a new start time, so successive saves are not the same record.
            record.Header = record.Header with { StartedUtc = DateTime.UtcNow };
            store.Keep(record);
        }
    }

    /// <summary>Reads every kept file in <paramref name="dir"/>: 0 when all read back.</summary>
    public static int Check(string dir)
    {
        // Only names with the store's suffix are judged. Leftover .tmp files are counted and
        // printed but do not affect the exit code.
        var files = Directory.GetFiles(dir, "*" + ReplayStore.Suffix);
        var bad = files.Where(f => ReplayStore.Read(f, out _) == null).ToList();
        var temps = Directory.GetFiles(dir, "*.tmp").Length;
        Console.WriteLine($"{files.Length} files, {bad.Count} unreadable, {temps} temporary files left by kills");
        // The first pass threw the reasons away, so up to five bad files are read again to show
        // theirs.
        foreach (var f in bad.Take(5)) Console.WriteLine($"  {f}: {(ReplayStore.Read(f, out var p) == null ? p : "")}");
        return bad.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The unit is whatever the label says, as values may be times or sizes. An empty list prints
    /// nothing, since Average would throw on it.
    /// </summary>
    private static void Describe(string what, List<double> values)
    {
        if (values.Count == 0) return;
        // Sorted into a new array, so the caller's list keeps its order. The median is index
        // Length / 2, which for 4 values is the third, the upper of the middle two.
        var sorted = values.Order().ToArray();
        // The 99% index is rounded down and so stays below Length: 50 values give 49, the maximum,
        // and larger sets leave out the slowest few.
        Console.WriteLine($"{what}: {sorted.Length} frames, mean {sorted.Average():0.000}, median {sorted[sorted.Length / 2]:0.000}, "
                          + $"99% {sorted[(int)(sorted.Length * 0.99)]:0.000}, max {sorted[^1]:0.000}");
    }
}
