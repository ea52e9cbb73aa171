/*
 * Scores one goal in a two-player match and follows what GoalReplay does between the celebration
 * and the reset. ScoreWithAShot builds the same position each time, so the tests begin at a known
 * goal and wait for IsShowing or for the next phase. The replay moves the pictures, not the
 * bodies: ShownBall reads the drawn ball and m.Ball() the physical one, and comparing the two
 * tells whether the replay has left the match alone. Other tests check skipping, the setting that
 * turns it off, and the sounds.
 */
using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Input;
using Beadball.Replays;
using Beadball.Table;
using Beadball.Tests.Game.Match;

namespace Beadball.Tests.Game.Replays;

/// <summary>After a goal in a two-player match the shot that scored is shown again, slowed, before the teams go back.</summary>
public class GoalReplayTests
{
    /// <summary>The team with the turn scores with a straight shot: the ball a bead's length before the other gate, the way cleared.</summary>
    private static void ScoreWithAShot(MatchHost m)
    {
        m.PassFirstTurn();
        m.Host.WaitFor(() => m.Controller.State.Phase == MatchPhase.Aiming, 2, "the turn");
        var c = m.Controller;
        var team = c.State.Turn;
        // Team 0 shoots towards positive x and team 1 towards negative x, so one layout mirrored
        // by side serves both.
        var side = team == 0 ? 1f : -1f;
        var y = OfflineGameplayController.KickOffSpot.Y;
        for (var i = 0; i < OfflineGameplayController.TeamSize; i++)
        {
            // Own beads go above the line of the shot and the others below it, which leaves the
            // line clear between bead, ball and gate.
            m.Body(m.Bead(team, i)).Position = new Vector2(-side * (1 + i), y + 2.5f);
            m.Body(m.Bead(1 - team, i)).Position = new Vector2(side * (1 + i), y - 2.8f);
        }
        // Must follow the loop, which has just put bead 0 elsewhere. For team 0 the bead stands at
        // x 3.5 and the ball at 4.6, so a shot straight along x meets it.
        m.Body(m.Bead(team, 0)).Position = new Vector2(side * 3.5f, y);
        m.Ball().Position = new Vector2(side * 4.6f, y);
        Assert.True(c.Play(new Shot(team, 0, new Vector2(side, 0f), 0.7f)));
        m.Host.WaitFor(() => c.State.Goals == 1, 5, "the goal");
    }

    private static GoalReplay ReplayOf(MatchHost m) => m.Host.Get<GoalReplay>(MatchRecorder.ObjectPath);

    /// <summary>
    /// The picture is the body's first child, so it can be moved while the body keeps its place.
    /// </summary>
    private static Vector3 ShownBall(MatchHost m) => m.Ball().Transform.GetChild(0).Position;

    [Fact]
    public void After_the_celebration_the_goal_is_shown_again_slowed_until_the_ball_is_back_in_the_gate_then_the_teams_return()
    {
        using var m = MatchHost.Begin(seed: 2);
        ScoreWithAShot(m);
        var replay = ReplayOf(m);
        var gate = m.Gate(m.Controller.State.LastGate);
        var scoredAt = m.Host.Time.Time;
        m.Host.WaitFor(() => replay.IsShowing, MatchRules.CelebrationSeconds + 0.2f, "the replay");
        Assert.InRange(m.Host.Time.Time - scoredAt, MatchRules.CelebrationSeconds - 0.05, MatchRules.CelebrationSeconds + 0.2);
        Assert.True(m.Host.Find("Canvas/ReplayMark").ActiveSelf);
        Assert.Equal(MatchPhase.Celebrating, m.Controller.State.Phase);
        var realBall = m.Ball().Position;

        // The shown ball starts where the shot found it and ends inside the gate; the real one never moves.
        var first = ShownBall(m);
        Assert.False(first.X > gate.rectMinX && first.X < gate.rectMaxX);
        var last = first;
        var frames = 0;
        while (replay.IsShowing)
        {
            // Read before the step: after the last one the replay is over and the picture may be
            // back on its body, which would hide where the showing ended.
            last = ShownBall(m);
            Assert.Equal(realBall, m.Ball().Position);
            m.Host.Step();
            frames++;
        }
        Assert.InRange(last.X, gate.rectMinX, gate.rectMaxX);
        // Half speed: more frames than the shot's fixed steps at 60 a second would take at full speed.
        Assert.True(frames > 40, $"{frames} frames");
        Assert.False(m.Host.Find("Canvas/ReplayMark").ActiveSelf);
        Assert.Equal(1, replay.Shown);
        m.Host.WaitFor(() => m.KickedOff(), 10, "the kick-off");
        // The pictures are back on their bodies.
        Assert.Equal(m.Ball().Position, new Vector2(ShownBall(m).X, ShownBall(m).Y));
    }

