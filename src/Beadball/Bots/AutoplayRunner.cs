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
        BotLevel team0 = BotLevel.Normal, BotLevel team1 = BotLevel.Normal) =>
        Run(host, BotStyle.Of(team0), BotStyle.Of(team1), maxGameSeconds);

    /// <summary>The same with players of any style; <paramref name="bot"/> watches the bot before the first frame.</summary>
    public static AutoplayReport Run(HeadlessHost host, BotStyle team0, BotStyle team1, double maxGameSeconds = DefaultMaxGameSeconds,
        Action<MatchBot>? bot = null)
    {
        var clock = Stopwatch.StartNew();
        if (host.Runtime.ActiveScene.Name != SceneNames.OfflineGameplay) host.Start(SceneNames.OfflineGameplay);
        // The record says who played.
        host.Runtime.Find(MatchRecorder.ObjectPath)?.GetComponent<MatchRecorder>()?.PlayedByComputers(LevelOf(team0), LevelOf(team1));
        var player = new MatchBot(host.Runtime, host.Input, team0, team1);
        bot?.Invoke(player);
        var goals = new List<(int, float)>();
        var lastTeam = -1;
        var lastBall = System.Numerics.Vector2.Zero;
        player.Released = (team, ball) => (lastTeam, lastBall) = (team, ball);
        OfflineGameplayController? match = null;
        var facts = new PitchState();
        while (host.Time.Time < maxGameSeconds && !host.Runtime.QuitRequested)
        {
            if (match == null)
            {
                match = host.Runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
                // The computers' match is not the player's.
                if (match != null) match.countsInRecord = false;
                if (match != null)
                    match.Rules.Goal += (gate, scorer) =>
                    {
                        if (scorer != lastTeam || !facts.ReadFrom(match)) return;
                        goals.Add((scorer, System.Numerics.Vector2.Distance(lastBall, facts.MouthOf(gate)) / System.Numerics.Vector2.Distance(facts.MouthOf(0), facts.MouthOf(1))));
                    };
            }
            if (match is { isGameEnded: true }) break;
            player.BeforeFrame();
            host.Step();
        }
        // Let the end screen settle so the report reads the final labels.
        host.StepSeconds(0.5f);
        var m = match ?? throw new InvalidOperationException($"Scene '{SceneNames.OfflineGameplay}' has no match controller.");
        var winner = m.player0Score >= OfflineGameplayController.GoalsToWin ? 0
            : m.player1Score >= OfflineGameplayController.GoalsToWin ? 1 : -1;
        var stats = m.State;
        return new AutoplayReport(m.player0Score, m.player1Score, winner, stats.Turns, player.ShotsTaken, stats.Fouls,
            stats.TimeOuts, host.Time.Time, clock.Elapsed.TotalSeconds, m.isGameEnded) { GoalDistances = goals };
    }

    /// <summary>The game's strength a style stands for, or null for one of its own (the yardstick).</summary>
    private static BotLevel? LevelOf(BotStyle style) => Enum.TryParse<BotLevel>(style.Name, out var level) ? level : null;
}
