/*
 * Runs the penalty scene in a simulated host and checks the clock, the result card, the exit
 * dialog and the sounds. Tests that need the time before the first shot phase use Load and wait
 * for the phase themselves; those that shoot at once use Open. To reach the end quickly, many
 * tests write a small value to State.Clock.Remaining and then wait for isGameEnded. Outcomes are
 * read from label texts, controller fields, the saved settings and the record of sounds played.
 */
using System.Numerics;
using Beadball.Penalty;
using Beadball.Platform.UI;
using static Beadball.Tests.Game.Penalty.PenaltyHost;
using static Beadball.Tests.Game.Penalty.PenaltySetUpTests;

namespace Beadball.Tests.Game.Penalty;

/// <summary>The countdown, the end of the challenge and its result card, the dialogs and the sound table.</summary>
public class PenaltyLoopTests
{
    private const string Timer = "UpBarCanvas/UpBar/BarBGImage/Timer/AmountText";
    private static readonly Vector2 Miss = new(0f, 1f); // straight at the top wall

    private static string TimerText(PenaltyHost p) => p.Host.Get<Label>(Timer).Text;

    /// <summary>
    /// Minutes and seconds are both padded to two digits: 125 is 2 x 60 + 5, so it reads 02:05. The
    /// values 59 and 180 cover the edges, no full minute yet and whole minutes with no seconds
    /// over.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(125, "02:05")]
    [InlineData(130, "02:10")]
    [InlineData(180, "03:00")]
    public void The_countdown_shows_minutes_and_seconds(int seconds, string shown) =>
        Assert.Equal(shown, PenaltyGameplayController.FormatCountdown(seconds));

    [Fact]
    public void The_countdown_starts_with_the_first_shot_phase_and_shows_02_59_within_its_first_second()
    {
        // Load is used because the clock has to be seen standing at 03:00 before the shot phase
        // opens.
        using var p = Load(Straight(3));
        p.Host.StepSeconds(0.5f);
        Assert.Equal("03:00", TimerText(p));
        p.WaitForShotPhase();
        var opened = p.Host.Time.Time;
        // The label drops the fraction, so any time just under 180 already reads 02:59. A label
        // that rounded up would need a full second to change and would fail the bound below.
        p.Host.WaitFor(() => TimerText(p) == "02:59", 1.1f, "02:59");
        Assert.True(p.Host.Time.Time - opened < 1.0);
    }

    [Fact]
    public void Between_shots_the_countdown_pauses_and_then_resumes_with_its_fraction_of_a_second()
    {
        using var p = Open(Straight(3));
        var c = p.Controller;
        // Running for 2.3 seconds leaves the clock between whole seconds, which gives the later
        // check for a kept fraction something to find.
        p.Host.StepSeconds(2.3f);
        PlayShot(p, Goal, 300);
        // PlayShot returns once the next set-up is being laid out, so the clock has already
        // stopped and this value must hold until the phase reopens.
        var left = c.remainingTime;
        var shown = TimerText(p);
        p.Host.StepSeconds(0.7f); // laying out: the clock stands still
        Assert.Equal(left, c.remainingTime);
        Assert.Equal(shown, TimerText(p));
        p.WaitForShotPhase();
        Assert.Equal(left, c.remainingTime, 3);
        Assert.NotEqual(MathF.Floor(left), left); // a fraction was kept, not rounded away
        p.Host.Step(3);
        Assert.True(c.remainingTime < left);
    }

    [Fact]
    public void The_challenge_ends_when_the_label_reaches_00_00_with_less_than_a_second_left()
    {
        using var p = Open(Straight(3));
        var c = p.Controller;
        // From 2.5 the label goes through 00:02 and 00:01, and turns to 00:00 when less than 1 is
        // left, about 1.5 seconds later. That is when the end must come, with the remaining time
        // still above zero.
        c.State.Clock.Remaining = 2.5f;
        p.Host.WaitFor(() => c.isGameEnded, 5, "the end");
        Assert.Equal("00:00", TimerText(p));
        Assert.InRange(c.remainingTime, 0f, 1f);
        Assert.True(c.remainingTime > 0f);
        Assert.Equal(1, p.PlayedCount("end_game_whistle"));
        Assert.Equal("TIME'S UP", p.Host.Get<Label>("Canvas/ResultUI/Title").Text);
    }

