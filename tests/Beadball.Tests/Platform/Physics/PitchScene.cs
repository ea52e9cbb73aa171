/*
 * Fills a runtime with a closed pitch whose walls leave a field from -7.5 to 7.5 in x and -4 to 4
 * in y. Build places the static walls and the triggers first, then the beads and the ball, which
 * share the Body helper and differ only in the numbers passed to it.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;

namespace Beadball.Tests.Platform.Physics;

/// <summary>A small pitch: four walls, two gate triggers, ten beads and a ball, set up like the game's.</summary>
internal static class PitchScene
{
    /// <summary>
    /// Build splits the beads into two sides of five; an eleventh bead would land on the spot of
    /// Bead5.
    /// </summary>
    public const int BeadCount = 10;

    public static void Build(GameRuntime rt, float wallBounciness = 0.6f, float damping = 0.6f, float deceleration = 1f)
    {
        Wall(rt, "Top", 0, 4.5f, 17, 1, wallBounciness);
        Wall(rt, "Bottom", 0, -4.5f, 17, 1, wallBounciness);
        Wall(rt, "Left", -8, 0, 1, 10, wallBounciness);
        Wall(rt, "Right", 8, 0, 1, 10, wallBounciness);
        // The gate spans x -7.6 to -6.4, so it reaches 0.1 into the wall behind it.
        Gate(rt, "GoalGate0", -7, 0);
        Gate(rt, "GoalGate1", 7, 0);
        for (var i = 0; i < BeadCount; i++)
        {
            var team = i / 5;
            // Each side forms a diagonal, mirrored in x: Bead2 stands at (-3.7, 0) and Bead7 at
            // (3.7, 0).
            var x = (team == 0 ? -1 : 1) * (1.5f + (i % 5) * 1.1f);
            var y = -2f + (i % 5) * 1f;
            Body(rt, $"Bead{i}", x, y, 0.35f, 1f, damping, deceleration, 0.4f);
        }
        Body(rt, "Ball", 0, 0, 0.25f, 0.45f, damping * 0.8f, deceleration * 0.8f, 0.8f);
    }

    private static void Wall(GameRuntime rt, string name, float x, float y, float w, float h, float bounciness)
    {
        var obj = rt.CreateObject(name);
        obj.Tag = "Wall";
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        box.Bounciness = bounciness;
    }

    private static void Gate(GameRuntime rt, string name, float x, float y)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.2f, 2.4f);
        box.IsTrigger = true;
    }

    private static void Body(GameRuntime rt, string name, float x, float y, float radius, float mass, float damping, float deceleration, float bounciness)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        rb.LinearDamping = damping;
        rb.Deceleration = deceleration;
        // Decided by name, so a ball called anything else would not spin.
        rb.FreezeRotation = name != "Ball";
        rb.IsBullet = true;
        var c = obj.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.Bounciness = bounciness;
    }
}
