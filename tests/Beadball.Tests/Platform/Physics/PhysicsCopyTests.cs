/*
 * Checks that a PhysicsCopy plays forward exactly as the world it was taken from, and leaves that
 * world alone. The comparing tests give the same push to two sides, step both equally often and
 * demand exactly equal positions and velocities, with no tolerance. A copy addresses its bodies by
 * index, so each scene body is first looked up with IndexOf. Later tests cover a copy's own life:
 * Clone needs an untouched one, Reset puts a used one back, and StillAsCopied tells whether the
 * world has since changed.
 */
using System.Numerics;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using static Beadball.Tests.Platform.Physics.PhysicsScene;

namespace Beadball.Tests.Platform.Physics;

public class PhysicsCopyTests
{
    /// <summary>
    /// The bodies that get compared. Each name must exist in the scene PitchScene builds, and a
    /// body left out here could drift unnoticed.
    /// </summary>
    private static readonly string[] Names =
        { "Ball", "Bead0", "Bead1", "Bead2", "Bead3", "Bead4", "Bead5", "Bead6", "Bead7", "Bead8", "Bead9" };

    [Theory]
    [InlineData("Bead2", 900f, 120f, 0)]
    [InlineData("Bead7", -700f, -300f, 40)]
    [InlineData("Ball", -150f, 260f, 200)]
    public void A_push_in_the_copy_ends_where_the_same_push_ends_in_the_world(string pushed, float fx, float fy, int settleSteps)
    {
        using var host = Host(rt => PitchScene.Build(rt));
        // A first shot that is still rolling (or long at rest) when the copy is taken.
        host.Body("Bead0").AddForce(new Vector2(500, 200));
        // The extra step makes sure that Bead0's push has been played even when settleSteps is 0,
        // so the copy starts from a moving bead and not from a waiting force.
        host.Step(settleSteps + 1);

        var copy = host.Runtime.Physics.Copy();
        var force = new Vector2(fx, fy);
        // The copy was taken before this push, so it has to be given to both sides.
        copy.AddForce(copy.IndexOf(host.Body(pushed)), force);
        host.Body(pushed).AddForce(force);
        for (var i = 0; i < 400; i++)
        {
            copy.Step();
            host.Step();
        }

        // The copy counts its own steps from zero; the world has already taken settleSteps + 1
        // more.
        Assert.Equal(400, copy.StepCount);
        foreach (var name in Names)
        {
            var index = copy.IndexOf(host.Body(name));
            Assert.True(index >= 0, name);
            Assert.Equal(host.Body(name).Position, copy.PositionOf(index));
            Assert.Equal(host.Body(name).Velocity, copy.VelocityOf(index));
        }
    }

    [Fact]
    public void A_push_given_before_the_copy_is_taken_acts_in_the_copy_too()
    {
        using var host = Host(rt => PitchScene.Build(rt));
        host.Step();
        var start = host.Body("Bead3").Position;
        // Given to the world alone: the copy can only keep up if it takes over the force that
        // waits for the next step.
        host.Body("Bead3").AddForce(new Vector2(800, 150));
        var copy = host.Runtime.Physics.Copy();
        for (var i = 0; i < 300; i++)
        {
            copy.Step();
            host.Step();
        }
        foreach (var name in Names) Assert.Equal(host.Body(name).Position, copy.PositionOf(copy.IndexOf(host.Body(name))));
        // Guards against an empty success, in which the push was lost on both sides and the
        // positions match because nothing moved.
        Assert.True(Vector2.Distance(start, host.Body("Bead3").Position) > 1f, "the push moved the bead");
    }

    [Fact]
    public void Stepping_the_copy_leaves_the_scene_alone_and_triggers_unseen()
    {
        using var host = Host(rt => PitchScene.Build(rt));
        host.Step();
        var before = new List<Vector2>();
        foreach (var name in Names) before.Add(host.Body(name).Position);

        var copy = host.Runtime.Physics.Copy();
        var ball = copy.IndexOf(host.Body("Ball"));
        copy.AddForce(ball, new Vector2(0, 300));
        for (var i = 0; i < 100; i++) copy.Step();

        Assert.True(copy.PositionOf(ball).Length() > 1f, $"the copied ball stayed at {copy.PositionOf(ball)}");
        for (var i = 0; i < Names.Length; i++) Assert.Equal(before[i], host.Body(Names[i]).Position);
        // The push of 300 went to the copy only, so the ball in the scene must have gained no
        // speed from it.
        Assert.Equal(Vector2.Zero, host.Body("Ball").Velocity);
    }