    [Fact]
    public void With_sound_off_the_end_still_waits_the_whistles_length_showing_the_result_card_then_goes_to_the_menu()
    {
        using var p = Load(Straight(3), soundOff: true);
        p.WaitForShotPhase();
        var c = p.Controller;
        // Half a second already reads 00:00, so the end follows as soon as the clock next runs.
        c.State.Clock.Remaining = 0.5f;
        p.Host.WaitFor(() => c.isGameEnded, 3, "the end");
        var endedAt = p.Host.Time.Time;
        Assert.Equal(0, p.PlayedCount("end_game_whistle"));
        Assert.True(p.Host.Find("Canvas/ResultUI").ActiveSelf);
        // The length comes from the clip itself, so the wait can be checked although the whistle
        // was not played.
        var whistle = c.endGameWhistleClip!.Length;
        Assert.True(whistle > 1f);

        c.OnClickResultUI(); // leaving early still waits for the whistle
        // Either a pending load or a changed scene counts as leaving, since the load may be
        // finished by the time the condition is checked.
        p.Host.WaitFor(() => p.Runtime.PendingSceneLoad != null || p.Runtime.ActiveScene.Name != Scene, whistle + 1f, "the menu");
        // The wait is measured from the end of the challenge, not from the click. The small
        // margins allow for time moving in whole steps.
        Assert.InRange(p.Host.Time.Time - endedAt, whistle - 0.05, whistle + 0.1);
        Assert.True(p.Host.Find("Canvas/LoadingUI").ActiveSelf || p.Runtime.ActiveScene.Name != Scene);
    }

    [Fact]
    public void Without_a_click_the_result_card_stays_and_with_no_goal_it_shows_no_trophy()
    {
        using var p = Open(Straight(3));
        var c = p.Controller;
        c.State.Clock.Remaining = 0.5f;
        p.Host.WaitFor(() => c.isGameEnded, 3, "the end");
        // Thirty seconds without input shows that the card has no timeout of its own: the scene
        // stays and no load is pending.
        p.Host.StepSeconds(30);
        Assert.Equal(Scene, p.Runtime.ActiveScene.Name);
        Assert.Null(p.Runtime.PendingSceneLoad);
        Assert.True(p.Host.Find("Canvas/ResultUI").ActiveSelf);
        Assert.False(p.Host.Find("Canvas/ResultUI/Trophy").ActiveSelf);
    }

    [Fact]
    public void Play_again_starts_another_challenge_at_once_and_a_goal_earns_the_trophy()
    {
        using var p = Open(Straight(3));
        var c = p.Controller;
        PlayShot(p, Goal, 300);
        // The clock stands still while a set-up is laid out, so the phase must be open before the
        // time is cut. Otherwise the 3 second wait could run out during the glide.
        p.WaitForShotPhase();
        c.State.Clock.Remaining = 0.5f;
        p.Host.WaitFor(() => c.isGameEnded, 3, "the end");
        p.Host.Step();
        Assert.True(p.Host.Find("Canvas/ResultUI/Trophy").ActiveSelf);
        p.Host.Click("Canvas/ResultUI/PlayAgainButton");
        p.Host.Step(2);
        // The controller has to be fetched again, because playing again builds a new one and c
        // still refers to the ended challenge.
        var again = p.Controller;
        Assert.NotSame(c, again);
        Assert.Equal(Scene, p.Runtime.ActiveScene.Name);
        p.WaitForShotPhase();
        Assert.Equal(0, again.goalScorePoint);
    }

