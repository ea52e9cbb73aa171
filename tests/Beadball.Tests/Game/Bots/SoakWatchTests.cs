/*
 * Checks the watch that looks over long bot runs for errors, caught exceptions and stalled turns.
 * One test attaches it to a real bot match and expects clean findings; the other drives an empty
 * scene by hand, with a turn counter of its own and planted log lines, and expects exact counts.
 * In both the watch is attached before the stretch it must time, and Finish is read after the last
 * step.
 */
using Beadball.Bots;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Game.Bots;

public class SoakWatchTests
{
    [Fact]
    public void A_bot_match_comes_out_clean_with_its_longest_turn_timed()
    {
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = 2 });
        var watch = SoakWatch.ForMatch(host);
        var report = AutoplayRunner.Run(host, maxGameSeconds: 1800);
        var findings = watch.Finish();

        Assert.True(report.Finished);
        Assert.True(findings.Clean, findings.ToString());
        Assert.InRange(findings.LongestTurnSeconds, 0.5, SoakWatch.StallSeconds);
    }

    [Fact]
    public void Error_lines_caught_exceptions_and_a_turn_over_31_seconds_are_all_found()
    {
        // The watch reads this local through the lambda, so each turn++ below is a change of turn
        // to it.
        long turn = 0;
        var scenes = new CodeSceneSource().Add("Empty", _ => { });
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Scenes = scenes, FrameDuration = 0.1f });
        host.Start("Empty");
        var watch = SoakWatch.Attach(host, () => turn);
        host.StepSeconds(5);
        turn++;
        host.StepSeconds(40); // a stall...
        turn++;
        host.StepSeconds(2);
        turn++;
        host.StepSeconds(33); // ...and another, counted once each however long it lasts
        host.Log.Error("Something: it broke");
        host.Log.Error($"Thing on X: {Thrown()}");
        host.Log.Warn("only a warning");

        var findings = watch.Finish();

        // Both error lines count, but only the second carries a stack trace, hence one caught
        // exception; the warning adds to neither.
        Assert.Equal(2, findings.ErrorLines);
        Assert.Equal(1, findings.CaughtExceptions);
        Assert.Equal(2, findings.Stalls);
        Assert.InRange(findings.LongestTurnSeconds, 39.8, 40.1);
        Assert.Equal("error: Something: it broke", findings.FirstError);
        Assert.False(findings.Clean);
    }

    /// <summary>An exception as the runtime logs a caught one: with its stack trace.</summary>
    private static string Thrown()
    {
        // Thrown and caught rather than just created, since an exception gets its stack trace only
        // when thrown.
        try { throw new InvalidOperationException("boom"); }
        catch (InvalidOperationException e) { return e.ToString(); }
    }
}
