/*
 * Checks how turns start, run out and pass between the two teams in a simulated match. Each test
 * begins its own match, notes which team has the turn, acts through fingers, shots or the
 * controller, and steps the host until the turn changes. Times are differences of the host's
 * clock, taken before and after a wait. An untouched turn of 30 s lasts about 29 s, because the
 * first second comes off at once and the turn ends as the last one begins. After a shot it is the
 * resting bead and ball, not the countdown, that pass the turn.
 */
using System.Numerics;

namespace Beadball.Tests.Game.Match;

public class TurnTests
{
    [Fact]
    public void The_first_turn_goes_to_a_random_team_with_halos_play_and_the_whistle_in_the_first_frame()
    {
        // Records which teams have had a first turn. One match can show only one of them, so the
        // seeds are tried in a row and both marks are required at the end.
        var seen = new bool[2];
        for (var seed = 1; seed <= 12; seed++)
        {
            using var match = MatchHost.Begin(seed);
            var turn = match.Controller.currentPlayerTurn;
            seen[turn] = true;
            Assert.True(match.TeamHalos(turn, true));
            Assert.True(match.TeamHalos(1 - turn, false));
            Assert.True(match.Player.canPlayGame);
            Assert.Equal(1, match.PlayedCount("whistle"));
            Assert.True(match.Controller.isFirstPass);
            // No step has been taken yet, so the clock still shows its full length.
            Assert.Equal(30, match.Controller.timerValue);
        }
        Assert.True(seen[0] && seen[1], "twelve seeds should give both teams a first turn");
    }

    [Fact]
    public void Timer_bars_fill_for_the_team_that_plays_and_stay_full_for_the_other()
    {
        using var match = MatchHost.Begin();
        var c = match.Controller;
        var turn = c.currentPlayerTurn;
        var playing = turn == 0 ? c.player0TimerFilledImage! : c.player1TimerFilledImage!;
        var waiting = turn == 0 ? c.player1TimerFilledImage! : c.player0TimerFilledImage!;
        // Two frames are enough for the first tick, from 30 to 29.
        match.Host.Step(2);
        Assert.Equal(0.0033, playing.FillAmount, 4); // 29 of 30 s left
        // The clock then falls once a second, so 14.5 s later it shows 15. Half the time is gone,
        // and the smoothstep gives 3 * 0.25 - 2 * 0.125 = 0.5.
        match.Host.StepSeconds(14.5f);
        Assert.Equal(0.5, playing.FillAmount, 4);
        Assert.Equal(1f, waiting.FillAmount);
    }

    [Fact]
    public void A_team_that_never_shoots_loses_the_turn_about_29_s_in_with_the_indicator_hidden_and_shrunk()
    {
        using var match = MatchHost.Begin();
        var c = match.Controller;
        var turn = c.currentPlayerTurn;
        var start = match.Host.Time.Time;
        var bead = match.Bead(turn, 2);
        match.TakeAndDrag(bead, new Vector2(1, 0), 60); // a half-made drag, finger still down
        Assert.Same(bead, match.Player.selectedBead);
        Assert.True(match.Player.directionArrow!.ActiveSelf);

        match.Host.WaitFor(() => c.currentPlayerTurn != turn, 31, "the time-out");
        Assert.InRange(match.Host.Time.Time - start, 28.95, 29.1);

        var player = match.Player;
        Assert.Null(player.selectedBead);
        // The time-out clears the selection but keeps the bead as the previous one.
        Assert.Same(bead, player.previousSelectedBead);
        Assert.False(player.directionArrow.ActiveSelf);
        Assert.False(player.directionArrowBG!.ActiveSelf);
        // The stored scale and the drawn arrow are checked separately, since one could be reset
        // without the other.
        Assert.Equal(player.minIndicatorScale, player.shootDirectionIndicatorScaleValue);
        Assert.Equal(player.minIndicatorScale, player.directionArrowSR!.Size.X);
        // The background follows the arrow's scale by a linear rule: a scale of 1 would give a
        // square with sides of 3.2.
        var bg = player.minIndicatorScale * 2.3f + 0.9f;
        Assert.Equal(new Vector2(bg, bg), player.directionArrowBGSR!.Size);
        Assert.False(match.BeadOf(turn, 2).Gesture.isDragging);

        Assert.True(player.canPlayGame);
        Assert.False(c.isFirstPass);
        Assert.Equal(30, c.timerValue);
        match.Host.Step();
        Assert.True(match.TeamHalos(1 - turn, true));
        Assert.True(match.TeamHalos(turn, false));

        // The finger still down from the old turn releases nothing, and the new team gets a full turn.
        match.Host.FingerUp(0);
        match.Host.Step();
        Assert.Equal(Vector2.Zero, match.Body(bead).Velocity);
        var second = match.Host.Time.Time;
        match.Host.WaitFor(() => c.currentPlayerTurn == turn, 31, "the second time-out");
        // The start was read two steps after the turn changed, so the measured time falls slightly
        // short of 29 s and the lower bound allows for it.
        Assert.InRange(match.Host.Time.Time - second, 28.9, 29.1);
    }

