using System.Numerics;
using Beadball.Bots;
using Beadball.Session;
using Beadball.Tests.Game.Match;

namespace Beadball.Tests.Game.Bots;

/// <summary>
/// The look-ahead plays its shots ahead on other threads: whatever the number of helpers, every candidate and every
/// wobbled shot must end as it does played alone, step for step, so the choice and the thinking time stay the same.
/// </summary>
public class LookAheadHelpersTests
{
    public static TheoryData<BotLevel, int, int> States => new()
    {
        { BotLevel.Hard, 11, 0 },
        { BotLevel.Hard, 11, 6 },
        { BotLevel.Master, 4, 3 },
        { BotLevel.Master, 8, 5 },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_same_choice_in_the_same_slices_with_or_without_helpers(BotLevel level, int seed, int shotsBefore)
    {
        using var m = MatchHost.Begin(seed);
        var team = PlayUntilStill(m, shotsBefore);
        var style = BotStyle.Of(level);
        var alone = Think(m, style, team, helpers: 0);
        var helped = Think(m, style, team, helpers: ShotSimulator.MaxHelpers);
        Assert.True(alone.Slices > 1, $"the decision took a single slice: too little to compare (ended: {m.Controller.isGameEnded})");
        Assert.Equal(alone, helped with { Ranked = alone.Ranked } );
        Assert.Equal(alone.Ranked, helped.Ranked);
    }

    [Fact]
    public void With_the_pitch_still_moving_the_helpers_results_are_not_used_for_another_moment()
    {
        // The look-ahead starts while the last shot still rolls: each candidate is played from the pitch as it is when
        // its turn comes, as without helpers.
        Thought Run(int helpers)
        {
            using var m = MatchHost.Begin(5);
            var team = PlayUntilStill(m, 2);
            var bead = m.Bead(team, 2);
            m.Body(bead).AddForce(new Vector2(team == 0 ? 250f : -250f, 120f));
            m.Host.Step();
            return Think(m, BotStyle.Hard, team, helpers, stepBetweenSlices: true);
        }

        var alone = Run(0);
        var helped = Run(ShotSimulator.MaxHelpers);
        Assert.Equal(alone, helped with { Ranked = alone.Ranked });
        Assert.Equal(alone.Ranked, helped.Ranked);
    }

    private sealed record Thought(ShotPlan Searched, int SearchSteps, ShotPlan Checked, int CheckSteps, int Rechecks, int Slices,
        List<(ShotPlan Plan, float Travel)> Ranked);

    private static Thought Think(MatchHost m, BotStyle style, int team, int helpers, bool stepBetweenSlices = false)
    {
        var search = new HardSearch(m.Runtime, m.Controller, style.Candidates, style.DangerReading, style.FineStrengths, helpers);
        var steady = new SteadyCheck(m.Runtime, m.Controller, helpers);
        var slices = 0;
        search.Begin(team);
        while (!search.Advance(HardSearch.StepsPerSlice))
        {
            slices++;
            if (stepBetweenSlices) m.Host.Step();
        }
        steady.Begin(search, style);
        while (!steady.Advance(HardSearch.StepsPerSlice))
        {
            slices++;
            if (stepBetweenSlices) m.Host.Step();
        }
        return new Thought(search.Best, search.StepsTaken, steady.Best, steady.StepsTaken, steady.ShotsPlayed, slices, search.Ranked.ToList());
    }

    // Normal bots play the given number of shots; then the pitch is left to come to rest on a playable turn.
    private static int PlayUntilStill(MatchHost m, int shots)
    {
        var host = m.Host;
        var bot = new MatchBot(host.Runtime, host.Input, BotLevel.Normal, BotLevel.Normal);
        var c = m.Controller;
        while (bot.ShotsTaken < shots && !c.isGameEnded) { bot.BeforeFrame(); host.Step(); }
        host.RunUntil(() => c.playerController!.canPlayGame && !c.isGoalScored && MatchBot.AllStill(c), 30f);
        return c.currentPlayerTurn & 1;
    }
}
