/*
 * Pins down how a Rigidbody2D moves: teleports, velocities, forces, damping, sleep and its two-way
 * link with the transform. Each test builds a disc through PhysicsScene, changes the body or its
 * transform, steps a counted number of frames and compares with a value computed from Step. What
 * happens at once and what waits for the next step is part of the contract, so the place of each
 * host.Step call matters.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using static Beadball.Tests.Platform.Physics.PhysicsScene;

namespace Beadball.Tests.Platform.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Setting_the_position_teleports_body_and_transform_at_once_and_keeps_the_velocity()
    {
        using var host = Host(rt => Disc(rt, "Disc", 0, 0));
        var rb = host.Body("Disc");
        rb.Velocity = new Vector2(1, 0);
        // Puts the body in motion first, so the teleport acts on one that has already been
        // simulated.
        host.Step();

        rb.Position = new Vector2(5, 3);

        Assert.Equal(new Vector2(5, 3), rb.Position);
        // Read before any step: the setter itself must update the transform.
        Assert.Equal(new Vector2(5, 3), host.Find("Disc").Transform.XY());
        Assert.Equal(new Vector2(1, 0), rb.Velocity);
        host.Step();
        AssertNear(new Vector2(5 + 1 * Step, 3), rb.Position, 1e-5f, "after one step");
    }

    [Fact]
    public void A_set_velocity_moves_the_body_by_velocity_times_step_each_step()
    {
        using var host = Host(rt => Disc(rt, "Disc", 0, 0));
        var rb = host.Body("Disc");
        rb.Velocity = new Vector2(2, -1);
        host.Step(10);
        AssertNear(new Vector2(2, -1) * (10 * Step), rb.Position, 1e-4f);
        // Exact equality, so a body with default settings must lose no speed at all over the ten
        // steps.
        Assert.Equal(new Vector2(2, -1), rb.Velocity);
        Assert.Equal(new Vector2(2, -1).Length(), rb.Speed);
    }

    [Theory]
    [InlineData(1f, 10f, 0f)]
    [InlineData(0.45f, 3f, 4f)]
    [InlineData(2.5f, -50f, 20f)]
    public void A_force_changes_the_velocity_by_force_times_step_over_mass_at_the_next_step(float mass, float fx, float fy)
    {
        using var host = Host(rt => Disc(rt, "Disc", 0, 0));
        var rb = host.Body("Disc");
        rb.Mass = mass;
        rb.Deceleration = 3f; // applies before the push, so it cannot eat into it at rest
        // Runs a step at rest with the deceleration set, so the push starts from a body that has
        // already been through it.
        host.Step();

        rb.AddForce(new Vector2(fx, fy));
        // A plain force is only stored until the step. With mass 0.45 and force (3, 4), a step of
        // 0.02 s then gives about (0.133, 0.178).
        Assert.Equal(Vector2.Zero, rb.Velocity);
        host.Step();

        AssertNear(new Vector2(fx, fy) * Step / mass, rb.Velocity, 1e-5f);
    }

    [Theory]
    [InlineData(1f, 2f, 0f)]
    [InlineData(0.5f, -1f, 3f)]
    public void An_impulse_changes_the_velocity_by_force_over_mass_at_once(float mass, float fx, float fy)
    {
        using var host = Host(rt => Disc(rt, "Disc", 0, 0));
        var rb = host.Body("Disc");
        rb.Mass = mass;
        rb.AddForce(new Vector2(fx, fy), ForceMode2D.Impulse);
        // No step is needed for an impulse: mass 0.5 and (-1, 3) give (-2, 6) immediately.
        AssertNear(new Vector2(fx, fy) / mass, rb.Velocity, 1e-5f, "at once");
        host.Step();
        // The same value after a step shows that the impulse is not applied a second time.
        AssertNear(new Vector2(fx, fy) / mass, rb.Velocity, 1e-5f, "after a step");
    }

    [Fact]
    public void A_body_put_to_sleep_reports_exactly_zero_velocity_until_pushed_again()
    {
        using var host = Host(rt => Disc(rt, "Disc", 0, 0));
        var rb = host.Body("Disc");
        rb.Velocity = new Vector2(3, 1);
        rb.AngularVelocity = 90;
        host.Step();

        // Sleeping discards both the linear and the angular velocity; the checks below want exact
        // zeros, not small remainders.
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(0f, rb.AngularVelocity);
        var at = rb.Position;
        host.Step(5);
        Assert.Equal(at, rb.Position);

        rb.WakeUp();
        Assert.False(rb.IsSleeping);
        // Waking does not bring back the (3, 1) from before the sleep, so only the new force can
        // move the body.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        rb.AddForce(new Vector2(1, 0));
        host.Step();
        Assert.True(rb.Speed > 0);
    }

    /// <summary>
    /// Damping alone slows the disc in proportion to its speed, so from about 4.1 units/s it is
    /// still near 0.9 after 3 s. The constant deceleration of 2 takes off the rest and stops it
    /// after roughly 1.4 s.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(0f, false)]
    public void Deceleration_on_top_of_damping_brings_a_disc_to_rest_and_to_sleep_in_a_few_seconds(float deceleration, bool rests)
    {
        using var host = Host(rt => Disc(rt, "Disc", 0, 0, 0.3f));
        var rb = host.Body("Disc");
        rb.LinearDamping = 0.5f;
        rb.Deceleration = deceleration;
        rb.Velocity = new Vector2(4, 1);
        // The spin has to die down within the limit as well, since the disc must fall asleep.
        rb.AngularVelocity = 200;

        var asleep = host.RunUntil(() => rb.IsSleeping, 3f);

        Assert.Equal(rests, asleep);
        // The undecelerated disc is still moving, so the checks for rest do not apply to it.
        if (!rests) return;
        Assert.Equal(Vector2.Zero, rb.Velocity);
        var at = rb.Position;
        host.Step(10);
        Assert.Equal(at, rb.Position);
    }

    [Fact]
    public void The_body_writes_its_world_position_and_z_rotation_into_its_transform_after_each_step()
    {
        using var host = Host(rt => Disc(rt, "Disc", 0, 0));
        var rb = host.Body("Disc");
        // Without this, damping could slow the spin and the angle would fall short of 45 × 20 ×
        // 0.02 = 18 degrees.
        rb.AngularDamping = 0;
        rb.Velocity = new Vector2(1, 2);
        rb.AngularVelocity = 45; // degrees per second
        host.Step(20);
        var t = host.Find("Disc").Transform;
        Assert.Equal(rb.Position, t.XY());
        Assert.Equal(45f * 20 * Step, t.RotationZDegrees, 2);
    }

    [Fact]
    public void A_frozen_rotation_leaves_the_transforms_rotation_alone()
    {
        using var host = Host(rt => Disc(rt, "Disc", 0, 0));
        var rb = host.Body("Disc");
        rb.FreezeRotation = true;
        // A tilt about x cannot be expressed as a z angle, so writing the body's angle back would
        // destroy it.
        host.Find("Disc").Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        var tilted = host.Find("Disc").Transform.Rotation;
        rb.Velocity = new Vector2(1, 0);
        host.Step(5);
        Assert.Equal(tilted, host.Find("Disc").Transform.Rotation);
    }

    [Fact]
    public void A_body_under_a_moved_turned_and_scaled_parent_follows_the_hierarchy()
    {
        using var host = Host(rt =>
        {
            var parent = rt.CreateObject("Table");
            parent.Transform.LocalPosition = new Vector3(10, 5, 0);
            parent.Transform.LocalRotationZDegrees = 90;
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            Disc(rt, "Disc", 1, 0, 0.5f, parent.Transform);
        });
        var rb = host.Body("Table/Disc");
        var disc = host.Find("Table/Disc").Transform;
        // Local (1, 0) is scaled to (2, 0), turned to (0, 2) and moved by (10, 5).
        AssertNear(new Vector2(10, 7), rb.Position, 1e-5f, "start in world space");
        Assert.Equal(2f, host.Get<CircleCollider2D>("Table/Disc").Bounds.Size.X, 4);

        rb.Velocity = new Vector2(1, 0);
        host.Step(10);
        AssertNear(new Vector2(10.2f, 7), disc.XY(), 1e-4f, "world position written through the parent");
        // The world shift of 0.2 in x is undone through the parent: turned back to -0.2 in y, then
        // halved to -0.1.
        AssertNear(new Vector2(1, -0.1f), new Vector2(disc.LocalPosition.X, disc.LocalPosition.Y), 1e-4f, "local position");

        host.Find("Table").Transform.LocalPosition = new Vector3(0, 0, 0);
        host.Step();
        // With the parent at the origin, local (1, -0.1) becomes world (0.2, 2). The step must
        // take this up before it integrates, hence one further step of movement.
        AssertNear(new Vector2(0.2f + 1 * Step, 2), rb.Position, 1e-4f, "a moved parent carries the body");
    }

    [Fact]
    public void A_transform_moved_by_hand_teleports_a_sleeping_body_before_the_next_step()
    {
        using var host = Host(rt =>
        {
            Disc(rt, "Disc", 0, 0);
            Box(rt, "Wall", 5, 0, 1, 4);
        });
        var rb = host.Body("Disc");
        rb.Sleep();
        // The disc's right edge is at 4.7 and the wall's face at 4.5, so the overlap is 0.2 deep.
        host.Find("Disc").Transform.Position = new Vector3(4.2f, 0, 0); // half inside the wall

        host.Step(5);

        // One enter over all five steps: being pushed out must not report the contact again.
        var hit = Assert.Single(host.Recorder("Disc").Enters);
        Assert.Equal("Wall", hit.Other);
        Assert.True(rb.Position.X < 4.2f, $"pushed out of the wall, at {rb.Position}");
    }

    [Fact]
    public void Kinematic_bodies_move_by_their_velocity_and_ignore_forces()
    {
        using var host = Host(rt => Disc(rt, "Disc", 0, 0));
        var rb = host.Body("Disc");
        // Switched after the scene is built, so the change has to take effect on an existing body.
        rb.BodyType = BodyType.Kinematic;
        rb.Velocity = new Vector2(1, 0);
        // On a dynamic body this would add upward speed; the expected y of 0 shows that it is
        // dropped.
        rb.AddForce(new Vector2(0, 100));
        host.Step(10);
        AssertNear(new Vector2(10 * Step, 0), rb.Position, 1e-4f);
        Assert.Equal(new Vector2(1, 0), rb.Velocity);
    }
}
