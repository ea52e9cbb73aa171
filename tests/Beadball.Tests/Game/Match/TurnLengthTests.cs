/*
 * Plays matches with a chosen turn length and checks that the clock, the time-out and the timer
 * bar follow it. Begin puts the length into the default details before the match starts, and both
 * teams' lengths in the match state come from there. Each test then steps the host's simulated
 * time and reads the state back.
 */
using Beadball.Session;

namespace Beadball.Tests.Game.Match;

public class TurnLengthTests
{
    private static MatchHost Begin(int seconds)
    {
        var d = OfflineGameDetails.Defaults();
        d.TurnSeconds = seconds;
        return MatchHost.Begin(details: d);
    }

    // The clock counts whole seconds down from the length and the turn ends as the last one begins.
    [Theory]
    [InlineData(15, 14)]
    [InlineData(30, 29)]
    [InlineData(60, 59)]
    public void A_turn_that_nobody_plays_times_out_after_the_chosen_length_and_the_bar_follows_it(int seconds, double timesOutAfter)
    {
        using var match = Begin(seconds);
        var c = match.Controller;
        Assert.Equal(seconds, c.State.TurnSeconds0);
        Assert.Equal(seconds, c.State.TurnSeconds1);
        var turn = c.State.Turn;
        var bar = turn == 0 ? c.player0TimerFilledImage! : c.player1TimerFilledImage!;
        var start = match.Host.Time.Time;
        match.Host.StepSeconds(seconds / 2f);
        // A 15 s clock drops to 14 as the turn starts, so at 7.5 s it shows 7 and the smoothstep
        // gives about 0.55, not exactly 0.5.
        Assert.InRange(bar.FillAmount, 0.4f, 0.6f);
        match.Host.WaitFor(() => c.State.Turn != turn, seconds + 2, "the time-out");
        Assert.InRange(match.Host.Time.Time - start, timesOutAfter - 0.1, timesOutAfter + 0.1);
        Assert.Equal(1, c.State.TimeOuts);
    }

    [Fact]
    public void With_no_limit_a_turn_waits_for_its_shot_with_an_empty_bar()
    {
        using var match = Begin(TurnLengths.NoLimit);
        var c = match.Controller;
        var turn = c.State.Turn;
        var bar = turn == 0 ? c.player0TimerFilledImage! : c.player1TimerFilledImage!;
        // This is longer than three 60 s turns, so a limit still in force would show as a
        // time-out.
        match.Host.StepSeconds(200);
        Assert.Equal(turn, c.State.Turn);
        Assert.Equal(0, c.State.TimeOuts);
        Assert.Equal(0f, bar.FillAmount);
        Assert.True(match.Player.canPlayGame);
        // The length travels with the match as data.
        var copy = Beadball.Match.MatchState.FromJson(c.State.ToJson());
        Assert.Equal(TurnLengths.NoLimit, copy.TurnSeconds0);
    }
}
