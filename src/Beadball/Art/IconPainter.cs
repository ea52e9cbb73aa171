/*
 * Builds button glyphs as vector shapes and rasterises them on transparent square canvases. The
 * public methods differ in the outline they join together, and they hand it to Glyph, which adds
 * the shadow and the white fill so the set looks alike. SpriteRecipes registers them under the
 * icon keys.
 */
using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>White glyphs with a soft shadow, 128 pixels square, drawn over round buttons.</summary>
internal static class IconPainter
{
    /// <summary>
    /// Apart from the gear's centre, the outlines use literal pixel positions laid out for 128, so
    /// changing this value alone would not scale them.
    /// </summary>
    public const int Size = 128;

    public static PixelCanvas Exit()
    {
        // A door frame open to the right with an arrow leaving through it.
        var frame = new Capsule(34f, 24f, 70f, 24f, 12f).Union(new Capsule(34f, 24f, 34f, 104f, 12f)).Union(new Capsule(34f, 104f, 70f, 104f, 12f));
        var arrow = new Capsule(56f, 64f, 98f, 64f, 12f).Union(new Polygon((90f, 42f), (116f, 64f), (90f, 86f)).Grow(2f));
        return Glyph(frame.Union(arrow));
    }

    public static PixelCanvas Settings()
    {
        const float c = Size * 0.5f;
        // Declared as Shape because the loop replaces the circle with unions. Eight teeth at 45
        // degree steps close the full turn, and the hole is cut last so that nothing joined later
        // fills it.
        Shape gear = new Circle(c, c, 34f);
        for (var i = 0; i < 8; i++)
            gear = gear.Union(new RoundedBox(c, c - 42f, 9f, 12f, 3f).Rotate(i * 45f, c, c));
        return Glyph(gear.Subtract(new Circle(c, c, 15f)));
    }

    public static PixelCanvas Back()
    {
        var shaft = new Capsule(44f, 64f, 104f, 64f, 14f);
        var head = new Capsule(24f, 64f, 56f, 34f, 14f).Union(new Capsule(24f, 64f, 56f, 94f, 14f));
        return Glyph(shaft.Union(head));
    }

    public static PixelCanvas Music()
    {
        // The right note sits 10 pixels higher than the left, and the stems and beam follow the
        // same rise.
        var heads = new Ellipse(40f, 94f, 15f, 11f).Rotate(-20f, 40f, 94f).Union(new Ellipse(92f, 84f, 15f, 11f).Rotate(-20f, 92f, 84f));
        var stems = new Capsule(53f, 92f, 53f, 30f, 7f).Union(new Capsule(105f, 82f, 105f, 20f, 7f));
        var beam = new Polygon((50f, 24f), (108f, 12f), (108f, 30f), (50f, 42f));
        return Glyph(heads.Union(stems).Union(beam));
    }

    public static PixelCanvas Sound()
    {
        var box = RoundedBox.FromEdges(16f, 48f, 38f, 80f, 4f);
        var cone = new Polygon((34f, 48f), (62f, 24f), (62f, 104f), (34f, 80f)).Grow(1f);
        var waves = new Arc(58f, 64f, 22f, 9f, -45f, 45f).Union(new Arc(58f, 64f, 42f, 9f, -48f, 48f));
        return Glyph(box.Union(cone).Union(waves));
    }

    public static PixelCanvas Replay()
    {
        // A circle that turns back on itself, its head pointing back round, and a play mark inside.
        var loop = new Arc(64f, 64f, 40f, 12f, 60f, 330f);
        var head = new Polygon((84f, 8f), (110f, 34f), (78f, 42f)).Grow(1f);
        var play = new Polygon((54f, 46f), (82f, 64f), (54f, 82f)).Grow(1f);
        return Glyph(loop.Union(head).Union(play));
    }

    private static PixelCanvas Glyph(Shape shape)
    {
        var canvas = new PixelCanvas(Size, Size);
        // The shadow goes first, 4 pixels lower, so the white shape covers all but its soft lower
        // edge.
        canvas.Fill(shape.Move(0, 4f), Rgba.Black.WithAlpha(0.35f), BlendMode.Normal, 6f);
        canvas.Fill(shape, Rgba.White);
        return canvas;
    }
}
