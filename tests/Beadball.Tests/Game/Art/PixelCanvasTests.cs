/*
 * Checks the software canvas and the shapes it fills. A shape reports a signed distance to its
 * edge, negative inside, and the canvas turns that into coverage and colour. Some tests sample
 * pixels or distances at chosen points; others paint the same thing in two ways and demand
 * identical bytes, which guards the faster ways of filling against the plain ones.
 */
using Beadball.Art.Drawing;

namespace Beadball.Tests.Game.Art;

public class PixelCanvasTests
{
    [Fact]
    public void A_disc_is_solid_inside_clear_outside_soft_on_its_edge_and_covers_its_area()
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.Fill(new Circle(32f, 32f, 20f), Rgba.White);
        var image = canvas.ToImage();
        Assert.Equal(255, image.GetPixel(32, 32).A);
        Assert.Equal(0, image.GetPixel(2, 2).A);
        var partial = 0;
        double area = 0;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var a = image.GetPixel(x, y).A;
                if (a is > 0 and < 255) partial++;
                // Adds up coverage, so a half-covered edge pixel counts as half a pixel.
                area += a / 255.0;
            }
        // The outline is about 2π · 20 ≈ 126 pixels long, so 60 partly covered pixels is a lenient
        // minimum.
        Assert.True(partial > 60, "The edge is not anti-aliased.");
        // The tolerance is 1% of the area, about 12.6 of 1257 pixels.
        Assert.Equal(Math.PI * 20 * 20, area, 0.01 * Math.PI * 400);
    }

    [Fact]
    public void Colours_come_out_straight_not_premultiplied()
    {
        var canvas = new PixelCanvas(4, 4);
        canvas.FillAll(Rgba.Hex("#FF0000").WithAlpha(0.5f));
        var p = canvas.ToImage().GetPixel(1, 1);
        // Half of 255 rounds to 128 in the alpha only; premultiplied red would be about 128 too
        // instead of 255.
        Assert.Equal((255, 0, 0, 128), (p.R, p.G, p.B, p.A));
    }

    [Fact]
    public void Painting_a_list_of_shapes_at_once_is_the_same_as_painting_their_union()
    {
        // The circle reaches x = 32 and the box starts at x = 30, so the shapes overlap.
        var shapes = new List<Shape> { new Circle(20f, 20f, 12f), new Capsule(10f, 40f, 50f, 30f, 8f), RoundedBox.FromEdges(30f, 5f, 60f, 25f, 4f) };
        var one = new PixelCanvas(64, 64);
        // The paint is translucent so that overlaps show: painting them twice would give 1 - 0.2 ·
        // 0.2 = 0.96 instead of 0.8.
        one.Fill(shapes[0].Union(shapes[1]).Union(shapes[2]), Rgba.White.WithAlpha(0.8f));
        var many = new PixelCanvas(64, 64);
        many.FillUnion(shapes, new SolidPaint(Rgba.White.WithAlpha(0.8f)));
        Assert.Equal(one.ToImage().Pixels, many.ToImage().Pixels);
    }

    [Theory]
    [InlineData(30f, 30f, true)]   // in the body of the L
    [InlineData(12f, 50f, true)]   // in its foot
    [InlineData(45f, 20f, false)]  // in the notch
    public void Concave_polygons_know_their_inside(float x, float y, bool inside)
    {
        // The notch is the part right of x = 35 and above y = 45. It lies within the polygon's
        // bounds, so a test of the bounds alone would wrongly call it inside.
        var l = new Polygon((5f, 5f), (35f, 5f), (35f, 45f), (60f, 45f), (60f, 60f), (5f, 60f));
        Assert.Equal(inside, l.Distance(x, y) < 0f);
    }

    /// <summary>The same shape, but claiming no bound, so fills visit every pixel.</summary>
    private sealed class EveryPixel(Shape inner) : Shape
    {
        public override float Distance(float x, float y) => inner.Distance(x, y);
        public override Area Bounds => inner.Bounds;
        /// <summary>
        /// The only difference from the inner shape; with it the canvas may not use distances to
        /// skip pixels.
        /// </summary>
        public override bool IsBound => false;
    }

    /// <summary>
    /// Hands out names instead of shapes, so each case has a readable name and a new dictionary
    /// entry becomes a case by itself.
    /// </summary>
    public static TheoryData<string> SkippableShapes() => new(Skippable.Keys);

    /// <summary>
    /// Each entry builds a new shape on every call, so the two fills compared share no instance.
    /// Cutting, slanting, turning and growing are included because they alter the distances of the
    /// shapes they wrap.
    /// </summary>
    private static readonly Dictionary<string, Func<Shape>> Skippable = new()
    {
        ["circle"] = () => new Circle(40f, 40f, 30f),
        ["ring"] = () => new Circle(40f, 40f, 30f).Outline(5f),
        ["rounded box"] = () => RoundedBox.FromEdges(8f, 12f, 70f, 60f, 9f),
        ["capsule"] = () => new Capsule(5f, 70f, 75f, 10f, 9f),
        ["star"] = () => Polygon.Star(40f, 40f, 34f, 14f, 5),
        ["arc"] = () => new Arc(40f, 40f, 26f, 7f, -30f, 200f),
        ["ellipse"] = () => new Ellipse(40f, 40f, 36f, 14f),
        ["wave"] = () => new Wave(40f, 12f, 30f, 8f),
        ["sunburst"] = () => new Sectors(40f, 40f, 9, 0.5f),
        ["spiral"] = () => new Sectors(40f, 40f, 4, 0.5f, 0f, 0.06f),
        ["stripes"] = () => new Stripes(13f, 5f, 30f),
        ["checks"] = () => new Checker(11f, 20f),
        ["cut and slanted"] = () => new Circle(40f, 40f, 32f).Subtract(new Circle(52f, 36f, 20f)).Slant(0.3f, 60f),
        ["turned and grown"] = () => RoundedBox.FromEdges(20f, 30f, 60f, 50f, 2f).Rotate(35f, 40f, 40f).Grow(4f),
    };

    [Theory]
    [MemberData(nameof(SkippableShapes))]
    public void Skipping_ahead_by_the_distance_paints_exactly_what_visiting_every_pixel_does(string name)
    {
        // Skipping is only sound if no distance overstates how far the edge is.
        foreach (var softness in new[] { 1f, 6f })
        {
            // A softness of 6 spreads the edge over more pixels than 1 does, so skipping has to
            // stop earlier.
            var skipped = new PixelCanvas(80, 80);
            skipped.Fill(Skippable[name](), Rgba.White, BlendMode.Normal, softness);
            var visited = new PixelCanvas(80, 80);
            visited.Fill(new EveryPixel(Skippable[name]()), Rgba.White, BlendMode.Normal, softness);
            Assert.Equal(visited.ToImage().Pixels, skipped.ToImage().Pixels);
        }
    }

    [Fact]
    public void A_shape_turned_by_a_quarter_about_its_centre_lands_where_expected()
    {
        // A bar along x, turned 90 degrees (clockwise on screen), runs along y.
        var bar = RoundedBox.FromEdges(10f, 28f, 54f, 36f, 0f).Rotate(90f, 32f, 32f);
        // The bar covers x 10 to 54 and y 28 to 36. Turned about its centre it covers x 28 to 36
        // and y 10 to 54, so (32, 14) is now inside and (14, 32), inside before, is outside.
        Assert.True(bar.Distance(32f, 14f) < 0f);
        Assert.True(bar.Distance(14f, 32f) > 0f);
    }
}
