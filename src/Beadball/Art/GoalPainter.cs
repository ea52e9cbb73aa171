using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>A goal seen from above, 1 × 2.4 world units: the crossbar along the mouth, the net behind it.</summary>
internal static class GoalPainter
{
    public const int PixelsPerUnit = 80;

    /// <summary>The right-hand goal (mouth on the left); the left one is its mirror.</summary>
    public static PixelCanvas Paint(bool mouthFacesRight)
    {
        const int w = 80, h = 192;
        var canvas = new PixelCanvas(w, h);
        const float bar = 7f;
        var net = RoundedBox.FromEdges(bar, 8f, w - 5f, h - 8f, 6f);

        canvas.Fill(net, new LinearGradient(bar, 0, w, 0, GradientStops.Two(Rgba.Hex("#1C2B26").WithAlpha(0.55f), Rgba.Hex("#0C1512").WithAlpha(0.8f))));
        var mesh = new Stripes(8f, 1.4f, 45f).Union(new Stripes(8f, 1.4f, -45f));
        canvas.Fill(net.Intersect(mesh), new LinearGradient(bar, 0, w, 0, GradientStops.Two(Rgba.White.WithAlpha(0.75f), Rgba.White.WithAlpha(0.35f))));
        // The crossbar's shadow on the net.
        canvas.Fill(RoundedBox.FromEdges(bar, 8f, bar + 12f, h - 8f, 4f), Rgba.Black.WithAlpha(0.35f), BlendMode.Normal, 8f);

        var frame = Rgba.Hex("#D9DEE4");
        canvas.Fill(new Capsule(bar, 6f, w - 5f, 6f, 4.5f), frame);
        canvas.Fill(new Capsule(bar, h - 6f, w - 5f, h - 6f, 4.5f), frame);
        canvas.Fill(new Capsule(w - 5f, 6f, w - 5f, h - 6f, 4.5f), frame.Darker(0.15f));

        // Crossbar and posts: white, lit from the top left.
        var crossbar = new Capsule(bar, 7f, bar, h - 7f, 10f);
        canvas.Fill(crossbar, new LinearGradient(bar - 5f, 0, bar + 5f, 0, new GradientStops(
            (0f, Rgba.White), (0.5f, Rgba.Hex("#F2F4F7")), (1f, Rgba.Hex("#AEB7C2")))));
        canvas.Fill(crossbar.Outline(1.5f), Rgba.Hex("#5E6B7A").WithAlpha(0.8f));
        foreach (var py in new[] { 7f, h - 7f })
        {
            var post = new Circle(bar, py, 6.5f);
            canvas.Fill(post, new RadialGradient(bar - 2f, py - 2f, 7f, GradientStops.Two(Rgba.White, Rgba.Hex("#B9C2CC"))));
            canvas.Fill(post.Outline(1.5f), Rgba.Hex("#5E6B7A"));
        }
        if (mouthFacesRight) canvas.FlipX();
        return canvas;
    }
}
