using Beadball.Bots;

namespace Beadball.Bench;

/// <summary>The log-reading part of a soak's summary, for any mode: errors, caught exceptions, longest turn, stalls.</summary>
public static class SoakSummary
{
    /// <summary>Prints the findings of all runs; true when none had an error line, a caught exception or a stall.</summary>
    public static bool Print(IReadOnlyList<(int Seed, SoakFindings Findings)> runs)
    {
        var errors = runs.Sum(r => r.Findings.ErrorLines);
        var exceptions = runs.Sum(r => r.Findings.CaughtExceptions);
        var stalls = runs.Sum(r => r.Findings.Stalls);
        Console.WriteLine($"log: {errors} error lines, {exceptions} caught exceptions in {runs.Count(r => !r.Findings.Clean)} of {runs.Count} runs");
        if (runs.Count > 0)
        {
            var longest = runs.MaxBy(r => r.Findings.LongestTurnSeconds);
            Console.WriteLine($"longest turn: {longest.Findings.LongestTurnSeconds:0.00} s of game time (seed {longest.Seed}); "
                              + $"{stalls} stalls over {SoakWatch.StallSeconds:0} s");
            var settle = runs.MaxBy(r => r.Findings.LongestSettleSeconds);
            if (settle.Findings.LongestSettleSeconds > 0)
                Console.WriteLine($"longest wait from the last visible motion to the turn's end: {settle.Findings.LongestSettleSeconds:0.00} s (seed {settle.Seed})");
        }
        foreach (var (seed, findings) in runs.Where(r => !r.Findings.Clean).Take(10))
            Console.WriteLine($"  seed {seed}: {findings.ErrorLines} errors, {findings.CaughtExceptions} exceptions, {findings.Stalls} stalls"
                              + (findings.FirstError == null ? "" : $"; first: {findings.FirstError}"));
        return errors == 0 && exceptions == 0 && stalls == 0;
    }
}
