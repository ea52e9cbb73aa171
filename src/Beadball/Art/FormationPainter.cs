/*
 * Paints the small picture of a formation from back to front: frame, grass, chalk lines, goal,
 * beads, then the frame's rims on top. Positions are in world units and pass through the local
 * converters X, Y and U, while bare numbers for corners, outlines and blurs are already pixels.
 * Bead positions come from FormationLayouts.Points, and SpriteRecipes registers one picture per
 * formation.
 */
using System.Numerics;
using Beadball.Art.Drawing;
using Beadball.Table;

namespace Beadball.Art;

/// <summary>A menu preview of a formation: team 1's half of the pitch with its goal on the right and five beads.</summary>
internal static class FormationPainter
{
    public const int Size = 400;

    public static PixelCanvas Paint(int formation)
    {
        var canvas = new PixelCanvas(Size, Size);
        // World x in [-0.9, 7.9] and y in [-4.4, 4.4] fill the picture.
        const float scale = Size / 8.8f;
        // One world unit is 400 / 8.8, about 45.5 pixels, so x = 0 lands near pixel 41 and x = 7
        // near 359. Y subtracts because world y grows upwards while pixel rows grow downwards.
        float X(float wx) => (wx + 0.9f) * scale;
        float Y(float wy) => Size * 0.5f - wy * scale;
        float U(float w) => w * scale;

        var frame = RoundedBox.FromEdges(4f, 4f, Size - 4f, Size - 4f, 28f);
        canvas.Fill(frame, LinearGradient.Vertical(0, Size, Palette.BoardLight, Palette.Board));
        var grass = RoundedBox.FromEdges(X(-0.6f), Y(4f), X(7f), Y(-4f), 12f);
        canvas.Fill(grass, Palette.GrassDark);
        canvas.Fill(grass.Intersect(new Stripes(U(2f), U(1f), 0f, X(0f) - U(0.5f))), Palette.GrassLight);
        canvas.Fill(grass, new RadialGradient(X(3.2f), Y(0), U(6f), GradientStops.Two(Rgba.White.WithAlpha(0.06f), Rgba.Black.WithAlpha(0.22f))));

        var chalk = Palette.Chalk.WithAlpha(0.85f);
        var w = U(0.09f);
        // These are PitchPainter's markings worked out by hand, so a change there has to be
        // repeated here: 7 - 0.14 = 6.86 for the goal line, 6.86 - 2.1 = 4.76 for the large box
        // and 6.86 - 1.45 = 5.41 for the spot. The arc runs 53 degrees either side of 180, which
        // brings its ends to the box line.
        var lines = new List<Shape>
        {
            new Capsule(X(0), Y(3.86f), X(0), Y(-3.86f), w),
            new Arc(X(0), Y(0), U(1.25f), w, -90f, 90f),
            new Capsule(X(-0.6f), Y(3.86f), X(6.86f), Y(3.86f), w),
            new Capsule(X(-0.6f), Y(-3.86f), X(6.86f), Y(-3.86f), w),
            new Capsule(X(6.86f), Y(3.86f), X(6.86f), Y(-3.86f), w),
            RoundedBox.FromEdges(X(4.76f), Y(2.3f), X(6.86f), Y(-2.3f), 0).Outline(w),
            RoundedBox.FromEdges(X(6.01f), Y(1.45f), X(6.86f), Y(-1.45f), 0).Outline(w),
            new Arc(X(5.41f), Y(0), U(1f), w, 127f, 233f),
            new Circle(X(5.41f), Y(0), U(0.09f)),
            new Circle(X(0), Y(0), U(0.1f)),
        };
        // The chalk is translucent, so the lines go down as one union; separate fills would show
        // brighter patches where they cross.
        canvas.FillUnion(lines, new SolidPaint(chalk));

        // The goal.
        var net = RoundedBox.FromEdges(X(7f), Y(1.2f), X(7.75f), Y(-1.2f), 4f);
        canvas.Fill(net, Rgba.Hex("#0F1A16").WithAlpha(0.85f));
        canvas.Fill(net.Intersect(new Stripes(7f, 1.3f, 45f).Union(new Stripes(7f, 1.3f, -45f))), Rgba.White.WithAlpha(0.5f));
        canvas.Fill(new Capsule(X(7f), Y(1.2f), X(7f), Y(-1.2f), 7f), Rgba.White);

        var points = FormationLayouts.Points(formation);
        // Point 0 is the keeper and gets the accent face, so the order of the points matters.
        for (var i = 0; i < points.Length; i++) Bead(canvas, X(points[i].X), Y(points[i].Y), U(0.36f), i == 0);
        canvas.Fill(frame.Outline(5f), Palette.BoardDark);
        canvas.Fill(frame.Grow(-5f).Outline(2f), Rgba.White.WithAlpha(0.25f));
        return canvas;
    }

    private static void Bead(PixelCanvas canvas, float x, float y, float r, bool keeper)
    {
        var face = keeper ? Palette.Accent : Rgba.Hex("#F4F6FA");
        canvas.Fill(new Circle(x + 2f, y + 4f, r), Rgba.Black.WithAlpha(0.45f), BlendMode.Normal, 6f);
        canvas.Fill(new Circle(x, y, r), Rgba.Hex("#1B2638"));
        canvas.Fill(new Circle(x, y, r - 3.5f), new RadialGradient(x - r * 0.3f, y - r * 0.3f, r * 1.2f, GradientStops.Two(face, face.Darker(0.25f))));
        canvas.Fill(new Circle(x, y, r * 0.45f).Outline(3f), Rgba.Hex("#1B2638").WithAlpha(0.5f));
    }
}
