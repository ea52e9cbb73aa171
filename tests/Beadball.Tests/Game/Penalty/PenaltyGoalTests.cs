/*
 * Checks when the goal gate counts the ball, what its trap then does, and when the ball asks for
 * the kick sound. The goal tests either shoot or place the ball in the gate's box by hand, step
 * frames, and read the score, the flag and the "INSIDE!!!" log lines. The sound tests skip the
 * simulation: they build a Collision, hand it straight to the ball's handler and count the
 * "ball_kick" sounds.
 */
using System.Numerics;
using Beadball.Penalty;
using Beadball.Platform.Physics;
using static Beadball.Tests.Game.Penalty.PenaltyHost;
using static Beadball.Tests.Game.Penalty.PenaltySetUpTests;

using Beadball.Table;

namespace Beadball.Tests.Game.Penalty;

/// <summary>The challenge's goal: only after the shot, wholly inside, once per set-up; the trap brakes the ball.</summary>
public class PenaltyGoalTests
{
    private const float Y = -0.546f;

    private static PenaltyGoalController Gate(PenaltyHost p) => p.Host.Get<PenaltyGoalController>("GoalGate1");

    /// <summary>
    /// Puts the ball at rest in the middle of the gate's box, taken from the gate's own limits, and
    /// wakes the body so that the simulation attends to it even if it had gone to sleep.
    /// </summary>
    private static void DropBallInGate(PenaltyHost p)
    {
        var g = Gate(p);
        p.Ball.Position = new Vector2((g.rectMinX + g.rectMaxX) / 2f, (g.rectMinY + g.rectMaxY) / 2f);
        p.Ball.Velocity = Vector2.Zero;
        p.Ball.WakeUp();
    }

    [Fact]
    public void A_ball_in_the_goal_before_the_shot_counts_nothing_and_counts_once_the_shot_is_taken_whatever_it_hits()
    {
        using var p = Open(Straight(2));
        var c = p.Controller;
        DropBallInGate(p);
        p.Host.StepSeconds(0.5f);
        Assert.False(c.isGoalScored);
        Assert.Equal(0, c.goalScorePoint);

        p.Shoot(new Vector2(0f, 1f), 60); // at the top wall, nowhere near the ball
        // The ball has not moved since it was dropped; taking the shot is the only thing that has
        // changed.
        p.Host.WaitFor(() => c.isGoalScored, 1, "the goal");
        Assert.Equal(1, c.goalScorePoint);
        Assert.Equal(1, p.Logged("INSIDE!!!"));
        Assert.True(Gate(p).ballPrisoner!.ActiveSelf);
    }

    [Fact]
    public void One_goal_per_set_up_and_the_trap_brakes_the_ball_and_is_hidden_for_the_next()
    {
        using var p = Open(Straight(2));
        var c = p.Controller;
        p.Shoot(Goal, 300);
        p.Host.WaitFor(() => c.isGoalScored, 10, "the goal");
        var trap = Gate(p).ballPrisoner!.GetComponent<PenaltyBallPrisonerController>()!;
        p.Host.StepSeconds(0.3f);
        Assert.True(p.Ball.Speed < 0.5f, $"the trap should have braked the ball, speed {p.Ball.Speed}");
        Assert.Same(p.Ball, trap.ballRB2);
        // Puts the ball back in the middle after the goal, where a gate without a limit could
        // count it again.
        DropBallInGate(p);
        p.Host.StepSeconds(0.2f);
        Assert.Equal(1, c.goalScorePoint);
        Assert.Equal(1, p.Logged("INSIDE!!!"));
        p.Host.WaitFor(() => c.State.ItemsLaidOut == 2, 20, "the next set-up");
        Assert.False(Gate(p).ballPrisoner!.ActiveSelf);
    }

    /// <summary>
    /// The offsets close in on the limit: the ball's side meets the goal line at -0.25, so -0.24 is
    /// 0.01 inside and -0.26 is 0.01 across.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.24f, true)]  // its left side 0.01 inside the goal line
    [InlineData(-0.26f, false)] // across the goal line
    [InlineData(-0.6f, false)]
    public void Only_a_ball_wholly_inside_the_box_counts(float dx, bool counts)
    {
        using var p = Open(Straight(2));
        var g = Gate(p);
        var centre = new Vector2((g.rectMinX + g.rectMaxX) / 2f, (g.rectMinY + g.rectMaxY) / 2f);
        // A shot is out (the state's own command, with no push): from now on the gate watches the ball.
        Assert.True(p.Controller.Rules.ReleaseShot(new Shot(0, 0, Vector2.UnitX, 0.5f), p.Host.Time.Time));
        p.Ball.Position = centre + new Vector2(dx, 0f);
        p.Ball.Velocity = Vector2.Zero;
        p.Ball.WakeUp();
        p.Host.Step(2);
        Assert.Equal(counts, p.Controller.isGoalScored);
    }

    /// <summary>
    /// The limit itself is silent: 0.2 gives no sound, 0.21 does.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.21f, true)]
    [InlineData(3f, true)]
    public void The_ball_asks_for_the_kick_sound_only_when_struck_faster_than_0_2(float speed, bool sounds)
    {
        using var p = Open(Straight(1));
        var ball = p.Host.Get<PenaltyBallController>("Ball");
        var body = p.PlayerBead.GetComponent<Rigidbody2D>()!;
        // Only how the bead came in counts, not what it does after the impact.
        body.Velocity = new Vector2(1f, 0f);
        var contact = new Collision();
        // The last vector carries the incoming speed under test. The body itself moves at 1, so
        // reading that instead would make the 0.2 case sound.
        contact.Set(ball.GetComponent<CircleCollider2D>()!, p.PlayerBead.GetComponent<CircleCollider2D>()!, body, Vector2.UnitX,
            Vector2.Zero, new Vector2(speed, 0f));
        ball.CallCollisionEnter(contact);
        Assert.Equal(sounds ? 1 : 0, p.PlayedCount("ball_kick"));
    }

    [Fact]
    public void A_static_wall_never_makes_the_kick_sound()
    {
        using var p = Open(Straight(1));
        var ball = p.Host.Get<PenaltyBallController>("Ball");
        // Far above the 0.2 that is enough with a bead, so speed cannot be what keeps this contact
        // silent.
        p.Ball.Velocity = new Vector2(5f, 0f);
        var wall = p.Host.Find("Walls/Top").GetComponent<BoxCollider2D>()!;
        var contact = new Collision();
        // The wall goes in without a body, hence the null where the bead's contact passes one.
        contact.Set(ball.GetComponent<CircleCollider2D>()!, wall, null, Vector2.UnitY, Vector2.Zero);
        ball.CallCollisionEnter(contact);
        Assert.Equal(0, p.PlayedCount("ball_kick"));
    }
}
