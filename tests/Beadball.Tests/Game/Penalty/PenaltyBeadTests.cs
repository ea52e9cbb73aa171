/*
 * Plays the challenge through a simulated finger and watches who may take a bead, when a shot
 * counts and how often its end is reported. Each test opens its own host on a small level, moves
 * the finger, steps frames, then reads the controller's flags, the bodies' velocities and the log.
 * A report is recognised by its "CheckBeadsSituation" line, so counting those lines shows whether
 * it came once, twice or not at all. Input and physics advance only when the host steps, so the
 * steps between finger calls matter.
 */
using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Physics;
using static Beadball.Tests.Game.Penalty.PenaltyHost;
using static Beadball.Tests.Game.Penalty.PenaltySetUpTests;

namespace Beadball.Tests.Game.Penalty;

/// <summary>The challenge's bead: who may take it and when, one shot per set-up, and who reports the end of a shot.</summary>
public class PenaltyBeadTests
{
    /// <summary>
    /// Height shared by whatever must lie on the line of the shot; a test that wants something out
    /// of the way gives it another height.
    /// </summary>
    private const float Y = -0.546f;

    [Fact]
    public void The_players_bead_shoots_once_and_its_rest_with_the_balls_asks_for_the_next_set_up_once()
    {
        using var p = Open(Straight(3));
        var c = p.Controller;
        p.Shoot(Goal, 300);
        Assert.True(c.isPerformTurn);
        Assert.Null(p.Player.selectedBead);
        Assert.Null(p.Player.previousSelectedBead); // the challenge keeps no "released last"

        // No second aim before the next set-up.
        p.Host.FingerDownAtWorld(0, XY(p.PlayerBead));
        p.Host.Step();
        Assert.Null(p.Player.selectedBead);
        p.Host.FingerUp(0);

        p.Host.WaitFor(() => p.Logged("CheckBeadsSituation") > 0, 20, "the report");
        Assert.Equal(Vector2.Zero, p.PlayerBead.GetComponent<Rigidbody2D>()!.Velocity);
        Assert.Equal(Vector2.Zero, p.Ball.Velocity);
        // Keeps running well past the report, so that a repeated one would raise the count.
        p.Host.StepSeconds(3f);
        Assert.Equal(1, p.Logged("CheckBeadsSituation"));
        // Two set-ups: the one just played and the single one its report asked for.
        Assert.Equal(2, c.State.ItemsLaidOut);
    }

    [Fact]
    public void A_finger_on_an_opponent_takes_nothing_and_opponents_never_listen_to_fingers()
    {
        var level = Level((new Vector2(-1f, Y), new Vector2(2f, Y), new[] { new Vector2(-3f, 1.5f) }));
        using var p = Open(level);
        p.Host.FingerDownAtWorld(0, XY(p.Opponent(0)));
        p.Host.Step();
        Assert.Null(p.Player.selectedBead);
        p.Host.FingerUp(0);
        p.Host.Step();
        Assert.False(p.Controller.isPerformTurn);
        Assert.Equal(0f, p.Opponent(0).GetComponent<Rigidbody2D>()!.Velocity.Length());
    }

    [Fact]
    public void The_bead_cannot_be_taken_while_the_set_up_glides_in_everything_being_non_solid_then()
    {
        // Load is used instead of Open because Open returns only when the shot phase is open, and
        // by then the glide is over.
        using var p = Load(Straight(2));
        p.Host.Step(3);
        Assert.True(p.PlayerBead.GetComponent<CircleCollider2D>()!.IsTrigger);
        p.Host.FingerDownAtWorld(0, XY(p.PlayerBead));
        p.Host.Step();
        Assert.Null(p.Player.selectedBead);
        // The refused touch has to end first, since the same finger 0 makes the second attempt.
        p.Host.FingerUp(0);
        p.WaitForShotPhase();
        p.Host.Step();
        p.Host.FingerDownAtWorld(0, XY(p.PlayerBead));
        p.Host.Step();
        Assert.Same(p.PlayerBead, p.Player.selectedBead);
    }

    [Fact]
    public void A_short_release_is_no_shot_and_the_player_may_aim_again()
    {
        using var p = Open(Straight(2));
        // Shoot drags in moves of 5 pixels, so this is two moves, against sixty for the 300 below.
        p.Shoot(Goal, 10);
        Assert.False(p.Controller.isPerformTurn);
        p.Shoot(Goal, 300);
        Assert.True(p.Controller.isPerformTurn);
    }