    [Fact]
    public void The_result_card_shows_goals_set_ups_played_and_the_best_score_which_is_kept_in_the_settings()
    {
        // Both hosts below use this folder, so the second reads what the first saved. The random
        // name keeps the test apart from other runs.
        var dir = Path.Combine(Path.GetTempPath(), "beadball-penalty-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var p = Open(Straight(3), settingsDir: dir))
            {
                PlayShot(p, Goal, 300);
                p.WaitForShotPhase();
                PlayShot(p, Miss, 60);
                p.WaitForShotPhase();
                p.Controller.State.Clock.Remaining = 0.5f;
                p.Host.WaitFor(() => p.Controller.isGameEnded, 3, "the end");
                Assert.Equal("1 goal", p.Host.Get<Label>("Canvas/ResultUI/GoalsText").Text);
                // Only set-ups that were shot at count: one goal and one miss make 2, though a
                // third set-up is already laid out.
                Assert.Equal("from 2 set-ups played", p.Host.Get<Label>("Canvas/ResultUI/ItemsText").Text);
                Assert.Equal("New best score: 1!", p.Host.Get<Label>("Canvas/ResultUI/BestText").Text);
                p.Controller.OnClickResultUI();
                p.Host.WaitFor(() => p.Runtime.ActiveScene.Name != Scene, 10, "the menu");
            }
            // A second host on the same folder stands for a later run of the game. It ends without
            // a shot, so its score of 0 must leave the best at 1.
            using (var p = Open(Straight(3), settingsDir: dir))
            {
                Assert.Equal(1, p.Runtime.Settings.GetInt(PenaltyGameplayController.BestScoreKey));
                p.Controller.State.Clock.Remaining = 0.5f;
                p.Host.WaitFor(() => p.Controller.isGameEnded, 3, "the end");
                Assert.Equal("0 goals", p.Host.Get<Label>("Canvas/ResultUI/GoalsText").Text);
                Assert.Equal("from 0 set-ups played", p.Host.Get<Label>("Canvas/ResultUI/ItemsText").Text);
                Assert.Equal("Best score: 1", p.Host.Get<Label>("Canvas/ResultUI/BestText").Text);
                p.Controller.OnClickResultUI();
                p.Host.WaitFor(() => p.Runtime.ActiveScene.Name != Scene, 10, "the menu");
                Assert.Equal(1, p.Runtime.Settings.GetInt(PenaltyGameplayController.BestScoreKey)); // a worse score keeps the best
            }
        }
        finally
        {
            // The folder may not exist if the first host failed before saving, and deleting a
            // missing folder would throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("the exit dialog")]
    [InlineData("the window closing")]
    public void A_new_best_score_is_kept_the_moment_the_challenge_ends_however_the_card_is_left(string how)
    {
        using var p = Open(Straight(3));
        PlayShot(p, Goal, 300);
        p.WaitForShotPhase();
        p.Controller.State.Clock.Remaining = 0.5f;
        p.Host.WaitFor(() => p.Controller.isGameEnded, 3, "the end");
        p.Host.Step();
        // Neither case calls OnClickResultUI, so the best score cannot depend on leaving through
        // the card.
        if (how == "the exit dialog")
        {
            p.Controller.OnClickExitButton();
            p.Controller.OnClickExitUI("yes");
            p.Host.Step();
        }
        // Closing the window ends the run where it stands: nothing more of the card's time passes.
        Assert.Equal(1, p.Runtime.Settings.GetInt(PenaltyGameplayController.BestScoreKey));
    }

    [Fact]
    public void A_set_up_that_does_not_glide_into_place_in_time_is_put_there_and_its_shot_phase_opens()
    {
        // The limit is set before the controller starts, so it already applies to the first
        // set-up. At 0.1 seconds it runs out before the glides are done, which forces the pieces
        // to be put in place.
        var p = PenaltyHost.Load(Straight(2), beforeStart: c => c.setUpLimitSeconds = 0.1f);
        using (p)
        {
            p.WaitForShotPhase();
            Assert.Contains(p.Host.Log.Lines, l => l.Contains("did not glide into place", StringComparison.Ordinal));
            // The item is looked up through the current index, so the test holds whichever set-up
            // was drawn first.
            var item = p.Controller.penaltyItems[p.Controller.currentPenaltyItemIndex];
            Assert.Equal(item.BallPosition, p.Ball.Position);
            Assert.Equal(item.PlayerPosition, PenaltyHost.XY(p.PlayerBead));
        }
    }

    [Fact]
    public void A_new_best_is_announced_and_the_card_counts_a_goal_scored_in_the_last_set_up()
    {
        using var p = Open(Straight(2));
        PlayShot(p, Goal, 300);
        p.WaitForShotPhase();
        p.Shoot(Goal, 300);
        // No set-up is left after this shot, so the challenge ends with most of its time unused
        // and the card has a different title from the one for time running out.
        p.Host.WaitFor(() => p.Controller.isGameEnded, 20, "the end");
        Assert.Equal("ALL SET-UPS PLAYED", p.Host.Get<Label>("Canvas/ResultUI/Title").Text);
        Assert.Equal("2 goals", p.Host.Get<Label>("Canvas/ResultUI/GoalsText").Text);
        Assert.Equal("from 2 set-ups played", p.Host.Get<Label>("Canvas/ResultUI/ItemsText").Text);
        Assert.Equal("New best score: 2!", p.Host.Get<Label>("Canvas/ResultUI/BestText").Text);
        // The score label is written when a set-up is laid out. Nothing is laid out after the last
        // goal, so it still shows 1 while the card shows 2.
        Assert.Equal("Score : 1", p.Host.Get<Label>("UpBarCanvas/UpBar/GoalScorePointText").Text); // the label, as ever, lags
    }

    [Fact]
    public void A_goal_that_rolls_in_during_the_end_whistle_counts_and_the_card_shows_it_though_the_label_does_not()
    {
        using var p = Open(Straight(3));
        var c = p.Controller;
        // The shot must come before the clock is cut: aiming is closed once the challenge has
        // ended, but a ball already moving plays on.
        p.Shoot(Goal, 300);
        c.State.Clock.Remaining = 0.1f; // the clock runs out with the ball on its way
        p.Host.WaitFor(() => c.isGameEnded, 2, "the end");
        Assert.Equal("0 goals", p.Host.Get<Label>("Canvas/ResultUI/GoalsText").Text);
        p.Host.WaitFor(() => c.goalScorePoint == 1, 5, "the goal");
        // One more step lets the card take up the new score after the count has changed.
        p.Host.Step();
        Assert.Equal("1 goal", p.Host.Get<Label>("Canvas/ResultUI/GoalsText").Text);
        Assert.Equal("Score : 0", p.Host.Get<Label>("UpBarCanvas/UpBar/GoalScorePointText").Text);
        Assert.False(p.Runtime.Touch.HasSubscribers); // no aiming once the whistle has gone
    }

    [Fact]
    public void A_goal_shows_GOAL_and_plays_the_goal_sound_and_a_miss_shows_MISSED_before_the_next_set_up_glides_in()
    {
        using var p = Open(Straight(3));
        var c = p.Controller;
        var cue = p.Host.Find("Canvas/CueUI");
        var cueText = p.Host.Get<Label>("Canvas/CueUI/Banner/Text");
        Assert.False(cue.ActiveSelf);
        p.Shoot(Goal, 300);
        p.Host.WaitFor(() => c.isGoalScored, 10, "the goal");
        p.Host.Step();
        Assert.True(cue.ActiveSelf);
        Assert.Equal("GOAL!", cueText.Text);
        Assert.Equal(1, p.PlayedCount("goal_scored"));
        // The second set-up being laid out marks the end of the pause after the goal, and the cue
        // must be gone by then.
        p.Host.WaitFor(() => c.State.ItemsLaidOut == 2, 20, "the next set-up");
        Assert.False(cue.ActiveSelf);

        p.WaitForShotPhase();
        p.Shoot(Miss, 60);
        // A weak shot at the top wall never reaches the ball, so the cue appears only when the
        // shot is judged over.
        p.Host.WaitFor(() => cue.ActiveSelf, 20, "the end of the miss");
        Assert.Equal("MISSED", cueText.Text);
        var missedAt = p.Host.Time.Time;
        Assert.Equal(2, c.State.ItemsLaidOut);
        p.Host.WaitFor(() => c.State.ItemsLaidOut == 3, 5, "the next set-up");
        // The time from MISSED to the next layout must match AfterShotPause, give or take a few
        // steps. The count of 2 checked above shows that the layout had not begun when the cue
        // appeared.
        Assert.InRange(p.Host.Time.Time - missedAt, PenaltyGameplayController.AfterShotPause - 0.05, PenaltyGameplayController.AfterShotPause + 0.1);
    }

    [Fact]
    public void The_exit_button_toggles_the_dialog_no_closes_it_and_yes_leaves_at_once_without_the_end_whistle()
    {
        using var p = Open(Straight(2));
        var c = p.Controller;
        var dialog = p.Host.Find("Canvas/ExitDialog");
        p.Host.Click("UpBarCanvas/UpBar/BarBGImage/ExitButton");
        Assert.True(dialog.ActiveSelf);
        c.OnClickExitButton(); // a second press (the dialog's dimmer covers the button)
        Assert.False(dialog.ActiveSelf);
        p.Host.Click("UpBarCanvas/UpBar/BarBGImage/ExitButton");
        p.Host.Click("Canvas/ExitDialog/No");
        Assert.False(dialog.ActiveSelf);
        p.Host.Click("UpBarCanvas/UpBar/BarBGImage/ExitButton");
        p.Host.Click("Canvas/ExitDialog/Yes");
        // One step is enough here: unlike leaving the result card, this way out does not wait the
        // whistle's length.
        p.Host.Step();
        Assert.Equal(PenaltyGameplayController.MainMenuScene, p.Runtime.ActiveScene.Name);
        Assert.Equal(0, p.PlayedCount("end_game_whistle"));
    }

    /// <summary>
    /// Names must match exactly, case included, so Whistle plays nothing. The name end_game differs
    /// from its clip, end_game_whistle.
    /// </summary>
    [Theory]
    [InlineData("goal_scored", "goal_scored")]
    [InlineData("whistle", "whistle")]
    [InlineData("ball_kick", "ball_kick")]
    [InlineData("bead_hit", "bead_hit")]
    [InlineData("end_game", "end_game_whistle")]
    [InlineData("near_miss", "near_miss")]
    [InlineData("goal_post", "goal_post")]
    [InlineData("Whistle", null)]
    [InlineData("GOAL_SCORED", null)]
    [InlineData("kick", null)]
    public void PlayAudio_plays_exactly_the_named_sound_and_nothing_for_any_other_name(string name, string? clip)
    {
        using var p = Load(Straight(1));
        p.Host.Step();
        // Sounds played before the call are counted first and skipped below, so only those caused
        // by PlayAudio are compared.
        var before = p.Host.SoundsPlayed.Count;
        p.Controller.PlayAudio(name);
        p.Host.Step();
        var played = p.Host.SoundsPlayed.Skip(before).Select(s => s.ClipKey).ToList();
        if (clip == null) Assert.Empty(played);
        else Assert.Equal(new[] { clip }, played);
    }
}
