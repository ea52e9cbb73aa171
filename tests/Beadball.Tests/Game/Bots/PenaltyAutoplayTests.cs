/*
 * Plays the penalty challenge headless with a bot from a fixed seed and checks how it ends. Both
 * tests go through PenaltyAutoplayRunner.Run with a limit of 900 game seconds: one judges a single
 * run by its report, the scene left active, the log and the stored best score, the other compares
 * the reports of two runs.
 */
using Beadball.Session;
using Beadball.Bots;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Game.Bots;

public class PenaltyAutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void A_seeded_bot_plays_a_whole_challenge_through_the_touch_service_and_it_ends_in_the_menu(int seed)
    {
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = seed });
        var report = PenaltyAutoplayRunner.Run(host, maxGameSeconds: 900);

        Assert.True(report.Finished, report.ToJson());
        Assert.Equal(Beadball.Session.SceneNames.MainMenu, host.Runtime.ActiveScene.Name);
        Assert.True(report.Goals > 0, report.ToJson());
        Assert.True(report.ItemsPlayed >= 24, report.ToJson());
        Assert.Equal(report.ItemsPlayed, report.Shots);
        Assert.InRange(report.LongestShotSeconds, 0.1, 30);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error:"));
        // The best score is the player's: a computer's challenge leaves it as it was.
        Assert.Equal(0, host.Runtime.Settings.GetInt(Beadball.Penalty.PenaltyGameplayController.BestScoreKey, 0));
    }

    [Fact]
    public void The_same_seed_plays_the_same_challenge()
    {
        PenaltyReport Play()
        {
            using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = 4 });
            return PenaltyAutoplayRunner.Run(host, maxGameSeconds: 900);
        }
        // Wall time varies from run to run, so it is zeroed on both sides; the rest of the two
        // reports must be equal.
        Assert.Equal(Play() with { WallSeconds = 0 }, Play() with { WallSeconds = 0 });
    }
}