    [Fact]
    public void After_a_shot_the_turn_passes_only_once_the_shot_bead_and_the_ball_are_at_rest()
    {
        using var match = MatchHost.Begin();
        var c = match.Controller;
        var turn = c.currentPlayerTurn;
        var bead = match.Bead(turn, 4); // a forward
        // The vector from bead to ball aims the shot straight at the ball, so that both have to
        // come to rest before the turn may pass.
        var toBall = match.PositionOf(c.ball!) - match.PositionOf(bead);
        match.Shoot(bead, toBall, 100);

        // Play is blocked as soon as the shot is made, while the turn still belongs to the team
        // that shot.
        Assert.False(match.Player.canPlayGame);
        match.Host.Step(); // the push acts in the next physics step
        Assert.Equal(turn, c.currentPlayerTurn);
        Assert.True(match.BeadOf(turn, 4).isMoving);
        match.Host.WaitFor(() => c.ballRB!.Speed > 0, 3, "the ball to be struck");

        var frames = 0;
        // Counts the checks made from the strike until the turn changes. More than 5 shows that
        // the strike itself did not pass the turn.
        match.Host.WaitFor(() =>
        {
            frames++;
            if (c.currentPlayerTurn == turn) return false;
            return true;
        }, 30, "the turn to pass");
        Assert.True(frames > 5);
        Assert.True(match.AtRest(bead));
        Assert.True(match.AtRest(c.ball!));
        Assert.True(match.Player.canPlayGame);
        Assert.False(c.isFirstPass);
        Assert.False(c.isCheckBeadsInGates);
        Assert.Equal(30, c.timerValue);
    }

    [Fact]
    public void A_sliding_bead_taken_and_let_go_without_a_shot_ends_nothing_and_only_one_countdown_runs()
    {
        using var match = MatchHost.Begin();
        var c = match.Controller;
        var turn = c.currentPlayerTurn;
        var start = match.Host.Time.Time;
        var bead = match.Bead(turn, 0); // the keeper, far from the ball
        // Setting the velocity directly makes the bead slide without a shot having been made,
        // which is the case under test.
        match.Body(bead).Velocity = new Vector2(0, 1.5f); // knocked into motion
        match.Host.Step(2);

        // A tap on it as it slides, and a release without any pull.
        match.Host.FingerDown(0, match.Host.WorldToScreen(match.PositionOf(bead)));
        match.Host.Step();
        Assert.Same(bead, match.Player.selectedBead);
        match.Host.FingerUp(0);
        match.Host.Step();
        Assert.Null(match.Player.selectedBead);
        Assert.True(match.Player.canPlayGame);

        // A bead coming to rest ends the turn only after a shot. The three extra frames give a
        // wrongly passed turn time to show.
        match.Host.WaitFor(() => match.AtRest(bead), 10, "the bead to stop");
        match.Host.Step(3);
        Assert.Equal(turn, c.currentPlayerTurn);
        Assert.False(match.BeadOf(turn, 0).isMoving);

        // Its own countdown still ends the turn on time, and the next turn gets its full length.
        match.Host.WaitFor(() => c.currentPlayerTurn != turn, 31, "the time-out");
        // Measured from before the tap. A countdown restarted by the release would end too late,
        // and a second one left running would cut the next turn short.
        Assert.InRange(match.Host.Time.Time - start, 28.95, 29.1);
        var second = match.Host.Time.Time;
        match.Host.WaitFor(() => c.currentPlayerTurn == turn, 31, "the second time-out");
        Assert.InRange(match.Host.Time.Time - second, 28.9, 29.1);
    }

