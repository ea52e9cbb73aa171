/*
 * Plays single shots in a small bead scene and checks what a release does, from the push on the
 * bead to the report that the shot is over. Each test builds its own scene, aims by pressing and
 * dragging a finger or with the scene's Shoot helper, then steps the host and reads the player,
 * gesture, clock and bodies. Order matters: a release only queues the push, so speeds are read
 * after a step. The end of a shot is seen through the controller's isCheckBeadsInGates flag.
 */
using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Table;

namespace Beadball.Tests.Game.Beads;

public class BeadShotTests
{
    private const float Min = BeadTestScene.MinIndicatorScale;

    /// <summary>
    /// The arrow starts at 0.3 and grows by 1 per 100 units of drag, so a length of 2.5 needs a
    /// drag of 220 and 0.8 needs 50. With a strength of 600 and a maximum of 2.5, the lengths give
    /// forces of 600, 300 and 192. The drag goes left and the bead must leave to the right.
    /// </summary>
    [Theory]
    [InlineData(2.5f)] // the maximum: a push of the full shot strength
    [InlineData(1.25f)] // half of it: half the push
    [InlineData(0.8f)]
    public void The_push_is_proportional_to_the_arrow_length(float length)
    {
        // Without friction, the speed after one step is just force times step time over mass,
        // which the expected value relies on.
        using var m = new BeadMatchScene().Bead("Bead0_0", 0, 0f, 0f).Frictionless().Start(turn: 0);
        m.Fingers.PressOn(m.Obj("Bead0_0"));
        m.Fingers.DragBy(new Vector2(-(length - Min) * 100f, 0f));
        Assert.Equal(length, m.Gesture("Bead0_0").currentArrowLengthValue, 3);

        m.Fingers.Release();
        Assert.Equal(Vector2.Zero, m.Body("Bead0_0").Velocity); // the force acts in the next physics step
        m.Host.Step();

        var force = BeadTestScene.ShootStrength * length / BeadTestScene.MaxIndicatorScale;
        var v = m.Body("Bead0_0").Velocity;
        Assert.Equal(force * 0.02f / BeadMatchScene.BeadMass, v.X, 2);
        Assert.Equal(0f, v.Y, 4);
    }

    [Fact]
    public void A_shot_stops_the_countdown_blocks_play_and_empties_the_arrow()
    {
        using var m = new BeadMatchScene().Bead("Bead0_0", 0, 0f, 0f).Start(turn: 0);
        m.Shoot("Bead0_0", new Vector2(-100f, 0f));

        Assert.False(m.Clock.Running);
        Assert.False(m.Player.canPlayGame);
        Assert.Null(m.Player.selectedBead);
        Assert.Same(m.Obj("Bead0_0"), m.Player.previousSelectedBead);
        Assert.Equal(0f, m.Gesture("Bead0_0").currentArrowLengthValue);
        // The gesture's own length drops to 0, but the player's indicator scale goes back to the
        // minimum of 0.3.
        Assert.Equal(Min, m.Player.shootDirectionIndicatorScaleValue);
        Assert.False(m.Player.directionArrow!.ActiveSelf);
    }

    [Fact]
    public void A_release_below_the_minimum_drag_shoots_nothing_and_keeps_the_timer()
    {
        using var m = new BeadMatchScene().Bead("Bead0_0", 0, 0f, 0f).Start(turn: 0);
        m.Fingers.PressOn(m.Obj("Bead0_0"));
        m.Fingers.DragBy(new Vector2(-10f, 0f)); // 0.4, below the 0.5 needed
        m.Fingers.Release();
        // Several steps are run so that a push queued by the release would show up as speed.
        m.Host.Step(5);

        Assert.Equal(Vector2.Zero, m.Body("Bead0_0").Velocity);
        Assert.True(m.Clock.Running);
        Assert.True(m.Player.canPlayGame);
        Assert.Null(m.Player.selectedBead);
        Assert.False(m.Player.directionArrow!.ActiveSelf);
        Assert.Equal(Min + 0.1f, m.Gesture("Bead0_0").currentArrowLengthValue, 3); // kept for the next selection
        Assert.False(m.Bead("Bead0_0").isMoving);
    }

