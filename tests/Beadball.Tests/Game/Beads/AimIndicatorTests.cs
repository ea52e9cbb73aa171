/*
 * Checks how PlayerController finds, lays out and hides the aim indicator: an arrow with its head
 * and upgrade, and a square background. The tests call LayoutIndicator and ResetIndicator
 * directly, with no finger input and no bead in the scene. Load runs no frame, so each test steps
 * once before touching the player; that first frame is where the parts are looked up. Expected
 * values come from the layout's own arithmetic on bead position, radius, direction and length.
 */
using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Rendering;
using Beadball.Tests.Platform;

namespace Beadball.Tests.Game.Beads;

public class AimIndicatorTests
{
    /// <summary>
    /// A scene that is loaded but has run no frame, which lets the first test observe start-up
    /// itself. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host() => new BeadMatchScene().Load();

    private static PlayerController Player(HeadlessHost host) => host.Get<PlayerController>("Main Camera");

    [Fact]
    public void Start_up_finds_the_parts_hides_the_indicator_and_sizes_the_upgrade()
    {
        using var host = Host();
        host.Step();
        var player = Player(host);
        Assert.Same(host.Find("ShootDirectionIndicator/ArrowBackground"), player.directionArrowBG);
        Assert.Same(host.Find("ShootDirectionIndicator/Arrow"), player.directionArrow);
        Assert.Same(host.Find("ShootDirectionIndicator/Arrow/ArrowHead"), player.directionArrowHead);
        Assert.Same(host.Find("ShootDirectionIndicator/Arrow/ArrowHead/AimUpgrade"), player.directionArrowUpgrade);
        Assert.NotNull(player.directionArrowSR);
        Assert.NotNull(player.directionArrowBGSR);
        Assert.Same(host.Get<ParticleBurst>("Sparks"), player.sparkEffect);
        Assert.False(player.directionArrowBG!.ActiveSelf);
        Assert.False(player.directionArrow!.ActiveSelf);

        var upgrade = player.directionArrowUpgrade!;
        // The scene file gives this sprite a width of 1, so the 8 shows that start-up resized it,
        // while the height is kept.
        Assert.Equal(new Vector2(8f, BeadTestScene.UpgradeHeight), upgrade.GetComponent<SpriteRenderer>()!.Size);
        // The upgrade's local x is its own x scale times 3, plus 0.2, measured from the arrow head
        // it hangs on.
        Assert.Equal(new Vector3(BeadTestScene.UpgradeScaleX * 3f + 0.2f, 0f, 0f), upgrade.Transform.LocalPosition);
    }

    [Fact]
    public void Layout_points_the_arrow_from_the_bead_edge_and_sizes_everything_by_the_length()
    {
        using var host = Host();
        host.Step();
        var player = Player(host);
        var bead = new Vector2(2f, 1f);

        // The direction is 30 long to show that only its heading matters: the aim point is one
        // unit from the bead at x = 3 and the edge point is the radius away at x = 2.4.
        player.LayoutIndicator(bead, 0.4f, new Vector2(30f, 0f), 1.5f, out var aim, out var edge);

        IndicatorGeometryTests.AssertPoint(3f, 1f, aim);
        IndicatorGeometryTests.AssertPoint(2.4f, 1f, edge);
        Assert.True(player.directionArrowBG!.ActiveSelf);
        Assert.True(player.directionArrow!.ActiveSelf);
        Assert.Equal(1.5f, player.shootDirectionIndicatorScaleValue);
        Assert.Equal(new Vector2(1.5f, BeadTestScene.ArrowHeight), player.directionArrowSR!.Size);
        // The head sits at the far end of the arrow, so its x equals the length, while y stays at
        // the 0.05 set in the scene.
        Assert.Equal(new Vector3(1.5f, 0.05f, 0f), player.directionArrowHead!.Transform.LocalPosition);
        // The background grows with the length but never shrinks to nothing: 1.5 × 2.3 + 0.9 =
        // 4.35, and it is square.
        Assert.Equal(1.5f * 2.3f + 0.9f, player.directionArrowBGSR!.Size.X, 5);
        Assert.Equal(player.directionArrowBGSR.Size.X, player.directionArrowBGSR.Size.Y);

        var arrow = player.directionArrow.Transform;
        Assert.Equal(Vector3.One, arrow.LocalScale);
        Assert.Equal(2.4f, arrow.Position.X, 4);
        Assert.Equal(1f, arrow.Position.Y, 4);
        // The art points left, so its left end leads along the shot: a half turn for a shot along +x.
        Assert.Equal(180f, MathF.Abs(arrow.RotationZDegrees), 3);
        // The background is centred on the bead itself, whereas the arrow starts at the edge
        // point.
        Assert.Equal(new Vector3(bead, 0f), player.directionArrowBG.Transform.Position);
    }

    [Theory]
    [InlineData(2f, 1f, 0f, 0f)]      // no aim direction at all
    [InlineData(0.4f, 0f, -10f, 0f)]  // the edge point lies on the world origin
    public void An_edge_point_at_the_origin_scales_the_arrow_to_nothing_but_keeps_the_background(float bx, float by, float dx, float dy)
    {
        using var host = Host();
        host.Step();
        var player = Player(host);

        // Both rows give an edge point at the origin: the first has no heading to step along, and
        // in the second 0.4 - 0.4 = 0. The same rule then applies to both.
        player.LayoutIndicator(new Vector2(bx, by), 0.4f, new Vector2(dx, dy), 1f, out _, out var edge);

        Assert.True(edge.LengthSquared() < 1e-10f);
        // The arrow vanishes by its scale alone. It stays active, so a later layout with a usable
        // edge point must set the scale back to one.
        Assert.Equal(Vector3.Zero, player.directionArrow!.Transform.LocalScale);
        Assert.True(player.directionArrow.ActiveSelf);
        Assert.True(player.directionArrowBG!.ActiveSelf);
        // The background depends only on the length: 1 × 2.3 + 0.9 = 3.2.
        Assert.Equal(3.2f, player.directionArrowBGSR!.Size.X, 5);
    }

    [Fact]
    public void Reset_hides_the_indicator_and_shows_the_shortest_length_leaving_the_drawn_sizes()
    {
        using var host = Host();
        host.Step();
        var player = Player(host);
        // Shows the indicator at length 2 first, so that the reset has something to hide and a
        // length to replace.
        player.LayoutIndicator(new Vector2(1f, 1f), 0.4f, new Vector2(0f, 5f), 2f, out _, out _);

        player.ResetIndicator();

        Assert.Equal(BeadTestScene.MinIndicatorScale, player.shootDirectionIndicatorScaleValue);
        Assert.False(player.directionArrowBG!.ActiveSelf);
        Assert.False(player.directionArrow!.ActiveSelf);
        // Only the reported length returns to the minimum; the sprite keeps the size of the last
        // layout until the next one.
        Assert.Equal(2f, player.directionArrowSR!.Size.X);
    }
}
