using System.Diagnostics;
using Beadball.Bots;
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;

namespace Beadball.Bench;

/// <summary>Bots play one whole match per seed; prints each result and a summary, and fails if any match stalls.</summary>
public static class Soak
{
    public static int Run(int firstSeed, int count)
    {
        var game = new BeadballGame();
        // The art is deterministic: paint it once for every match.
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);

        var reports = new List<AutoplayReport>();
        var clock = Stopwatch.StartNew();
        for (var seed = firstSeed; seed < firstSeed + count; seed++)
        {
            using var host = new HeadlessHost(game, new HeadlessOptions { Seed = seed, Content = content });
            var report = AutoplayRunner.Run(host);
            reports.Add(report);
            Console.WriteLine($"seed {seed}: {report.ToJson()}");
        }

        var finished = reports.Count(r => r.Finished);
        Console.WriteLine();
        Console.WriteLine($"{reports.Count} matches, {finished} finished, {clock.Elapsed.TotalSeconds:0.0} s wall");
        Describe("turns", reports.Select(r => (double)r.Turns));
        Describe("shots", reports.Select(r => (double)r.Shots));
        Describe("game seconds", reports.Select(r => r.GameSeconds));
        Describe("wall seconds", reports.Select(r => r.WallSeconds));
        Console.WriteLine($"fouls: {reports.Sum(r => r.Fouls)} in all, {reports.Count(r => r.Fouls > 0)} matches with one or more");
        Console.WriteLine($"time-outs: {reports.Sum(r => r.TimeOuts)} in all, {reports.Count(r => r.TimeOuts > 0)} matches with one or more");
        Console.WriteLine($"team 0 won {reports.Count(r => r.Winner == 0)}, team 1 won {reports.Count(r => r.Winner == 1)}");
        return finished == reports.Count ? 0 : 1;
    }

    private static void Describe(string what, IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return;
        double At(double q) => sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(q * sorted.Length))];
        Console.WriteLine($"{what}: mean {sorted.Average():0.0}, median {At(0.5):0.0}, 90% {At(0.9):0.0}, max {sorted[^1]:0.0}");
    }
}
