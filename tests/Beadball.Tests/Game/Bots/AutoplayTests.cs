/*
 * Lets bots play whole matches on a headless host and checks the reports AutoplayRunner returns.
 * The tests cover a proper finish, repeatability for one seed, and independence from painted
 * pictures. Each run gets a fresh host, so only the seed and the content passed in can link two
 * runs.
 */
using Beadball.Bots;
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Game.Bots;

public class AutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_seeded_bot_match_ends_with_a_winner_on_two_goals(int seed)
    {
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = seed });
        // The limit is in game time; a match that reaches it unfinished fails below with its
        // report as the message.
        var report = AutoplayRunner.Run(host, maxGameSeconds: 1800);

        Assert.True(report.Finished, report.ToJson());
        Assert.Equal(2, Math.Max(report.Player0Score, report.Player1Score));
        Assert.Equal(report.Player0Score == 2 ? 0 : 1, report.Winner);
        Assert.True(report.Shots > 0);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error:"));
    }

    [Fact]
    public void The_same_seed_plays_the_same_match()
    {
        AutoplayReport Play()
        {
            using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = 3 });
            return AutoplayRunner.Run(host, maxGameSeconds: 1800);
        }
        var a = Play();
        var b = Play();
        // WallSeconds is real time and differs between runs, so it is zeroed before the records
        // are compared by value.
        Assert.Equal(a with { WallSeconds = 0 }, b with { WallSeconds = 0 });
    }

    [Fact]
    public void A_headless_match_paints_nothing_and_plays_the_same_as_one_with_every_picture_painted()
    {
        var game = new BeadballGame();
        var lazy = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(lazy);
        var painted = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(painted);
        // Reading Image is what paints a sprite, so the value itself can be discarded.
        foreach (var key in painted.SpriteKeys) _ = painted.GetSprite(key).Image;

        AutoplayReport Play(ContentRegistry content)
        {
            using var host = new HeadlessHost(game, new HeadlessOptions { Seed = 5, Content = content });
            return AutoplayRunner.Run(host, maxGameSeconds: 1800);
        }
        var withoutPictures = Play(lazy);
        var withPictures = Play(painted);

        Assert.True(withoutPictures.Finished, withoutPictures.ToJson());
        Assert.Equal(withPictures with { WallSeconds = 0 }, withoutPictures with { WallSeconds = 0 });
        // HasPixels is asked instead of Image, which would paint the very sprite being checked.
        foreach (var key in lazy.SpriteKeys)
            Assert.False(lazy.GetSprite(key).HasPixels, $"The headless match painted '{key}'.");
    }
}
