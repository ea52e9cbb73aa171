/*
 * Checks when trigger enter, stay and exit reach the two colliders of an overlapping pair. Most
 * tests start from BallAndGate, move or put to sleep the ball, step, and read the PhysicsRecorder
 * on each side, whose entries carry kind, step number and the other object's name. Since one frame
 * is one step, the entries can be checked step by step.
 */
using System.Numerics;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using static Beadball.Tests.Platform.Physics.PhysicsScene;

namespace Beadball.Tests.Platform.Physics;

public class TriggerTests
{
    // A trigger box spanning x 2.5..3.5 and a ball of radius 0.5 at the origin.
    private static HeadlessHost BallAndGate() => Host(rt =>
    {
        Disc(rt, "Ball", 0, 0);
        Box(rt, "Gate", 3, 0, 1, 2, trigger: true);
    });

    [Fact]
    public void A_ball_rolling_through_gets_enter_then_stay_in_every_overlapping_step_then_exit_on_both_sides()
    {
        using var host = BallAndGate();
        host.Body("Ball").Velocity = new Vector2(2, 0);
        // 150 steps at 2 units/s carry the ball 6 units, well past x = 4 where it leaves the gate.
        host.Step(150);

        foreach (var side in new[] { ("Gate", "Ball"), ("Ball", "Gate") })
        {
            var seen = host.Recorder(side.Item1).triggers;
            Assert.All(seen, t => Assert.Equal(side.Item2, t.Other));
            Assert.Equal("enter", seen[0].Kind);
            Assert.Equal("exit", seen[^1].Kind);
            Assert.Equal(1, host.Recorder(side.Item1).Count("enter"));
            Assert.Equal(1, host.Recorder(side.Item1).Count("exit"));
            // Step numbers rising by exactly one rule out both a missed stay and two events in the
            // same step.
            for (var i = 1; i < seen.Count; i++) Assert.Equal(seen[i - 1].Step + 1, seen[i].Step);
            // centre from x = 2 to x = 4 at 2 units/s: about 50 steps of overlap
            Assert.InRange(seen.Count - 1, 49, 51);
        }
    }

    [Fact]
    public void Stay_goes_on_in_every_step_while_the_body_sleeps_inside()
    {
        using var host = BallAndGate();
        var rb = host.Body("Ball");
        rb.Position = new Vector2(3, 0);
        // Delivers the enter while the ball is awake, so the steps counted below can add nothing
        // but stays.
        host.Step();
        rb.Sleep();
        var before = host.Recorder("Gate").Count("stay");
        host.Step(30);
        Assert.True(rb.IsSleeping);
        Assert.Equal(before + 30, host.Recorder("Gate").Count("stay"));
    }

    /// <summary>
    /// The two routes differ: one sets the body's position, the other moves the transform behind
    /// the body's back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sleeping_body_teleported_into_a_trigger_is_seen_at_the_next_step(bool throughBody)
    {
        using var host = BallAndGate();
        host.Step();
        host.Body("Ball").Sleep();
        host.Step(3);
        if (throughBody) host.Body("Ball").Position = new Vector2(3, 0);
        else host.Find("Ball").Transform.Position = new Vector3(3, 0, 0);
        // Taken before stepping, this is the number of the step that must report the enter.
        var step = host.Time.FixedStepCount + 1;

        host.Step();

        Assert.Contains(("enter", step, "Ball"), host.Recorder("Gate").triggers);
    }

    [Fact]
    public void A_trigger_and_a_static_collider_never_pair()
    {
        using var host = Host(rt =>
        {
            Box(rt, "Gate", 0, 0, 2, 2, trigger: true);
            // The post covers x 0 to 1 inside the gate's -1 to 1, so they do overlap; neither has
            // a rigidbody, and that is why no event comes.
            Box(rt, "Post", 0.5f, 0, 1, 1);
        });
        host.Step(5);
        Assert.Empty(host.Recorder("Gate").triggers);
        Assert.Empty(host.Recorder("Post").triggers);
    }

    [Fact]
    public void Turning_a_trigger_solid_at_run_time_ends_the_overlap_and_pushes_the_ball_out()
    {
        using var host = BallAndGate();
        // The ball reaches x = 2.9, 0.4 past the gate's near face at 2.5, with its centre still
        // outside, so the way out is to the left.
        host.Body("Ball").Position = new Vector2(2.4f, 0);
        host.Step(2);
        Assert.Equal(1, host.Recorder("Gate").Count("enter"));

        host.Get<BoxCollider2D>("Gate").IsTrigger = false;
        host.Step(10);

        Assert.Equal(1, host.Recorder("Gate").Count("exit"));
        // The same pair now counts as a collision, recorded under Enters instead of among the
        // trigger events.
        Assert.Equal("Gate", Assert.Single(host.Recorder("Ball").Enters).Other);
        Assert.True(host.Body("Ball").Position.X < 2.4f, "the solid box pushes the ball out");
    }

    [Fact]
    public void Hiding_a_ball_from_its_enter_callback_gives_the_gate_an_exit_at_the_next_step()
    {
        using var host = BallAndGate();
        // The ball is deactivated in the middle of event delivery, before its own side has been
        // called.
        host.Recorder("Gate").onTriggerEnter = other => other.GameObject.SetActive(false);
        host.Body("Ball").Position = new Vector2(3, 0);
        host.Step(3);

        var gate = host.Recorder("Gate").triggers;
        // No stay comes between the two, and the third step adds nothing further.
        Assert.Equal(new[] { "enter", "exit" }, gate.Select(t => t.Kind));
        Assert.Equal(gate[0].Step + 1, gate[1].Step);
        Assert.Empty(host.Recorder("Ball").triggers); // hidden before its own enter was delivered
        AssertNoErrors(host);
    }
}
