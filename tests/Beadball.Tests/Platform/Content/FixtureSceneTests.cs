/*
 * Runs the game on fixture.scene.json in a headless host and checks the result as a whole.
 * FixtureHost starts the host on the file; the first test inspects the built objects, and the
 * second steps the physics after a kick, then clicks the button and looks for its effect.
 */
using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;

namespace Beadball.Tests.Platform.Content;

/// <summary>The fixture scene, loaded by path as <c>--scene</c> does, drives real physics and UI.</summary>
public class FixtureSceneTests
{
    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "fixture.scene.json");

    // Only shipped components and sprites, so that the desktop executable runs the same file.
    private static HeadlessHost FixtureHost() => new HeadlessHost(new Beadball.BeadballGame()).Start(FixturePath);

    [Fact]
    public void The_fixture_scene_builds_a_walled_box_with_bodies_a_camera_a_sprite_and_a_canvas()
    {
        using var host = FixtureHost();
        var rt = host.Runtime;
        Assert.Equal("fixture", rt.ActiveScene.Name);

        var walls = new List<BoxCollider2D>();
        host.Find("Box").GetComponentsInChildren(walls);
        Assert.Equal(4, walls.Count);
        Assert.All(walls, w => Assert.Null(w.AttachedRigidbody));

        var bodies = new List<Rigidbody2D>();
        // The list gathers bodies over the roots, which relies on GetComponentsInChildren
        // appending rather than clearing.
        foreach (var root in rt.ActiveScene.Roots) root.GetComponentsInChildren(bodies);
        Assert.Equal(4, bodies.Count);
        Assert.All(bodies, b => Assert.Equal(BodyType.Dynamic, b.BodyType));
        Assert.All(bodies, b => Assert.NotNull(b.GameObject.GetComponent<CircleCollider2D>()));
        Assert.Equal(0.45f, host.Get<Rigidbody2D>("Ball").Mass);

        Assert.NotNull(rt.MainCamera);
        Assert.Equal(5f, rt.MainCamera!.OrthographicSize);
        Assert.Equal("white", host.Get<SpriteRenderer>("Ball").Sprite!.Key);
        Assert.Equal("Play", host.Get<Label>("Canvas/PlayButton/Caption").Text);
        Assert.Same(host.Get<Image>("Canvas/PlayButton"), host.Get<Button>("Canvas/PlayButton").TargetGraphic);
    }

    [Fact]
    public void In_the_fixture_a_kicked_ball_stays_in_the_box_and_the_button_calls_its_binding()
    {
        using var host = FixtureHost();
        var ball = host.Get<Rigidbody2D>("Ball");
        host.Step();
        // Scaling by mass cancels the division by mass in an impulse: 0.45 times (9, 6) is (4.05,
        // 2.7), which changes the velocity by (9, 6).
        ball.AddForce(new Vector2(9f, 6f) * ball.Mass, ForceMode2D.Impulse);
        var left = host.Get<BoxCollider2D>("Box/WallLeft").Bounds;
        var right = host.Get<BoxCollider2D>("Box/WallRight").Bounds;
        var top = host.Get<BoxCollider2D>("Box/WallTop").Bounds;
        var bottom = host.Get<BoxCollider2D>("Box/WallBottom").Bounds;
        var moved = false;
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            var p = ball.Position;
            // Stays true once the ball has been more than 1 unit from the origin; without it, a
            // ball that ignored the kick would pass the range checks.
            moved |= p.Length() > 1f;
            // The limits are the walls' inner faces, and it is the ball's centre that must stay
            // between them.
            Assert.InRange(p.X, left.Max.X, right.Min.X);
            Assert.InRange(p.Y, bottom.Max.Y, top.Min.Y);
        }
        Assert.True(moved, "the kick did not move the ball");

        var sparks = host.Get<ParticleBurst>("Sparks");
        // Ensures that the later true comes from the click.
        Assert.False(sparks.IsPlaying);
        host.Click("Canvas/PlayButton");
        Assert.True(sparks.IsPlaying);
    }
}