    [Fact]
    public void A_release_aimed_nowhere_is_no_shot()
    {
        using var p = Open(Straight(2));
        // Kept from before the touch, so the later return lands on exactly the same screen point
        // and leaves no remainder that could pass for a direction.
        var start = p.Host.WorldToScreen(XY(p.PlayerBead));
        p.Host.FingerDown(0, start);
        p.Host.Step();
        // Pull out and come back to the touch-down point: the arrow is long, the direction zero.
        for (var d = 5f; d <= 200f; d += 5f)
        {
            p.Host.FingerMove(0, start + new Vector2(-d, 0f));
            p.Host.Step();
        }
        p.Host.FingerMove(0, start);
        p.Host.Step();
        p.Host.FingerUp(0);
        p.Host.Step(3);
        Assert.False(p.Controller.isPerformTurn);
        Assert.Equal(Vector2.Zero, p.PlayerBead.GetComponent<Rigidbody2D>()!.Velocity);
    }

    [Fact]
    public void An_opponent_knocked_into_motion_counts_as_moving_but_never_reports()
    {
        // The opponent at x 0.5 stands on the bead's line, 1.5 ahead of it, while the ball at
        // height 2 is clear of it.
        var level = Level((new Vector2(-1f, Y), new Vector2(2f, 2f), new[] { new Vector2(0.5f, Y) }));
        using var p = Open(level);
        var opponent = p.Opponent(0).GetComponent<PenaltyBeadController>()!;
        p.Shoot(Goal, 300); // straight into the opponent; the ball stands aside
        // Waited for before the report, because the opponent has to be caught while it is still in
        // motion.
        p.Host.WaitFor(() => opponent.isMoving, 3, "the opponent to be knocked");
        p.Host.WaitFor(() => p.Logged("CheckBeadsSituation") > 0, 20, "the player's report");
        Assert.Equal(1, p.Logged("CheckBeadsSituation"));
        Assert.False(opponent.HasReleasedShot);
    }

    [Fact]
    public void A_bead_knocked_into_motion_before_its_shot_reports_nothing_when_the_shot_is_let_go()
    {
        using var p = Open(Straight(2));
        var bead = p.PlayerBeadController;
        // Something nudged the bead before the shot; it came to rest again.
        p.PlayerBead.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 0.05f);
        // Gives the bead's controller frames in which to notice the velocity and raise isMoving.
        p.Host.Step(2);
        Assert.True(bead.isMoving);
        // Waits on the body's velocity and not on isMoving, so the shot starts from a real
        // standstill.
        p.Host.WaitFor(() => p.PlayerBead.GetComponent<Rigidbody2D>()!.Velocity == Vector2.Zero, 3, "the bead to rest");

        // The frame of the release: bead and ball still at rest, yet the shot has only just begun.
        p.Shoot(Goal, 300);
        Assert.Equal(0, p.Logged("CheckBeadsSituation"));
        p.Host.Step();
        Assert.Equal(0, p.Logged("CheckBeadsSituation"));
        Assert.True(p.Controller.isPerformTurn);
        // Scoring proves that the shot really ran on after the quiet frames above.
        p.Host.WaitFor(() => p.Controller.isGoalScored, 10, "the shot to score");
    }

    [Fact]
    public void With_nothing_taken_every_bead_wears_a_turning_halo_and_taking_the_bead_hides_them_all()
    {
        var level = Level((new Vector2(-1f, Y), new Vector2(2f, Y), new[] { new Vector2(-3f, 1.5f) }));
        using var p = Open(level);
        p.Host.Step();
        // The level places only one opponent, so Opponent(4) has no position in it, yet its halo
        // must behave like the others.
        var halos = new[] { p.PlayerBead, p.Opponent(0), p.Opponent(4) }.Select(b => b.Transform.GetChild(1)).ToArray();
        // ToArray takes the angles now; a lazy query would read them again after the wait and
        // compare each halo with itself.
        var before = halos.Select(h => h.LocalRotationZDegrees).ToArray();
        p.Host.StepSeconds(0.5f);
        for (var i = 0; i < halos.Length; i++)
        {
            Assert.True(halos[i].GameObject.ActiveSelf);
            Assert.NotEqual(before[i], halos[i].LocalRotationZDegrees);
        }
        p.Host.FingerDownAtWorld(0, XY(p.PlayerBead));
        p.Host.Step(2);
        Assert.All(halos, h => Assert.False(h.GameObject.ActiveSelf));
    }

    [Fact]
    public void Leaving_the_challenge_unsubscribes_the_players_bead_from_touch_input()
    {
        using var p = Open(Straight(2));
        Assert.True(p.Runtime.Touch.HasSubscribers); // the player's bead, and only it
        // No frame is stepped before the next check, so the unsubscribing must happen within this
        // call.
        p.Controller.OnClickExitUI("yes");
        Assert.False(p.Runtime.Touch.HasSubscribers);
    }
}