    [Fact]
    public void A_copy_comes_to_rest_and_says_so()
    {
        using var host = Host(rt => PitchScene.Build(rt));
        host.Step();
        var copy = host.Runtime.Physics.Copy();
        Assert.True(copy.AllAtRest);
        copy.AddForce(copy.IndexOf(host.Body("Bead3")), new Vector2(300, 0));
        copy.Step();
        Assert.False(copy.AllAtRest);
        // The limit of 2000 steps turns a copy that never settles into a failed assertion instead
        // of an endless loop.
        var steps = 0;
        while (!copy.AllAtRest && steps++ < 2000) copy.Step();
        Assert.True(copy.AllAtRest, "the copy never came to rest");
    }

    [Fact]
    public void A_body_that_is_hidden_or_moved_by_hand_is_copied_as_the_next_step_would_see_it()
    {
        using var host = Host(rt => PitchScene.Build(rt));
        host.Step();
        host.Find("Bead4").SetActive(false);
        host.Find("Bead5").Transform.Position = new Vector3(2, 2, 0);

        // Taken without a step after the two changes, so Copy itself has to pick up the hidden
        // object and the moved transform.
        var copy = host.Runtime.Physics.Copy();

        // A hidden body has no place in the copy, and IndexOf answers -1 for it instead of
        // throwing.
        Assert.Equal(-1, copy.IndexOf(host.Body("Bead4")));
        Assert.Equal(new Vector2(2, 2), copy.PositionOf(copy.IndexOf(host.Body("Bead5"))));
    }

    [Theory]
    [InlineData("Bead2", 900f, 120f, 0)]
    [InlineData("Ball", -150f, 260f, 200)]
    [InlineData("Bead8", -600f, 400f, 30)]
    public void A_copy_of_an_untouched_copy_plays_as_a_fresh_copy_of_the_world_does(string pushed, float fx, float fy, int settleSteps)
    {
        using var host = Host(rt => PitchScene.Build(rt));
        host.Body("Bead0").AddForce(new Vector2(500, 200));
        host.Step(settleSteps + 1);
        // A push waiting for the next step is carried by both.
        host.Body("Bead6").AddForce(new Vector2(-300, 90));

        var fresh = host.Runtime.Physics.Copy();
        // A second copy is needed because fresh is about to be pushed and stepped, and Clone
        // accepts only a copy to which neither has happened.
        var template = host.Runtime.Physics.Copy();
        // Copied on another thread, as the look-ahead's helpers copy it.
        PhysicsCopy? made = null;
        var helper = new Thread(() => made = template.Clone());
        helper.Start();
        // Join must come before made is read: it waits for the clone and makes the other thread's
        // write visible here.
        helper.Join();
        var again = made!;
        var force = new Vector2(fx, fy);
        fresh.AddForce(fresh.IndexOf(host.Body(pushed)), force);
        again.AddForce(again.IndexOf(host.Body(pushed)), force);
        for (var step = 0; step < 500; step++)
        {
            fresh.Step();
            again.Step();
            foreach (var name in Names)
            {
                var index = fresh.IndexOf(host.Body(name));
                // Clones keep the numbering, so an index found in one copy is good in the other.
                Assert.Equal(index, again.IndexOf(host.Body(name)));
                // Compared after every step and not just at the end, so that a failure names the
                // step at which the two first part.
                Assert.True(fresh.PositionOf(index) == again.PositionOf(index) && fresh.VelocityOf(index) == again.VelocityOf(index),
                    $"{name} parted at step {step + 1}: {fresh.PositionOf(index)} against {again.PositionOf(index)}");
            }
        }
        // The world is not stepped after the copies are taken, so its body still marks the
        // starting position. The test fails here if both copies are at rest with the pushed body
        // exactly there.
        Assert.False(fresh.AllAtRest && again.AllAtRest && fresh.PositionOf(fresh.IndexOf(host.Body(pushed))) == host.Body(pushed).Position,
            "the push moved nothing");
    }

