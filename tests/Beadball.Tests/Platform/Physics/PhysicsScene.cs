/*
 * Builds headless hosts whose frame lasts exactly one fixed physics step, so host.Step(n) advances
 * the simulation by n steps. A test passes Host a callback that calls Disc and Box, then reaches
 * the results by path through Body and Recorder. Both builders attach a PhysicsRecorder, which is
 * what Recorder looks up.
 */
using System.Numerics;
using Beadball.Platform;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;

namespace Beadball.Tests.Platform.Physics;

/// <summary>Small physics scenes built in code; one frame is one physics step, so steps can be counted.</summary>
internal static class PhysicsScene
{
    public const float Step = GameTime.DefaultFixedDeltaTime;

    public static HeadlessHost Host(Action<GameRuntime> build) =>
        TestGame.Host(build, new HeadlessOptions { FrameDuration = Step });

    /// <summary>
    /// The position is local to the parent: at (1, 0) under a parent at (10, 5), turned 90 degrees
    /// and scaled by 2, the disc starts at world (10, 7).
    /// </summary>
    public static GameObject Disc(GameRuntime rt, string name, float x, float y, float radius = 0.5f, Transform? parent = null)
    {
        var obj = rt.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        obj.AddComponent<Rigidbody2D>();
        obj.AddComponent<CircleCollider2D>().Radius = radius;
        obj.AddComponent<PhysicsRecorder>();
        return obj;
    }

    /// <summary>A static box (no rigidbody); a trigger when <paramref name="trigger"/> is set.</summary>
    public static GameObject Box(GameRuntime rt, string name, float x, float y, float width, float height, bool trigger = false)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, height);
        box.IsTrigger = trigger;
        obj.AddComponent<PhysicsRecorder>();
        return obj;
    }

    public static Rigidbody2D Body(this HeadlessHost host, string path) => host.Get<Rigidbody2D>(path);

    public static PhysicsRecorder Recorder(this HeadlessHost host, string path) => host.Get<PhysicsRecorder>(path);

    public static Vector2 XY(this Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each axis on its own.
    /// </summary>
    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance, string? what = null) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance,
            $"{what ?? "value"}: expected {expected} ± {tolerance}, got {actual}");

    public static void AssertNoErrors(HeadlessHost host)
    {
        // Matches lowercase "error" anywhere in a line; an empty log passes.
        foreach (var line in host.Log.Lines) Assert.DoesNotContain("error", line);
    }
}
