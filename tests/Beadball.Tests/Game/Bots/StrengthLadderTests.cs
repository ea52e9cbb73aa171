using Beadball.Bots;
using Beadball.Platform.Hosting;
using Beadball.Session;
using Xunit.Abstractions;

namespace Beadball.Tests.Game.Bots;

/// <summary>
/// The five strengths stand in order: each outplays the one below over a few seeded matches (sides taken in
/// turn); the four that look ahead really play shots out on physics copies, each past the whole search of the one
/// below, and the top two play their best again with their own hand's error. The benchmark's soak measures the
/// steps over hundreds of seeds; this only catches two strengths swapped or one that stopped searching.
/// </summary>
public class StrengthLadderTests
{
    private readonly ITestOutputHelper output;

    public StrengthLadderTests(ITestOutputHelper output) => this.output = output;

    private const int MatchesPerPair = 16;

    [Theory]
    [InlineData(BotLevel.Beginner, BotLevel.Easy)]
    [InlineData(BotLevel.Easy, BotLevel.Normal)]
    [InlineData(BotLevel.Normal, BotLevel.Hard)]
    [InlineData(BotLevel.Hard, BotLevel.Master)]
    public void Each_strength_outplays_the_one_below(BotLevel weaker, BotLevel stronger)
    {
        int wins = 0, goalsFor = 0, goalsAgainst = 0;
        for (var seed = 1; seed <= MatchesPerPair; seed++)
        {
            var strongerIsTeam0 = seed % 2 == 0;
            using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = seed });
            var report = strongerIsTeam0
                ? AutoplayRunner.Run(host, maxGameSeconds: 1800, team0: stronger, team1: weaker)
                : AutoplayRunner.Run(host, maxGameSeconds: 1800, team0: weaker, team1: stronger);
            Assert.True(report.Finished, $"seed {seed}: {report.ToJson()}");
            var (mine, theirs) = strongerIsTeam0 ? (report.Player0Score, report.Player1Score) : (report.Player1Score, report.Player0Score);
            goalsFor += mine;
            goalsAgainst += theirs;
            if (mine > theirs) wins++;
        }
        var summary = $"{stronger} against {weaker}: {wins} of {MatchesPerPair} won, goals {goalsFor}-{goalsAgainst}";
        output.WriteLine(summary);
        // Goals carry more of the difference than the few results do; a swapped pair loses both.
        Assert.True(goalsFor > goalsAgainst, summary);
        Assert.True(wins >= MatchesPerPair / 2, summary);
    }

    [Fact]
    public void The_strengths_run_from_beginner_to_master()
    {
        Assert.Equal(new[] { "Beginner", "Easy", "Normal", "Hard", "Master" }, BotLevels.All.Select(BotLevels.Title));
    }

    [Theory]
    // Under a third of the pitch Master's aim is far surer than a good person's ±3°; from its own half (9 units of
    // 13.2) far wilder, and the steep part starts only past half the pitch, so its middle game keeps its touch.
    [InlineData(4f, 0f, 0.5f)]
    [InlineData(6.5f, 1f, 2f)]
    [InlineData(9f, 15f, 40f)]
    public void Master_is_sure_over_a_short_way_and_wild_over_a_long_one(float travel, float low, float high)
    {
        Assert.InRange(BotStyle.Master.AimBound(travel), low, high);
        Assert.True(BotStyle.Master.StrengthBound(9f) > 2 * BotStyle.Yardstick.StrengthBound(9f));
    }

    [Theory]
    [InlineData(BotLevel.Beginner, 0, 0, 0)]
    [InlineData(BotLevel.Easy, 8, 16, 0)]
    [InlineData(BotLevel.Normal, 17, 24, 0)]
    [InlineData(BotLevel.Hard, 25, 44, 48)]
    // Master's 20 best, four ways each, and each may be played four ways again as a shot at goal.
    [InlineData(BotLevel.Master, 45, 88, 160)]
    public void The_strong_ones_play_candidates_out_before_they_shoot(BotLevel level, int widest, int most, int rechecks)
    {
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Seed = 4 });
        var played = new List<(int Candidates, int Rechecked)>();
        AutoplayRunner.Run(host, BotStyle.Of(level), BotStyle.Of(level), maxGameSeconds: 1800,
            bot: b => b.BeforeRelease = (_, _) => played.Add((b.CandidatesPlayedOut, b.ShotsRechecked)));

        Assert.NotEmpty(played);
        output.WriteLine($"{level}: {played.Count} shots, at most {played.Max(p => p.Candidates)} candidates and {played.Max(p => p.Rechecked)} rechecks a shot");
        Assert.All(played, p => Assert.InRange(p.Candidates, 0, most));
        Assert.All(played, p => Assert.InRange(p.Rechecked, 0, rechecks));
        // Candidates are only those that line up, so many decisions have few; the widest shows the search's reach
        // (past the whole search of the strength below).
        Assert.True(played.Max(p => p.Candidates) >= widest, $"{level}: at most {played.Max(p => p.Candidates)} candidates a shot");
        // The two at the top play their best shots again as their own hand would, four ways each.
        if (rechecks > 0) Assert.Contains(played, p => p.Rechecked >= 8);
    }
}
