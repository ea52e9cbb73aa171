using System.Diagnostics;
using Beadball.Penalty;
using Beadball.Platform.Hosting;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Bots;

/// <summary>Plays one whole penalty challenge with the bot through a headless host, as fast as the machine allows.</summary>
public static class PenaltyAutoplayRunner
{
    /// <summary>A challenge that has not ended after this long has stalled.</summary>
    public const double DefaultMaxGameSeconds = 3600;

    /// <summary>Runs until the challenge is over and the menu loads, or <paramref name="maxGameSeconds"/> pass.</summary>
    public static PenaltyReport Run(HeadlessHost host, double maxGameSeconds = DefaultMaxGameSeconds)
    {
        var clock = Stopwatch.StartNew();
        if (host.Runtime.ActiveScene.Name != SceneNames.PenaltyGameplay) host.Start(SceneNames.PenaltyGameplay);
        var bot = new PenaltyBot(host.Runtime, host.Input);
        var challenge = host.Runtime.Find(PenaltyGameplayController.ObjectName)?.GetComponent<PenaltyGameplayController>()
                        ?? throw new InvalidOperationException($"Scene '{SceneNames.PenaltyGameplay}' has no challenge controller.");
        while (host.Time.Time < maxGameSeconds && !host.Runtime.QuitRequested
               && host.Runtime.ActiveScene.Name == SceneNames.PenaltyGameplay)
        {
            bot.BeforeFrame();
            host.Step();
        }
        var stats = challenge.State;
        return new PenaltyReport(challenge.goalScorePoint, stats.ItemsPlayed, bot.ShotsTaken, stats.LongestShotSeconds, Math.Max(0f, challenge.remainingTime),
            host.Time.Time, clock.Elapsed.TotalSeconds, challenge.isGameEnded);
    }
}
