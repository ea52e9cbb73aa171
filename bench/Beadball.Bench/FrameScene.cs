/*
 * Builds the synthetic scene behind the frame benchmarks and starts a headless host on it.
 * StartHost registers Build under the name "Bench" and starts that scene; Build then lays out
 * walls, gate triggers, moving bodies and spinning objects. Positions and velocities come from
 * loop indices alone, with no random source, so each start sets up the same scene.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;

namespace Beadball.Bench;

/// <summary>
/// One busy frame: 100 objects updating every frame and 20 bodies that never stop (elastic walls, no damping,
/// no sleep, speeds kept near 5 units/s), hitting each other and the walls and crossing two gate triggers. Frames of 0.02 s: one physics
/// step each.
/// </summary>
public static class FrameScene
{
    public const int UpdatingObjects = 100;
    public const int MovingBodies = 20;
    public const float FrameSeconds = 0.02f;

    public static HeadlessHost StartHost()
    {
        var game = new BenchGame().Add("Bench", Build);
        var host = new HeadlessHost(game, new HeadlessOptions { FrameDuration = FrameSeconds }).Start("Bench");
        return host;
    }

    private static void Build(GameRuntime rt)
    {
        // Walls are centred on the given point, so the inner faces stand at x = ±7.5 and y = ±4,
        // and the horizontal pair is 17 wide to close the corners.
        Wall(rt, "Top", 0, 4.5f, 17, 1);
        Wall(rt, "Bottom", 0, -4.5f, 17, 1);
        Wall(rt, "Left", -8, 0, 1, 10);
        Wall(rt, "Right", 8, 0, 1, 10);
        Gate(rt, "GoalGate0", -7, 0);
        Gate(rt, "GoalGate1", 7, 0);

        for (var i = 0; i < MovingBodies; i++)
        {
            var obj = rt.CreateObject($"Body{i}");
            // Fills a grid of five columns, row by row; i / 5 is integer division. Body 7 gets x =
            // -6 + 2 * 3 = 0 and y = -3 + 1 * 2 = -1. Twenty bodies make four rows up to y = 3; a
            // fifth row would land at y = 5, outside the top wall's inner face, so raising
            // MovingBodies needs a new layout.
            obj.Transform.LocalPosition = new Vector3(-6 + (i % 5) * 3f, -3 + (i / 5) * 2f, 0);
            var rb = obj.AddComponent<Rigidbody2D>();
            rb.SleepingAllowed = false;
            rb.FreezeRotation = true;
            rb.IsBullet = true;
            // Cosine and sine of one angle form a unit vector, so each body starts at speed 5 in
            // its own direction; body 0 heads along +x.
            rb.Velocity = new Vector2(MathF.Cos(i * 2.1f), MathF.Sin(i * 2.1f)) * 5f;
            var c = obj.AddComponent<CircleCollider2D>();
            c.Radius = 0.35f;
            c.Bounciness = 1f;
            c.Friction = 0f;
            obj.AddComponent<ContactCounter>();
            obj.AddComponent<SpeedKeeper>();
        }

        for (var i = 0; i < UpdatingObjects; i++)
            rt.CreateObject($"Decor{i}").AddComponent<Spinner>().degreesPerSecond = i;
    }

    private static void Wall(GameRuntime rt, string name, float x, float y, float w, float h)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        box.Bounciness = 1f;
        box.Friction = 0f;
    }

    private static void Gate(GameRuntime rt, string name, float x, float y)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.2f, 2.4f);
        box.IsTrigger = true;
        obj.AddComponent<ContactCounter>();
    }
}
