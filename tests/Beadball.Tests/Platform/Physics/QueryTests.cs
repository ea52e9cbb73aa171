/*
 * Checks point queries, circle queries and collider bounds against scenes small enough to work out
 * by hand. Most answers are read without stepping the host, so they must already reflect a
 * teleport or a deactivation made just before. Only the end of the bounds test steps, to see the
 * bounds follow a moving body.
 */
using System.Numerics;
using Beadball.Platform.Physics;
using static Beadball.Tests.Platform.Physics.PhysicsScene;

namespace Beadball.Tests.Platform.Physics;

public class QueryTests
{
    [Fact]
    public void OverlapPoint_finds_the_collider_at_a_point_a_solid_one_before_a_trigger()
    {
        using var host = Host(rt =>
        {
            Box(rt, "Gate", 0, 0, 4, 4, trigger: true);
            Disc(rt, "Bead", 1, 0);
        });
        var physics = host.Runtime.Physics;
        // x = 1.4 lies in both the bead (0.5 to 1.5) and the gate (-2 to 2); the solid one wins
        // although the gate was created first.
        Assert.Same(host.Get<CircleCollider2D>("Bead"), physics.OverlapPoint(new Vector2(1.4f, 0)));
        Assert.Same(host.Get<BoxCollider2D>("Gate"), physics.OverlapPoint(new Vector2(-1, 0)));
        Assert.Null(physics.OverlapPoint(new Vector2(3, 0)));

        // No step follows, so the query has to skip the inactive bead straight away.
        host.Find("Bead").SetActive(false);
        Assert.Same(host.Get<BoxCollider2D>("Gate"), physics.OverlapPoint(new Vector2(1.4f, 0)));
    }

    [Fact]
    public void Circle_queries_see_a_teleported_body_at_once_and_touching_is_not_overlapping()
    {
        using var host = Host(rt =>
        {
            Disc(rt, "A", 0, 0);
            Disc(rt, "B", 5, 0);
            Box(rt, "Wall", 0, -3, 10, 1);
        });
        var physics = host.Runtime.Physics;
        var found = new List<Collider2D>();

        // The circle covers x 2.05 to 2.95, between A ending at 0.5 and B starting at 4.5.
        Assert.Null(physics.OverlapCircle(new Vector2(2.5f, 0), 0.45f));
        host.Body("B").Position = new Vector2(2.6f, 0);
        Assert.Same(host.Get<CircleCollider2D>("B"), physics.OverlapCircle(new Vector2(2.5f, 0), 0.45f));

        // The circle covers x 0.3 to 2.3, reaching A's edge at 0.5 and B's at 2.1.
        Assert.Equal(2, physics.OverlapCircleAll(new Vector2(1.3f, 0), 1f, found));
        Assert.Equal(new[] { "A", "B" }, found.Select(c => c.GameObject.Name));

        Assert.Equal(0, physics.OverlapCircleAll(new Vector2(0, -2), 0.5f, found)); // touches the wall's top edge
        // The list is reused: the wall at index 0 shows that A and B from the earlier query were
        // replaced.
        Assert.Equal(1, physics.OverlapCircleAll(new Vector2(0, -2), 0.51f, found));
        Assert.Equal("Wall", found[0].GameObject.Name);
    }

    [Fact]
    public void Bounds_are_the_current_world_bounds_with_offset_scale_and_rotation()
    {
        using var host = Host(rt =>
        {
            var ball = Disc(rt, "Ball", 1, 2);
            ball.Transform.LocalScale = new Vector3(2, 1, 1);
            ball.GetComponent<CircleCollider2D>()!.Offset = new Vector2(0.5f, 0);
            var gate = Box(rt, "Gate", 0, 0, 2, 2);
            gate.GetComponent<BoxCollider2D>()!.Offset = new Vector2(1, 0);
            gate.Transform.LocalRotationZDegrees = 90;
        });
        var ball = host.Get<CircleCollider2D>("Ball");
        // offset scaled to (1, 0), radius scaled by the larger axis to 1
        AssertNear(new Vector2(1, 1), ball.Bounds.Min, 1e-5f, "ball min");
        AssertNear(new Vector2(3, 3), ball.Bounds.Max, 1e-5f, "ball max");
        AssertNear(new Vector2(2, 2), ball.Bounds.Center, 1e-5f, "ball centre");

        var gate = host.Get<BoxCollider2D>("Gate");
        // Unturned, the offset box covers x 0 to 2 and y -1 to 1; a quarter turn maps (x, y) to
        // (-y, x), giving x -1 to 1 and y 0 to 2.
        AssertNear(new Vector2(-1, 0), gate.Bounds.Min, 1e-5f, "turned box min");
        AssertNear(new Vector2(1, 2), gate.Bounds.Max, 1e-5f, "turned box max");
        Assert.True(gate.OverlapPoint(new Vector2(0, 1.9f)));
        // This point would be inside the box if the rotation were ignored.
        Assert.False(gate.OverlapPoint(new Vector2(1.5f, 0)));

        host.Body("Ball").Position = new Vector2(-4, 0);
        // The scaled offset puts the centre at (-3, 0), and the radius of 1 gives this corner.
        AssertNear(new Vector2(-4, -1), ball.Bounds.Min, 1e-5f, "right after a teleport");
        host.Body("Ball").Velocity = new Vector2(1, 0);
        host.Step(50);
        AssertNear(new Vector2(-3, -1), ball.Bounds.Min, 1e-3f, "after moving for a second");
    }
}
