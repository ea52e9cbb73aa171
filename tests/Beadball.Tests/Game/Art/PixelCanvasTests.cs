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
                area += a / 255.0;
            }
        Assert.True(partial > 60, "The edge is not anti-aliased.");
        Assert.Equal(Math.PI * 20 * 20, area, 0.01 * Math.PI * 400);
    }

    [Fact]
    public void Colours_come_out_straight_not_premultiplied()
    {
        var canvas = new PixelCanvas(4, 4);
        canvas.FillAll(Rgba.Hex("#FF0000").WithAlpha(0.5f));
        var p = canvas.ToImage().GetPixel(1, 1);
        Assert.Equal((255, 0, 0, 128), (p.R, p.G, p.B, p.A));
    }

    [Fact]
    public void Painting_a_list_of_shapes_at_once_is_the_same_as_painting_their_union()
    {
        var shapes = new List<Shape> { new Circle(20f, 20f, 12f), new Capsule(10f, 40f, 50f, 30f, 8f), RoundedBox.FromEdges(30f, 5f, 60f, 25f, 4f) };
        var one = new PixelCanvas(64, 64);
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
        var l = new Polygon((5f, 5f), (35f, 5f), (35f, 45f), (60f, 45f), (60f, 60f), (5f, 60f));
        Assert.Equal(inside, l.Distance(x, y) < 0f);
    }

    [Fact]
    public void A_shape_turned_by_a_quarter_about_its_centre_lands_where_expected()
    {
        // A bar along x, turned 90 degrees (clockwise on screen), runs along y.
        var bar = RoundedBox.FromEdges(10f, 28f, 54f, 36f, 0f).Rotate(90f, 32f, 32f);
        Assert.True(bar.Distance(32f, 14f) < 0f);
        Assert.True(bar.Distance(14f, 32f) > 0f);
    }
}