    public static TheoryData<string> Skips => new() { "key", "click", "back" };

    [Theory]
    [MemberData(nameof(Skips))]
    public void Any_key_or_click_skips_the_replay_and_the_match_goes_on_at_once(string how)
    {
        using var m = MatchHost.Begin(seed: 2);
        ScoreWithAShot(m);
        var replay = ReplayOf(m);
        m.Host.WaitFor(() => replay.IsShowing, MatchRules.CelebrationSeconds + 0.2f, "the replay");
        // A few frames in, so the skip interrupts a replay that is under way.
        m.Host.Step(5);
        switch (how)
        {
            case "key": m.Host.PressKey(Key.X); break;
            case "click": m.Host.FingerDown(0, new Vector2(300, 300)); break;
            default: m.Host.PressBack(); break;
        }
        m.Host.Step();
        if (how == "click") m.Host.FingerUp(0);
        Assert.False(replay.IsShowing);
        Assert.False(m.Host.Find("Canvas/ReplayMark").ActiveSelf);
        // The step above ends the replay; the phase has one more to change to Resetting.
        m.Host.Step();
        Assert.Equal(MatchPhase.Resetting, m.Controller.State.Phase);
        Assert.Equal(new Vector2(ShownBall(m).X, ShownBall(m).Y), m.Ball().Position);
    }

    [Fact]
    public void With_the_switch_off_there_is_no_replay_and_the_reset_comes_straight_after_the_celebration()
    {
        using var m = MatchHost.Begin(seed: 2);
        // Switched off before the goal, so that no replay is left waiting either: IsPending must
        // be false as well as IsShowing.
        m.Runtime.Settings.SetInt(GoalReplay.SettingKey, 0);
        ScoreWithAShot(m);
        var replay = ReplayOf(m);
        // The limit is 0.1 seconds past the celebration, too short for a replay to fit in between.
        m.Host.WaitFor(() => m.Controller.State.Phase == MatchPhase.Resetting, MatchRules.CelebrationSeconds + 0.1f, "the reset");
        Assert.Equal(0, replay.Shown);
        Assert.False(replay.IsShowing || replay.IsPending);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_replay_plays_the_kick_and_the_goal_again_at_its_speed_and_nothing_with_the_sound_off(bool soundOn)
    {
        using var m = MatchHost.Begin(seed: 2);
        m.Host.Get<AudioController>("AudioController").isSoundEnabled = soundOn;
        ScoreWithAShot(m);
        var replay = ReplayOf(m);
        m.Host.WaitFor(() => replay.IsShowing, MatchRules.CelebrationSeconds + 0.2f, "the replay");
        // Sounds of the real shot are already in the list; skipping them leaves those made during
        // the replay.
        var from = m.Host.SoundsPlayed.Count;
        var start = m.Host.Time.Time;
        m.Host.WaitFor(() => !replay.IsShowing, 10, "the end of the replay");
        // Replayed sounds carry the replay's speed as their pitch, which tells them from others
        // heard meanwhile.
        var again = m.Host.SoundsPlayed.Skip(from).Where(s => s.Pitch == GoalReplay.Speed).ToList();
        if (!soundOn)
        {
            Assert.Empty(again);
            return;
        }
        var kick = again.FindIndex(s => s.ClipKey == "ball_kick");
        var goal = again.FindIndex(s => s.ClipKey == "goal_scored");
        Assert.True(kick >= 0 && goal > kick, string.Join(", ", again.Select(s => s.ClipKey)));
        // The goal sounds when the replayed ball goes in, half-way through at half speed, not at once.
        Assert.True(again[goal].Time - start > 0.2, $"{again[goal].Time - start}");
    }
}