    /// <summary>
    /// A kept arrow length can arm a shot without any drag, so length alone must not be enough to
    /// shoot. The test first produces such a leftover length by ending the turn during a drag, then
    /// presses and releases without moving.
    /// </summary>
    [Fact]
    public void A_release_aimed_nowhere_is_no_shot_and_the_bead_can_be_taken_again()
    {
        using var m = new BeadMatchScene().Bead("Bead0_0", 0, 0f, 0f).Bead("Bead0_1", 0, 0f, 2f).Start(turn: 0);
        var bead = m.Obj("Bead0_0");
        m.Fingers.PressOn(bead);
        m.Fingers.DragBy(new Vector2(-100f, 0f));

        // The turn's time runs out mid-drag; the arrow keeps its length of 1.5.
        m.Player.canPlayGame = false;
        // The selection must be copied before it is cleared on the next line, or the previous bead
        // would be null.
        m.Player.previousSelectedBead = m.Player.selectedBead;
        m.Player.selectedBead = null;
        m.Bead("Bead0_0").ResetBeadDrag();
        m.Bead("Bead0_1").ResetBeadDrag();
        m.Fingers.Release();
        m.Player.canPlayGame = true;

        // Taken again and let go on the spot: the arrow is long enough to arm, but points nowhere.
        m.Fingers.PressOn(bead);
        Assert.True(m.Gesture("Bead0_0").canShoot);
        Assert.Equal(Vector2.Zero, m.Gesture("Bead0_0").shootDirection);
        m.Fingers.Release();
        m.Host.Step(3);

        Assert.True(m.Clock.Running);
        Assert.True(m.Player.canPlayGame);
        Assert.Null(m.Player.selectedBead);
        Assert.False(m.Player.directionArrow!.ActiveSelf);
        Assert.Equal(Vector2.Zero, m.Body("Bead0_0").Velocity);

        // A last press shows that the refused release left no state behind that blocks the bead.
        m.Fingers.PressOn(bead);
        Assert.Same(bead, m.Player.selectedBead);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)] // some frames then have no physics step
    public void The_shot_ends_when_the_shot_bead_and_the_ball_both_rest(float frameDuration)
    {
        using var m = new BeadMatchScene()
            .Bead("Bead0_0", 0, -2.5f, 0f)
            .Bead("Bead1_0", 1, 1.5f, 0.6f)
            .Ball(0f, 0f)
            .Start(turn: 0, frameDuration);
        m.Shoot("Bead0_0", new Vector2(-150f, 0f));

        var shot = m.Body("Bead0_0");
        var ball = m.BallBody;
        var moved = false;
        var knocked = false;
        // A speed is never negative, so -1 cannot pass for rest if the values below were not
        // captured.
        float beadSpeedAtReport = -1f, ballSpeedAtReport = -1f;
        // The condition also works as a probe while the host runs: isMoving is cleared again by
        // the end of the shot, so it has to be caught on the way. Both speeds are taken at the
        // moment the flag is first seen, because a later reading could hide a report that came too
        // early.
        var reported = m.Host.RunUntil(() =>
        {
            if (m.Bead("Bead0_0").isMoving) moved = true;
            if (m.Body("Bead1_0").Speed > 0f) knocked = true;
            if (!m.Controller.isCheckBeadsInGates) return false;
            beadSpeedAtReport = shot.Velocity.Length();
            ballSpeedAtReport = ball.Velocity.Length();
            return true;
        }, 8f);

        Assert.True(reported, "the shot never reported its end");
        Assert.True(moved);
        Assert.Equal(0f, beadSpeedAtReport);
        Assert.Equal(0f, ballSpeedAtReport);
        Assert.False(m.Bead("Bead0_0").isMoving);
        Assert.True(knocked);
        Assert.False(m.Bead("Bead1_0").isMoving); // knocked along, never its own shot
    }

    [Theory]
    [InlineData(true, false)]  // the ball still rolls
    [InlineData(false, true)]  // the shot bead still slides
    public void Nothing_reports_while_the_shot_bead_or_the_ball_still_moves(bool ballRolls, bool beadSlides)
    {
        using var m = new BeadMatchScene().Bead("Bead0_0", 0, -3f, -2f).Ball(3f, 2f).Start(turn: 0);
        // No shot is played here; setting the flag by hand makes the bead count as the shot bead,
        // so that either body can be set moving alone.
        m.Bead("Bead0_0").isMoving = true;
        if (ballRolls) m.BallBody.Velocity = new Vector2(0f, -2f);
        if (beadSlides) m.Body("Bead0_0").Velocity = new Vector2(0f, 2f);
        m.Host.Step();
        Assert.False(m.Controller.isCheckBeadsInGates);

        var moving = ballRolls ? m.BallBody : m.Body("Bead0_0");
        Assert.True(m.Host.RunUntil(() => m.Controller.isCheckBeadsInGates, 8f));
        // The report has to wait for exact rest, not just a low speed.
        Assert.Equal(Vector2.Zero, moving.Velocity);
    }

    [Fact]
    public void With_a_goal_being_scored_a_shot_that_comes_to_rest_reports_nothing()
    {
        using var m = new BeadMatchScene().Bead("Bead0_0", 0, 0f, 0f).Start(turn: 0);
        // Past the kick-off shot, so that the ball in team 0's own gate is a goal that leaves team 0 the kick-off.
        m.Controller.ChangeTheTurn();
        // Two changes of turn bring the turn back to team 0, whose bead is shot next.
        m.Controller.ChangeTheTurn();
        m.Shoot("Bead0_0", new Vector2(-100f, 0f));
        // The ball goes in while the shot rolls on.
        m.Controller.Rules.BallInGate(0, m.Host.Time.Time);
        // The wait is expected to run its full 6 seconds. The zero speed checked next proves that
        // the bead did come to rest, so the missing report is due to the goal and not to a shot
        // still rolling. isMoving stays true because the end of the shot was never handled.
        Assert.False(m.Host.RunUntil(() => m.Controller.isCheckBeadsInGates, 6f));
        Assert.Equal(Vector2.Zero, m.Body("Bead0_0").Velocity);
        Assert.True(m.Bead("Bead0_0").isMoving);
    }

    [Fact]
    public void A_shot_whose_bead_and_ball_keep_trembling_ends_a_second_after_both_are_still_to_the_eye()
    {
        using var m = new BeadMatchScene().Bead("Bead0_0", 0, -1.5f, 0f).Ball(0f, 0f).Start(turn: 0);
        m.Shoot("Bead0_0", new Vector2(-40f, 0f));
        // The ball is disturbed only once the shot counts as moving, so the shot starts normally.
        Assert.True(m.Host.RunUntil(() => m.Bead("Bead0_0").isMoving, 2f));
        // Contact jitter between resting bodies, as seen once in play: the ball never quite stops (too fast to sleep, too slow to see).
        m.Obj("Ball").AddComponent<Trembler>();
        // Only the bead is awaited, as the Trembler already holds the ball at a speed of 0.049.
        // The settling time is measured from this moment, with 0.2 s of slack.
        Assert.True(m.Host.RunUntil(() => m.Body("Bead0_0").Speed < Shot.StillSpeed, 8f));
        var stillAt = m.Host.Time.Time;
        Assert.True(m.Host.RunUntil(() => m.Controller.isCheckBeadsInGates, 5f), "the trembling shot never ended");
        Assert.InRange(m.Host.Time.Time - stillAt, 0.0, Shot.SettleSeconds + 0.2);
        Assert.True(m.BallBody.Speed > 0f, "the shot ended as still to the eye, not at rest");
    }

    /// <summary>
    /// Overwrites the ball's velocity in each physics step, so friction and contacts cannot bring
    /// it to rest. The sign follows the parity of the step counter: +0.049 on step 0, -0.049 on
    /// step 1, and so on, which keeps the ball trembling about one place instead of drifting away.
    /// </summary>
    private sealed class Trembler : Component
    {
        private int steps;

        protected override void FixedUpdate()
        {
            if (GetComponent<Rigidbody2D>() is { } body) body.Velocity = new Vector2(steps++ % 2 == 0 ? 0.049f : -0.049f, 0f);
        }
    }
}
