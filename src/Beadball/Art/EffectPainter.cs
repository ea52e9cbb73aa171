using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>In-game marks: the turn halo, the aim indicator's parts, sparks and soft shadows. White, for tinting.</summary>
internal static class EffectPainter
{
    /// <summary>A dashed ring around a 1-unit bead (the picture is 1.25 units wide), so its turning shows.</summary>
    public static PixelCanvas Halo()
    {
        const int s = 320;
        var c = s * 0.5f;
        var canvas = new PixelCanvas(s, s);
        const float radius = 141f;
        canvas.Fill(new Circle(c, c, radius).Outline(22f), Rgba.White.WithAlpha(0.35f), BlendMode.Normal, 18f);
        canvas.Fill(new Circle(c, c, radius).Outline(11f).Intersect(new Sectors(c, c, 12, 0.62f)), Rgba.White);
        canvas.Fill(new Circle(c, c, radius - 11f).Outline(2.5f), Rgba.White.WithAlpha(0.7f));
        // Small pointers between the dashes, all leaning the same way, like a turning wheel.
        for (var i = 0; i < 12; i++)
        {
            var a = (i + 0.81f) * MathF.PI * 2f / 12f;
            var (ox, oy) = (MathF.Cos(a), MathF.Sin(a));
            var (tx, ty) = (-oy, ox);
            var bx = c + ox * radius;
            var by = c + oy * radius;
            canvas.Fill(new Polygon((bx + tx * 9f, by + ty * 9f), (bx - tx * 5f + ox * 6f, by - ty * 5f + oy * 6f), (bx - tx * 5f - ox * 6f, by - ty * 5f - oy * 6f)),
                Rgba.White.WithAlpha(0.9f));
        }
        return canvas;
    }

    /// <summary>Pixels across a team mark.</summary>
    public const int TeamMarkSize = 96;

    /// <summary>
    /// A shape on every bead of a team that tells the teams apart without their colours: a round dot for the first,
    /// a diamond for the second, white with a dark rim so that it reads on any skin.
    /// </summary>
    public static PixelCanvas TeamMark(int team)
    {
        const int s = TeamMarkSize;
        const float c = s * 0.5f;
        var canvas = new PixelCanvas(s, s);
        Shape shape = team == 0
            ? new Circle(c, c, 26f)
            : new Polygon((c, c - 34f), (c + 34f, c), (c, c + 34f), (c - 34f, c));
        canvas.Fill(shape.Grow(7f), Rgba.Black.WithAlpha(0.8f), BlendMode.Normal, 2f);
        canvas.Fill(shape, Rgba.White);
        return canvas;
    }

    /// <summary>
    /// The aim arrow. The layout turns the arrow so that its local −x runs along the shot from the bead's front edge,
    /// so the picture points left and its pivot is its right end: stretched to the arrow length, it reaches out
    /// ahead of the bead, tip first, like the path the bead will take.
    /// </summary>
    public static PixelCanvas ArrowShaft()
    {
        const int w = 256, h = 64;
        var canvas = new PixelCanvas(w, h);
        var spear = new Polygon((2f, 32f), (70f, 32f - 22f), (64f, 32f - 9f), (w - 2f, 32f - 5f),
            (w - 2f, 32f + 5f), (64f, 32f + 9f), (70f, 32f + 22f)).Grow(1.5f);
        canvas.Fill(spear.Grow(2.5f), Rgba.Black.WithAlpha(0.35f), BlendMode.Normal, 3f);
        canvas.Fill(spear, new LinearGradient(0, 0, w, 0, GradientStops.Two(Rgba.White, Rgba.White.WithAlpha(0.35f))));
        canvas.Fill(spear.Intersect(new HalfPlane(0, 30f, 0, 1f)), Rgba.Hex("#CFD8E6").WithAlpha(0.45f), BlendMode.Multiply);
        return canvas;
    }

