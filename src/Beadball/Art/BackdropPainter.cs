/*
 * Paints the picture in one pass from back to front: night sky and pitch, chalk lines, crowd,
 * floodlights, then a darkening towards the edges. The order matters, because the translucent and
 * additive layers build on what is already there.
 */
using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>The menu's backdrop: a pitch at night under floodlights, with the crowd's flashes at the top.</summary>
internal static class BackdropPainter
{
    /// <summary>
    /// The pitch centre and the gradients are fractions of this size, but the lamp positions,
    /// circle radii and line widths are fixed pixels, so changing it means adjusting those too.
    /// </summary>
    public const int Width = 1280, Height = 720;

    public static PixelCanvas Paint()
    {
        var canvas = new PixelCanvas(Width, Height);
        var (cx, cy) = (Width * 0.5f, Height * 0.62f);
        canvas.FillAll(LinearGradient.Vertical(0, Height, Rgba.Hex("#081020"), Rgba.Hex("#0E3B2C")));
        var field = new HalfPlane(0, Height * 0.3f, 0, -1f);
        canvas.Fill(field, LinearGradient.Vertical(Height * 0.3f, Height, Rgba.Hex("#1C6B3A").WithAlpha(0f), Rgba.Hex("#2E8B47")), BlendMode.Normal, 140f);
        canvas.Fill(new Stripes(160f, 80f, 0f, cx - 40f), LinearGradient.Vertical(Height * 0.25f, Height, Rgba.White.WithAlpha(0f), Rgba.White.WithAlpha(0.06f)), BlendMode.Normal, 2f);

        var chalk = LinearGradient.Vertical(Height * 0.28f, Height * 0.7f, Rgba.White.WithAlpha(0f), Rgba.White.WithAlpha(0.16f));
        // Filled as one union so that the translucent chalk does not double where the halfway line
        // crosses the circle and spot. The side boxes reach 20 pixels past the canvas, which hides
        // their outer edge.
        canvas.FillUnion(new List<Shape>
        {
            new Circle(cx, cy, 190f).Outline(6f),
            new Capsule(cx, Height * 0.2f, cx, Height + 10f, 6f),
            new Circle(cx, cy, 10f),
            RoundedBox.FromEdges(-20f, cy - 230f, 150f, cy + 230f, 0).Outline(6f),
            RoundedBox.FromEdges(Width - 150f, cy - 230f, Width + 20f, cy + 230f, 0).Outline(6f),
        }, chalk);

        // Crowd: soft flashes and specks of colour along the stands.
        var random = new SeededRandom(77);
        // The fixed seed repeats the same crowd on each run. Every speck takes its draws in the
        // order x, y, radius, alpha, colour, so an added or moved draw changes the specks after
        // it.
        var warm = new[] { Rgba.Hex("#FFE08A"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#8ECAE6"), Rgba.Hex("#F25C54") };
        for (var i = 0; i < 140; i++)
        {
            var x = random.Range(0f, Width);
            var y = random.Range(0f, Height * 0.3f);
            var r = random.Range(2f, 9f);
            // Specks fade downwards but never reach zero: y stays within 216, and 1 - 216 / 244.8
            // still leaves about 0.12 of the drawn alpha.
            var a = random.Range(0.08f, 0.35f) * (1f - y / (Height * 0.34f));
            canvas.Fill(new Circle(x, y, r), warm[random.Range(0, warm.Length)].WithAlpha(a), BlendMode.Add, r * 0.8f);
        }

        // Floodlights and their beams.
        foreach (var lx in new[] { 140f, 470f, 810f, 1140f })
        {
            // Each beam widens from 36 to 520 pixels and leans inwards, its foot keeping 35% of
            // the lamp's distance from the centre. The lamp at 140 lands around 640 - 175 = 465,
            // so its foot spans 205 to 725.
            var beam = new Polygon((lx - 18f, 40f), (lx + 18f, 40f), (cx + (lx - cx) * 0.35f + 260f, Height), (cx + (lx - cx) * 0.35f - 260f, Height));
            canvas.Fill(beam, LinearGradient.Vertical(40f, Height, Rgba.White.WithAlpha(0.1f), Rgba.White.WithAlpha(0f)), BlendMode.Add, 60f);
            canvas.Fill(new Circle(lx, 40f, 70f), new RadialGradient(lx, 40f, 70f, new GradientStops(
                (0f, Rgba.White.WithAlpha(0.9f)), (0.25f, Rgba.Hex("#FFF3C4").WithAlpha(0.5f)), (1f, Rgba.Hex("#FFE08A").WithAlpha(0f)))), BlendMode.Add);
            canvas.Fill(RoundedBox.FromEdges(lx - 30f, 30f, lx + 30f, 50f, 6f), Rgba.Hex("#DDE6F2"));
        }

        // Comes last so that it also dims the lamps and crowd near the edges; the middle, up to
        // half the radius, stays clear.
        canvas.FillAll(new RadialGradient(cx, Height * 0.5f, Width * 0.7f, Height * 0.8f, new GradientStops(
            (0.5f, Rgba.Black.WithAlpha(0f)), (1f, Rgba.Black.WithAlpha(0.55f)))));
        return canvas;
    }
}