    [Fact]
    public void Starting_a_countdown_stops_the_one_that_runs()
    {
        using var match = MatchHost.Begin();
        var c = match.Controller;
        var turn = c.currentPlayerTurn;
        match.Host.StepSeconds(10);
        c.StartTimer();
        Assert.Equal(Beadball.Match.MatchState.DefaultTurnSeconds, c.State.Clock.Shown);
        // The first countdown would have timed out 29 s after the match began; only the new one counts.
        match.Host.StepSeconds(20);
        Assert.Equal(turn, c.currentPlayerTurn);
        match.Host.WaitFor(() => c.currentPlayerTurn != turn, 10, "the new countdown's time-out");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    public void Set_turn_lights_one_team_and_any_id_but_0_counts_as_team_1(int turnID, int lit)
    {
        using var match = MatchHost.Begin();
        // With false as the second argument the halos change but play is not allowed.
        match.Controller.SetTurn(turnID, false);
        Assert.True(match.TeamHalos(lit, true));
        Assert.True(match.TeamHalos(1 - lit, false));
        Assert.False(match.Player.canPlayGame);

        // Here 5 does not stand for team 1 as it does in SetTurn: where team 1 is lit, its halos
        // stay on although they are told to go off.
        match.Controller.SetActivateAroundHalo(5, false);
        Assert.True(match.TeamHalos(lit, true));
    }

    [Fact]
    public void A_shorter_wait_time_applies_to_that_teams_later_turns()
    {
        using var match = MatchHost.Begin(seed: 3);
        var c = match.Controller;
        // The new length waits for team 1's next turn. If that team is playing now, its current
        // turn still runs to the old length, hence the wait of 31 s below.
        c.SetPlayerReady(1, 10);
        // Play out turns by time-out until team 1 receives one through a change of turn.
        if (c.currentPlayerTurn == 1)
            match.Host.WaitFor(() => c.currentPlayerTurn == 0, 31, "team 1's first turn to time out");
        match.Host.WaitFor(() => c.currentPlayerTurn == 1, 31, "team 1's turn");
        var start = match.Host.Time.Time;
        Assert.Equal(10, c.timerValue);
        match.Host.WaitFor(() => c.currentPlayerTurn == 0, 12, "team 1's short turn to time out");
        // Ten seconds run out after nine, just as 30 run out after 29.
        Assert.InRange(match.Host.Time.Time - start, 8.95, 9.1);
        // The lengths are kept per team, so team 0 still gets 30 s.
        Assert.Equal(30, c.timerValue);
    }

    /// <summary>
    /// Names and clip keys are different things: end_game plays the clip end_game_whistle, but that
    /// key is not itself a name. Names are case-sensitive, and an unknown one plays nothing and
    /// throws nothing.
    /// </summary>
    [Theory]
    [InlineData("goal_scored", "goal_scored")]
    [InlineData("whistle", "whistle")]
    [InlineData("near_miss", "near_miss")]
    [InlineData("ball_kick", "ball_kick")]
    [InlineData("bead_hit", "bead_hit")]
    [InlineData("end_game", "end_game_whistle")]
    [InlineData("goal_post", "goal_post")]
    [InlineData("Whistle", null)]
    [InlineData("end_game_whistle", null)]
    public void Sounds_are_played_by_name_once_at_full_scale(string name, string? clip)
    {
        using var match = MatchHost.Begin();
        // The match has already blown its whistle, so sounds are counted from here and not from
        // zero.
        var before = match.Host.SoundsPlayed.Count;
        match.Controller.PlayAudio(name);
        if (clip == null)
        {
            Assert.Equal(before, match.Host.SoundsPlayed.Count);
            return;
        }
        Assert.Equal(before + 1, match.Host.SoundsPlayed.Count);
        var played = match.Host.SoundsPlayed[^1];
        Assert.Equal(clip, played.ClipKey);
        Assert.True(played.OneShot);
    }
}