    /// <summary>
    /// The "head" sits at the arrow's far end, behind the bead on the finger's side: a round pull knob, the grip of
    /// the catapult, centred on its pivot.
    /// </summary>
    public static PixelCanvas ArrowHead()
    {
        const int s = 128;
        const float c = s * 0.5f;
        var canvas = new PixelCanvas(s, s);
        canvas.Fill(new Circle(c, c, 40f), Rgba.Black.WithAlpha(0.35f), BlendMode.Normal, 5f);
        canvas.Fill(new Circle(c, c, 36f), Rgba.White.WithAlpha(0.9f));
        canvas.Fill(new Circle(c, c, 36f).Intersect(new HalfPlane(0, c, 0, -1f)), Rgba.Hex("#CFD8E6"), BlendMode.Multiply);
        canvas.Fill(new Circle(c, c, 18f).Outline(5f), Rgba.Hex("#8A97AA"));
        return canvas;
    }

    /// <summary>The soft disc under the aimed bead that shows the reach of the shot.</summary>
    public static PixelCanvas AimBackground()
    {
        const int s = 512;
        var c = s * 0.5f;
        var canvas = new PixelCanvas(s, s);
        const float r = 250f;
        canvas.Fill(new Circle(c, c, r), new RadialGradient(c, c, r, new GradientStops(
            (0f, Rgba.White.WithAlpha(0.04f)), (0.7f, Rgba.White.WithAlpha(0.1f)), (1f, Rgba.White.WithAlpha(0.26f)))));
        canvas.Fill(new Circle(c, c, r - 2f).Outline(4f), Rgba.White.WithAlpha(0.7f));
        canvas.Fill(new Circle(c, c, r * 0.66f).Outline(2f).Intersect(new Sectors(c, c, 36, 0.5f)), Rgba.White.WithAlpha(0.28f));
        canvas.Fill(new Circle(c, c, r * 0.33f).Outline(2f).Intersect(new Sectors(c, c, 24, 0.5f)), Rgba.White.WithAlpha(0.22f));
        canvas.Fill(new Circle(c, c, r - 10f).Outline(8f).Intersect(new Sectors(c, c, 72, 0.18f)), Rgba.White.WithAlpha(0.45f));
        return canvas;
    }

    /// <summary>A dotted guide that fades out, drawn under the arrow head.</summary>
    public static PixelCanvas AimGuide()
    {
        const int w = 512, h = 32;
        var canvas = new PixelCanvas(w, h);
        for (var i = 0; i < 16; i++)
        {
            var x = 16f + i * 32f;
            canvas.Fill(new Circle(x, h * 0.5f, 6f - i * 0.22f), Rgba.White.WithAlpha(0.85f * (1f - i / 16f)));
        }
        return canvas;
    }

    public static PixelCanvas Spark()
    {
        const int s = 64;
        var c = s * 0.5f;
        var canvas = new PixelCanvas(s, s);
        canvas.Fill(new Circle(c, c, c), new RadialGradient(c, c, c, new GradientStops(
            (0f, Rgba.White), (0.18f, Rgba.White.WithAlpha(0.85f)), (0.45f, Rgba.Hex("#FFF3C4").WithAlpha(0.35f)), (1f, Rgba.Hex("#FFE08A").WithAlpha(0f)))));
        canvas.Fill(Polygon.Star(c, c, c - 2f, 3.5f, 4, 0f), Rgba.White.WithAlpha(0.8f), BlendMode.Add, 2f);
        return canvas;
    }

    /// <summary>A soft round shadow; <paramref name="hardness"/> is the share of the radius that is fully dark.</summary>
    public static PixelCanvas Shadow(int size, float hardness, float opacity)
    {
        var c = size * 0.5f;
        var canvas = new PixelCanvas(size, size);
        canvas.Fill(new Circle(c, c, c - 1f), new RadialGradient(c, c, c - 1f, new GradientStops(
            (0f, Rgba.Black.WithAlpha(opacity)), (hardness, Rgba.Black.WithAlpha(opacity)), (1f, Rgba.Black.WithAlpha(0f)))));
        return canvas;
    }

    public static PixelCanvas White()
    {
        var canvas = new PixelCanvas(4, 4);
        canvas.FillAll(Rgba.White);
        return canvas;
    }
}