    [Fact]
    public void Only_a_copy_that_was_never_stepped_or_changed_can_be_copied()
    {
        using var host = Host(rt => PitchScene.Build(rt));
        host.Step();
        var stepped = host.Runtime.Physics.Copy();
        stepped.Step();
        var pushed = host.Runtime.Physics.Copy();
        pushed.AddForce(pushed.IndexOf(host.Body("Ball")), new Vector2(10, 0));
        Assert.Throws<InvalidOperationException>(() => stepped.Clone());
        Assert.Throws<InvalidOperationException>(() => pushed.Clone());
        // Cloning a copy straight after it is made must work, and stepping must not have changed
        // the number of bodies.
        Assert.Equal(stepped.BodyCount, host.Runtime.Physics.Copy().Clone().BodyCount);
    }

    /// <summary>
    /// Each row holds a label, what is done to the world after the copy is taken, and whether the
    /// copy still counts as current. Steps in which nothing moves keep it current, while a push
    /// that is merely waiting already makes it stale, as does putting a bead to sleep.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>, bool> Changes => new()
    {
        { "nothing", _ => { }, true },
        { "steps with nothing moving", h => h.Step(3), true },
        { "a push waiting", h => h.Body("Bead3").AddForce(new Vector2(300, 0)), false },
        { "a push played out", h => { h.Body("Bead3").AddForce(new Vector2(300, 0)); h.Step(2); }, false },
        { "a transform moved by hand", h => h.Find("Bead5").Transform.Position = new Vector3(2, 2, 0), false },
        { "a bead hidden", h => h.Find("Bead4").SetActive(false), false },
        { "a bead asleep", h => h.Body("Bead1").Sleep(), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_copy_tells_whether_a_copy_taken_now_would_be_the_same(string change, Action<HeadlessHost> act, bool same)
    {
        using var host = Host(rt => PitchScene.Build(rt));
        host.Step();
        var copy = host.Runtime.Physics.Copy();
        act(host);
        Assert.True(host.Runtime.Physics.StillAsCopied(copy) == same, $"{change}: expected {(same ? "the same" : "another")} copy");
    }

    [Theory]
    [InlineData("Bead2", 900f, 120f, "Ball", 0f, 300f)]
    [InlineData("Ball", -150f, 260f, "Bead7", -700f, -300f)]
    [InlineData("Bead8", -600f, 400f, "Bead8", 650f, -380f)]
    public void A_copy_put_back_after_a_shot_plays_the_next_as_a_fresh_copy_does(string first, float fx, float fy, string then, float gx, float gy)
    {
        using var host = Host(rt => PitchScene.Build(rt));
        host.Body("Bead0").AddForce(new Vector2(500, 200));
        host.Step(40);
        // Still waiting when the template is taken, so Reset has to bring back this force as well
        // as the positions and speeds.
        host.Body("Bead6").AddForce(new Vector2(-300, 90));
        var template = host.Runtime.Physics.Copy();
        var reused = template.Clone();
        Assert.True(reused.CanReset);
        // A shot that knocks things about, then put back: twice, so that the engine's pools are in use.
        for (var round = 0; round < 2; round++)
        {
            reused.AddForce(reused.IndexOf(host.Body(first)), new Vector2(fx, fy));
            for (var step = 0; step < 400; step++) reused.Step();
            reused.Reset();
            Assert.Equal(0, reused.StepCount);
        }

        // Cloned only after both rounds: that this works also shows that stepping and resetting
        // the clone left the template untouched.
        var fresh = template.Clone();
        var push = new Vector2(gx, gy);
        fresh.AddForce(fresh.IndexOf(host.Body(then)), push);
        reused.AddForce(reused.IndexOf(host.Body(then)), push);
        // Both sides now play the second shot, so anything the first one left behind in the reused
        // copy would make them part.
        for (var step = 0; step < 600; step++)
        {
            fresh.Step();
            reused.Step();
            foreach (var name in Names)
            {
                var index = fresh.IndexOf(host.Body(name));
                Assert.True(fresh.PositionOf(index) == reused.PositionOf(index) && fresh.VelocityOf(index) == reused.VelocityOf(index),
                    $"{name} parted at step {step + 1}: {fresh.PositionOf(index)} against {reused.PositionOf(index)}");
            }
        }
    }

    [Fact]
    public void A_copy_with_a_body_taken_out_cannot_be_put_back()
    {
        using var host = Host(rt => PitchScene.Build(rt));
        host.Step();
        var copy = host.Runtime.Physics.Copy();
        // Taking a body out is a change that Reset does not undo. CanReset tells so beforehand;
        // calling Reset regardless throws.
        copy.Remove(copy.IndexOf(host.Body("Bead3")));
        Assert.False(copy.CanReset);
        Assert.Throws<InvalidOperationException>(copy.Reset);
    }
}
