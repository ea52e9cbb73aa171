using System.Diagnostics;
using Beadball.Match;
using Beadball.Platform.Hosting;
using Beadball.Replays;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Bots;

/// <summary>Plays a whole match with bots on both teams through a headless host, as fast as the machine allows.</summary>
public static class AutoplayRunner
{

    /// <summary>A match that has not ended after this long has stalled.</summary>
    public const double DefaultMaxGameSeconds = 3600;

    /// <summary>Runs until the match ends or <paramref name="maxGameSeconds"/> pass (a stall would show as not finished).</summary>
    public static AutoplayReport Run(HeadlessHost host, double maxGameSeconds = DefaultMaxGameSeconds,
        BotLevel team0 = BotLevel.Normal, BotLevel team1 = BotLevel.Normal)
    {
        var clock = Stopwatch.StartNew();
        if (host.Runtime.ActiveScene.Name != SceneNames.OfflineGameplay) host.Start(SceneNames.OfflineGameplay);
        // The record says who played.
        host.Runtime.Find(MatchRecorder.ObjectPath)?.GetComponent<MatchRecorder>()?.PlayedByComputers(team0, team1);
        var bot = new MatchBot(host.Runtime, host.Input, team0, team1);
        OfflineGameplayController? match = null;
        while (host.Time.Time < maxGameSeconds && !host.Runtime.QuitRequested)
        {
            match ??= host.Runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
            if (match is { isGameEnded: true }) break;
            bot.BeforeFrame();
            host.Step();
        }
        // Let the end screen settle so the report reads the final labels.
        host.StepSeconds(0.5f);
        var m = match ?? throw new InvalidOperationException($"Scene '{SceneNames.OfflineGameplay}' has no match controller.");
        var winner = m.player0Score >= OfflineGameplayController.GoalsToWin ? 0
            : m.player1Score >= OfflineGameplayController.GoalsToWin ? 1 : -1;
        var stats = m.State;
        return new AutoplayReport(m.player0Score, m.player1Score, winner, stats.Turns, bot.ShotsTaken, stats.Fouls,
            stats.TimeOuts, host.Time.Time, clock.Elapsed.TotalSeconds, m.isGameEnded);
    }
}
