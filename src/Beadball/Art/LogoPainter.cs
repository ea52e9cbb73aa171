/*
 * Draws the wordmark in layers whose order matters: swoosh, drop shadow, dark backing, coloured
 * letters, gloss, and last the round emblem on the left. Letter builds a capital from strokes and
 * reports its width, which Paint uses to place the next one. The letters are kept in two lists so
 * that the halves of the word can take different gradients, and in a joined list for the layers
 * they share.
 */
using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>The BEADBALL wordmark, built from rounded strokes, leaning forward, with a ball emblem.</summary>
internal static class LogoPainter
{
    public const int Width = 1024, Height = 320;

    public static PixelCanvas Paint()
    {
        var canvas = new PixelCanvas(Width, Height);
        const float h = 112f, stroke = 28f, top = 92f, slant = 0.2f;
        var baseY = top + h;

        var bead = new List<Shape>();
        var ball = new List<Shape>();
        // The emblem's right edge is at 118 + 92 = 210, so the word starts clear of it. With the
        // present letter widths the last L ends near x = 953 before the slant, which leaves
        // limited room in 1024 for wider strokes or gaps.
        var x = 238f;
        foreach (var (letter, i) in "BEADBALL".Select((c, i) => (c, i)))
        {
            // The slant is taken about the base line, so the feet stay in place and the tops shift
            // by 0.2 * 112 = 22.4 pixels.
            var (shape, width) = Letter(letter, x, top, h, stroke);
            (i < 4 ? bead : ball).Add(shape.Slant(slant, baseY));
            x += width + stroke * 0.55f;
        }
        var all = bead.Concat(ball).ToList();

        // Swoosh under the word.
        var swoosh = new Arc(620f, -1290f, 1540f, 13f, 75.5f, 97f).Slant(slant, baseY);
        // The arc is a short piece of a huge circle centred far above the canvas; its lowest point
        // is -1290 + 1540 = 250, 46 pixels below the base line.
        canvas.Fill(swoosh.Move(0, 10f), Rgba.Black.WithAlpha(0.35f), BlendMode.Normal, 10f);
        canvas.Fill(swoosh, Palette.Accent);

        canvas.FillUnion(Grown(all, stroke * 0.32f).Select(s => s.Move(0, 12f)).ToList(), new SolidPaint(Rgba.Black.WithAlpha(0.45f)), BlendMode.Normal);
        canvas.FillUnion(Grown(all, stroke * 0.32f), new SolidPaint(Palette.BoardDark));
        canvas.FillUnion(bead, LinearGradient.Vertical(top, baseY, Rgba.White, Rgba.Hex("#BFD7FF")));
        canvas.FillUnion(ball, Palette.GoldVertical(top, baseY));
        var upper = new HalfPlane(0, top + h * 0.42f, 0, 1f);
        // Shrinking the letters by about 4.5 pixels first leaves a rim of plain colour around the
        // gloss.
        canvas.FillUnion(all.Select(s => s.Grow(-stroke * 0.16f).Intersect(upper)).ToList(), new SolidPaint(Rgba.White.WithAlpha(0.3f)));

        Emblem(canvas, 118f, top + h * 0.5f + 4f, 92f);
        return canvas;
    }

    private static List<Shape> Grown(List<Shape> shapes, float by) => shapes.Select(s => s.Grow(by)).ToList();

    /// <summary>A ball inside a ring, like a bead seen from above.</summary>
    private static void Emblem(PixelCanvas canvas, float cx, float cy, float r)
    {
        // The radii step inwards from 92 to 84, 70 and 62, which leaves a gold ring 14 pixels wide
        // between two dark ones.
        canvas.Fill(new Circle(cx + 4f, cy + 10f, r), Rgba.Black.WithAlpha(0.45f), BlendMode.Normal, 14f);
        canvas.Fill(new Circle(cx, cy, r), Palette.BoardDark);
        canvas.Fill(new Circle(cx, cy, r - 8f), Palette.GoldVertical(cy - r, cy + r));
        canvas.Fill(new Circle(cx, cy, r - 22f), Palette.BoardDark);
        BallPainter.PaintSphere(canvas, cx, cy, r - 30f);
    }

    /// <summary>One capital as strokes, in a box of height h from the top-left (x, y); returns its width.</summary>
    private static (Shape Shape, float Width) Letter(char letter, float x, float y, float h, float s)
    {
        // Half a stroke: centre lines are inset by this much so that the round caps stay inside
        // the letter's box.
        var a = s * 0.5f;
        Shape L(float x0, float y0, float x1, float y1) => new Capsule(x + x0, y + y0, x + x1, y + y1, s);
        Shape Bowl(float x0, float y0, float y1) => new Arc(x + x0, y + (y0 + y1) * 0.5f, (y1 - y0) * 0.5f, s, -90f, 90f);
        var mid = h * 0.48f;
        switch (letter)
        {
            case 'B':
                {
                    var r1 = (mid - a) * 0.5f;
                    var r2 = (h - a - mid) * 0.5f;
                    var w = h * 0.36f;
                    var shape = L(a, a, a, h - a).Union(L(a, a, w - r1 + r2 * 0.1f, a)).Union(L(a, mid, w + r2 * 0.1f - r1 * 0.2f, mid)).Union(L(a, h - a, w, h - a))
                        .Union(Bowl(w - r1 + r2 * 0.1f, a, mid)).Union(Bowl(w, mid, h - a));
                    // The lower bowl reaches furthest right, so it sets the width: 40.3 + 22.1 +
                    // 14, about 76.4.
                    return (shape, w + r2 + a);
                }
            case 'E':
                {
                    var w = h * 0.5f;
                    return (L(a, a, a, h - a).Union(L(a, a, w, a)).Union(L(a, mid, w * 0.85f, mid)).Union(L(a, h - a, w, h - a)), w + a);
                }
            case 'A':
                {
                    var w = h * 0.72f;
                    var shape = L(w * 0.5f, a, a, h - a).Union(L(w * 0.5f, a, w - a, h - a)).Union(L(w * 0.27f, h * 0.64f, w * 0.73f, h * 0.64f));
                    return (shape, w);
                }
            case 'D':
                {
                    var r = (h - s) * 0.5f;
                    var w = h * 0.28f;
                    return (L(a, a, a, h - a).Union(L(a, a, w, a)).Union(L(a, h - a, w, h - a)).Union(Bowl(w, a, h - a)), w + r + a);
                }
            case 'L':
                {
                    var w = h * 0.48f;
                    return (L(a, a, a, h - a).Union(L(a, h - a, w, h - a)), w + a);
                }
            default:
                // A new letter in the wordmark needs its own case, or painting the logo throws
                // here.
                throw new ArgumentOutOfRangeException(nameof(letter), letter, "The wordmark has no such letter.");
        }
    }
}
