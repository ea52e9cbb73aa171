/*
 * Plays out, in the real match scene, what follows a ball in a gate: the counted goal, the foul
 * from a kick-off, the reset of ball and beads and the end of the match; the exit dialog is
 * checked too. For a counted goal a test calls PassFirstTurn, drops the ball in a gate and waits
 * for isGoalScored, which holds until the next kick-off. Without PassFirstTurn the same goal is a
 * foul and scores for neither side.
 */
using System.Numerics;
using Beadball.Beads;
using Beadball.Match;
using Beadball.Platform.Physics;
using Beadball.Platform.UI;

namespace Beadball.Tests.Game.Match;

public class GoalSequenceTests
{
    private const string ScoreLabel = "UpBarCanvas/UpBar/BarBGImage/Player{0}/TurnTimer/ScoreValueText";

    private static string Score(MatchHost m, int team) => m.Host.Get<Label>(string.Format(ScoreLabel, team)).Text;

    [Theory]
    [InlineData(0, 1, 0)] // into team 0's gate: team 1 scores, team 0 kicks off
    [InlineData(1, 0, 1)]
    public void A_counted_goal_scores_for_the_other_side_and_the_conceding_team_kicks_off_after_the_celebration(
        int gate, int scorer, int kickOff)
    {
        using var m = MatchHost.Begin();
        // A fresh match starts on its first pass, where a goal would be a foul; two turn changes
        // end that and leave the same team to play.
        m.PassFirstTurn();
        m.DropBallInGate(gate);
        m.Host.WaitFor(() => m.Controller.isGoalScored, 1, "the goal to be seen");

        Assert.Equal(1, scorer == 0 ? m.Controller.player0Score : m.Controller.player1Score);
        Assert.True(m.Host.Find("Canvas/GoalEffectUI").ActiveSelf);
        Assert.True(m.Gate(gate).ballPrisoner!.ActiveSelf);
        Assert.Equal("0", Score(m, scorer)); // labels change only when the reset completes
        Assert.Contains(m.Host.SoundsPlayed, s => s.ClipKey == "goal_scored");

        m.Host.WaitFor(() => m.KickedOff(), 10, "the kick-off");
        Assert.Equal("1", Score(m, scorer));
        Assert.Equal(kickOff, m.Controller.currentPlayerTurn);
        Assert.True(m.Controller.isFirstPass);
        Assert.False(m.Host.Find("Canvas/GoalEffectUI").ActiveSelf);
        Assert.False(m.Gate(gate).ballPrisoner!.ActiveSelf);
        Assert.Equal(OfflineGameplayController.KickOffSpot, m.Ball().Position);
        Assert.Equal(Vector2.Zero, m.Ball().Velocity);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_goal_from_the_kick_off_is_a_foul_and_the_other_team_kicks_off_a_second_later(int gate)
    {
        using var m = MatchHost.Begin();
        var shooter = m.Controller.currentPlayerTurn;
        Assert.True(m.Controller.isFirstPass);
        m.DropBallInGate(gate);
        m.Host.WaitFor(() => m.Controller.isGoalScored, 1, "the goal to be seen");
        var seenAt = m.Host.Time.Time;

        Assert.Equal((0, 0), (m.Controller.player0Score, m.Controller.player1Score));
        Assert.False(m.Host.Find("Canvas/GoalEffectUI").ActiveSelf);
        Assert.DoesNotContain(m.Host.SoundsPlayed, s => s.ClipKey == "goal_scored");
        // 0.9 s falls just short of the one-second wait, so the sequence must still run; the check
        // on seenAt then proves the full second.
        m.Host.StepSeconds(0.9f);
        Assert.True(m.Controller.isGoalScored); // still waiting out the second

        m.Host.WaitFor(() => m.KickedOff(), 5, "the kick-off after the foul");
        Assert.True(m.Host.Time.Time - seenAt >= 1.0);
        Assert.Equal(1 - shooter, m.Controller.currentPlayerTurn);
        Assert.Equal((0, 0), (m.Controller.player0Score, m.Controller.player1Score));
        Assert.Equal(1, m.Controller.State.Fouls);
    }

    [Theory]
    [InlineData(false)] // a counted goal, through the celebration
    [InlineData(true)]  // a foul, through its one-second wait
    public void From_the_goal_until_the_kick_off_no_bead_can_be_taken(bool foul)
    {
        using var m = MatchHost.Begin();
        if (!foul) m.PassFirstTurn();
        var shooter = m.Controller.currentPlayerTurn;
        var aimed = m.Bead(shooter, 2);
        // The finger moves away from the aim, so 60 pixels to the left in steps of 5, one frame
        // each; it stays down afterwards.
        m.TakeAndDrag(aimed, new Vector2(1, 0), 60); // someone is aiming as the ball rolls in
        Assert.Same(aimed, m.Player.selectedBead);
        m.DropBallInGate(1);
        m.Host.WaitFor(() => m.Controller.isGoalScored, 1, "the goal to be seen");
        Assert.Null(m.Player.selectedBead);
        Assert.False(m.Player.directionArrow!.ActiveSelf);
        // Lifting the finger would normally shoot; with the selection already dropped, the bead
        // must stay still.
        m.Host.FingerUp(0);
        m.Host.Step();
        Assert.Equal(Vector2.Zero, m.Body(aimed).Velocity);

        var tries = 0;
        // The count rises in the condition, so the first pass takes team 1, bead 1 and the next
        // team 0, bead 2. As 2 and 5 share no factor, ten passes reach all ten beads. The limit of
        // 600 passes keeps a stuck sequence from hanging the test.
        while (m.Controller.isGoalScored && tries++ < 600)
        {
            // Every bead of both teams, by finger, as often as the sequence lasts.
            var team = tries % 2;
            var bead = m.Bead(team, tries % 5);
            m.Host.FingerDown(0, m.Host.WorldToScreen(m.PositionOf(bead)));
            m.Host.Step();
            Assert.Null(m.Player.selectedBead);
            m.Host.FingerUp(0);
            m.Host.Step();
        }
        // The loop also ends when its limit runs out, so this tells a real kick-off from a stuck
        // sequence.
        Assert.True(m.KickedOff(), "the kick-off came");
        var kicker = m.Bead(m.Controller.currentPlayerTurn, 2);
        m.Host.FingerDown(0, m.Host.WorldToScreen(m.PositionOf(kicker)));
        m.Host.Step();
        Assert.Same(kicker, m.Player.selectedBead);
    }

    /// <summary>
    /// Runs the glide alone, without a goal. 8 units at 10 units a second take 0.8 s, and 40 fixed
    /// steps for that mean 0.02 s each; one more step is allowed for the landing.
    /// </summary>
    [Fact]
    public void The_glide_back_from_eight_units_takes_about_point_eight_seconds_and_lands_exactly_at_rest()
    {
        using var m = MatchHost.Begin();
        var a = new Vector3(OfflineGameplayController.KickOffSpot + new Vector2(8f, 0), 0);
        var done = false;
        var steps0 = m.Host.Time.FixedStepCount;
        long steps = 0;
        // The callback takes the step count at the moment of landing, so frames that run before
        // WaitFor returns do not add to it.
        m.Controller.StartRoutine(m.Controller.MoveRB2DFromTo(m.Ball(), a, new Vector3(OfflineGameplayController.KickOffSpot, 0), 10f,
            () => { done = true; steps = m.Host.Time.FixedStepCount - steps0; }));
        // Checked before any frame has run, so the routine must make the ball a trigger within
        // StartRoutine itself; on landing the collider has to be solid again.
        Assert.True(m.Ball().GetComponent<CircleCollider2D>()!.IsTrigger);
        m.Host.WaitFor(() => done, 2, "the glide to land");
        Assert.InRange(steps, 40, 41);
        Assert.Equal(OfflineGameplayController.KickOffSpot, m.Ball().Position);
        Assert.Equal(Vector2.Zero, m.Ball().Velocity);
        Assert.False(m.Ball().GetComponent<CircleCollider2D>()!.IsTrigger);
    }

    [Fact]
    public void After_a_reset_every_bead_stands_unrotated_and_at_rest_on_its_start_position()
    {
        using var m = MatchHost.Begin();
        var beads = m.Controller.player0Beads.Concat(m.Controller.player1Beads).ToArray();
        // Disturbs what the reset must restore: speed, the rotation of child 0 and, below, one
        // isMoving flag. The beads then drift for 0.3 s, so that they leave their start positions
        // before the goal.
        foreach (var bead in beads)
        {
            bead.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(1.5f, -0.7f);
            bead.Transform.GetChild(0).RotationZDegrees = 70;
        }
        m.Controller.player0Beads[0].GetComponent<BeadController>()!.isMoving = true;
        m.Host.StepSeconds(0.3f);
        m.PassFirstTurn();
        m.DropBallInGate(1);
        m.Host.WaitFor(() => m.Controller.isGoalScored, 1, "the goal");
        m.Host.WaitFor(() => m.KickedOff(), 10, "the kick-off");

        for (var i = 0; i < 5; i++)
        {
            AssertAtStart(m.Controller.player0Beads[i], m.Controller.bead0Positions[i]);
            AssertAtStart(m.Controller.player1Beads[i], m.Controller.bead1Positions[i]);
        }
        Assert.All(beads, b => Assert.False(b.GetComponent<BeadController>()!.isMoving));
    }

    /// <summary>
    /// Only x and y are compared. The rotation is read from the first child, the part the test has
    /// turned, not from the bead itself.
    /// </summary>
    private static void AssertAtStart(Beadball.Platform.Core.GameObject bead, Vector2 start)
    {
        var p = bead.Transform.Position;
        Assert.Equal(start, new Vector2(p.X, p.Y));
        Assert.Equal(Vector2.Zero, bead.GetComponent<Rigidbody2D>()!.Velocity);
        Assert.Equal(Quaternion.Identity, bead.Transform.GetChild(0).Rotation);
    }

    [Fact]
    public void The_first_team_to_two_wins_and_the_end_screen_shows_both_scores_and_skins_and_beads_go_deaf()
    {
        using var m = MatchHost.Begin();
        for (var goal = 0; goal < 2; goal++)
        {
            m.PassFirstTurn();
            m.DropBallInGate(1);
            m.Host.WaitFor(() => m.Controller.isGoalScored, 1, "goal " + goal);
            // The kick-off brings the first pass back, hence PassFirstTurn in both rounds. The
            // second goal ends the match, so waiting for a kick-off after it would run into the
            // limit.
            if (goal == 0) m.Host.WaitFor(() => m.KickedOff(), 10, "the kick-off");
        }
        m.Host.WaitFor(() => m.Controller.isGameEnded, 10, "the end of the match");
        m.Host.StepSeconds(3);

        Assert.Equal(2, m.Controller.player0Score);
        Assert.True(m.Host.Find("Canvas/EndGameUI").ActiveSelf);
        Assert.Equal("2", m.Host.Get<Label>("Canvas/EndGameUI/Player0Result/ScoreText").Text);
        Assert.Equal("0", m.Host.Get<Label>("Canvas/EndGameUI/Player1Result/ScoreText").Text);
        Assert.Equal("bead_preview_3", m.Host.Get<Image>("Canvas/EndGameUI/Player0Result/AvatarImage").Sprite!.Key);
        Assert.Equal("bead_preview_24", m.Host.Get<Image>("Canvas/EndGameUI/Player1Result/AvatarImage").Sprite!.Key);
        // Both reports of the last goal's animation end the match, but its work runs once: one end whistle.
        Assert.Equal(1, m.PlayedCount("end_game_whistle"));
        Assert.False(m.Host.Runtime.Touch.HasSubscribers);
        Assert.NotEqual(OfflineGameplayController.KickOffSpot, m.Ball().Position); // no glide, no kick-off
    }

    /// <summary>
    /// The button toggles the dialog, while OnClickExitUI takes an answer as text. The unknown
    /// answer "maybe" must leave the dialog open, which is why it is opened a second time first.
    /// </summary>
    [Fact]
    public void The_exit_dialog_toggles_and_yes_detaches_every_bead_before_leaving()
    {
        using var m = MatchHost.Begin();
        var dialog = m.Host.Find("Canvas/ExitDialog");
        m.Controller.OnClickExitButton();
        Assert.True(dialog.ActiveSelf);
        m.Controller.OnClickExitButton();
        Assert.False(dialog.ActiveSelf);
        m.Controller.OnClickExitButton();
        m.Controller.OnClickExitUI("maybe");
        Assert.True(dialog.ActiveSelf);
        m.Controller.OnClickExitUI("no");
        Assert.False(dialog.ActiveSelf);

        Assert.True(m.Host.Runtime.Touch.HasSubscribers);
        m.Controller.OnClickExitUI("yes");
        Assert.False(m.Host.Runtime.Touch.HasSubscribers);
    }
}
