/*
 * Checks that the physics world's bodies keep pace with the scene as objects are destroyed,
 * reloaded, or given a Rigidbody2D and stripped of it again. Both tests build a small scene,
 * change it through the runtime and take a step before they read BodyCount. The count alone is not
 * enough, so behaviour is tested beside it: a reloaded disc must still hit the wall, and a
 * collider that lost its body must still answer a point query.
 */
using System.Numerics;
using Beadball.Platform.Physics;
using static Beadball.Tests.Platform.Physics.PhysicsScene;

namespace Beadball.Tests.Platform.Physics;

public class BodyLifetimeTests
{
    [Fact]
    public void Destroyed_objects_and_scene_reloads_leave_no_engine_bodies_behind()
    {
        using var host = Host(rt =>
        {
            Disc(rt, "A", 0, 0);
            Disc(rt, "B", 2, 0);
            Box(rt, "Wall", 0, -3, 10, 1);
        });
        var physics = host.Runtime.Physics;
        Assert.Equal(3, physics.BodyCount);

        host.Runtime.Destroy(host.Find("A"));
        host.Step();
        Assert.Equal(2, physics.BodyCount);

        host.Runtime.LoadScene("Test");
        host.Step();
        // Three, not five: the B and Wall that survived until the reload must go when the new set
        // is built.
        Assert.Equal(3, physics.BodyCount);
        host.Body("A").Velocity = new Vector2(0, -5);
        host.Step(40);
        Assert.Equal("Wall", Assert.Single(host.Recorder("A").Enters).Other);
    }

    [Fact]
    public void A_rigidbody_added_after_its_collider_takes_the_collider_over_and_leaves_it_static_when_removed()
    {
        using var host = Host(rt => Box(rt, "Crate", 0, 0, 1, 1));
        var crate = host.Find("Crate");
        var box = host.Get<BoxCollider2D>("Crate");
        Assert.Null(box.AttachedRigidbody);

        var rb = crate.AddComponent<Rigidbody2D>();
        Assert.Same(rb, box.AttachedRigidbody);
        rb.Velocity = new Vector2(1, 0);
        // A step is 0.02 s, so 50 steps at 1 unit/s cover the 1 unit expected below.
        host.Step(50);
        AssertNear(new Vector2(1, 0), crate.Transform.XY(), 1e-3f, "the crate moves as one body");

        host.Runtime.Destroy(rb);
        host.Step();
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
        var at = crate.Transform.XY();
        host.Step(10);
        // Compared exactly: the speed of 1 unit/s left with the body, and would otherwise show as
        // 0.2 units in ten steps.
        Assert.Equal(at, crate.Transform.XY());
        Assert.Same(box, host.Runtime.Physics.OverlapPoint(at));
    }
}
