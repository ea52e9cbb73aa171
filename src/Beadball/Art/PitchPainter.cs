using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>
/// The playing field: a 14 × 8 striped pitch with its markings inside blue boards, on a 16 × 9 picture
/// (80 pixels per world unit, the logical screen's own scale), centred on the world origin.
/// </summary>
internal static class PitchPainter
{
    public const int PixelsPerUnit = 80;
    public const float HalfLength = 7f, HalfWidth = 4f;
    public const float GoalHalfWidth = 1.2f;

    public static PixelCanvas Paint()
    {
        var canvas = new PixelCanvas(16 * PixelsPerUnit, 9 * PixelsPerUnit);
        float X(float wx) => canvas.CenterX + wx * PixelsPerUnit;
        float Y(float wy) => canvas.CenterY - wy * PixelsPerUnit;
        float U(float w) => w * PixelsPerUnit;

        // Stadium floor around the table.
        canvas.FillAll(new RadialGradient(canvas.CenterX, canvas.CenterY, canvas.Width * 0.62f, canvas.Height * 0.75f,
            GradientStops.Two(Palette.NightLight, Palette.Night)));

        // The boards, with openings for the goal mouths.
        var outer = RoundedBox.FromEdges(X(-HalfLength - 0.32f), Y(HalfWidth + 0.32f), X(HalfLength + 0.32f), Y(-HalfWidth - 0.32f), U(0.3f));
        var grass = RoundedBox.FromEdges(X(-HalfLength), Y(HalfWidth), X(HalfLength), Y(-HalfWidth), U(0.08f));
        canvas.Fill(outer.Grow(6f).Move(0, 6f), Rgba.Black.WithAlpha(0.45f), BlendMode.Normal, 14f);
        var mouths = RoundedBox.FromEdges(X(-HalfLength - 1f), Y(GoalHalfWidth), X(-HalfLength + 0.05f), Y(-GoalHalfWidth), 0)
            .Union(RoundedBox.FromEdges(X(HalfLength - 0.05f), Y(GoalHalfWidth), X(HalfLength + 1f), Y(-GoalHalfWidth), 0));
        var boards = outer.Subtract(grass).Subtract(mouths);
        canvas.Fill(boards, LinearGradient.Vertical(Y(HalfWidth + 0.32f), Y(-HalfWidth - 0.32f),
            Palette.BoardLight, Palette.Board));
        canvas.Fill(outer.Outline(3f).Subtract(mouths), Palette.BoardDark);
        canvas.Fill(grass.Grow(1.5f).Outline(3f).Subtract(mouths), Palette.BoardLight.Lighter(0.45f).WithAlpha(0.9f));
        // Dark pockets behind the goal mouths; the goal sprites sit over them.
        canvas.Fill(mouths.Intersect(outer.Grow(U(0.7f))), Rgba.Hex("#0A1A12"));

        // Mown stripes, then texture and a soft light over the middle.
        canvas.Fill(grass, Palette.GrassDark);
        canvas.Fill(grass.Intersect(new Stripes(U(2f), U(1f), 0f, X(0f) - U(0.5f) - U(1f))), Palette.GrassLight);
        canvas.Grain(0.05f, 3f, 11, grass);
        canvas.Grain(0.06f, 48f, 12, grass);
        canvas.Fill(grass, new RadialGradient(canvas.CenterX, canvas.CenterY, U(9f), U(6f), new GradientStops(
            (0f, Rgba.White.WithAlpha(0.07f)), (0.6f, Rgba.White.WithAlpha(0f)), (1f, Rgba.Black.WithAlpha(0.25f)))));

        // Markings.
        var chalk = Palette.Chalk.WithAlpha(0.88f);
        var w = U(0.065f);
        const float inset = 0.14f;
        var gl = HalfLength - inset;
        var tl = HalfWidth - inset;
        var lines = new List<Shape>();
        // Each side of the frame on its own, so that every line visits only its own strip.
        lines.Add(new Capsule(X(-gl), Y(tl), X(gl), Y(tl), w));
        lines.Add(new Capsule(X(-gl), Y(-tl), X(gl), Y(-tl), w));
        lines.Add(new Capsule(X(-gl), Y(tl), X(-gl), Y(-tl), w));
        lines.Add(new Capsule(X(gl), Y(tl), X(gl), Y(-tl), w));
        lines.Add(new Capsule(X(0), Y(tl), X(0), Y(-tl), w));
        lines.Add(new Circle(X(0), Y(0), U(1.25f)).Outline(w));
        lines.Add(new Circle(X(0), Y(0), U(0.09f)));
        foreach (var side in new[] { -1f, 1f })
        {
            var goalX = side * gl;
            var boxX = goalX - side * 2.1f;
            var smallX = goalX - side * 0.85f;
            var spotX = goalX - side * 1.45f;
            lines.Add(Box(X(MathF.Min(goalX, boxX)), Y(2.3f), X(MathF.Max(goalX, boxX)), Y(-2.3f)).Outline(w));
            lines.Add(Box(X(MathF.Min(goalX, smallX)), Y(1.45f), X(MathF.Max(goalX, smallX)), Y(-1.45f)).Outline(w));
            lines.Add(new Circle(X(spotX), Y(0), U(0.07f)));
            var arcOutside = new HalfPlane(X(boxX), 0, side, 0);
            lines.Add(new Circle(X(spotX), Y(0), U(1.0f)).Outline(w).Intersect(arcOutside));
            foreach (var top in new[] { -1f, 1f })
                lines.Add(new Circle(X(goalX), Y(top * tl), U(0.35f)).Outline(w)
                    .Intersect(new Circle(X(goalX), Y(top * tl), U(0.5f))).Intersect(grass.Grow(-U(inset) + 1f)));
        }
        canvas.FillUnion(lines, new SolidPaint(chalk));
        // A faint ball emblem in the centre circle.
        canvas.Fill(new Circle(X(0), Y(0), U(0.55f)).Outline(U(0.05f)), Palette.Chalk.WithAlpha(0.12f));
        canvas.Fill(Polygon.Regular(X(0), Y(0), U(0.22f), 5), Palette.Chalk.WithAlpha(0.12f));

        // The boards cast a little shadow onto the grass.
        canvas.Fill(grass.Outline(U(0.2f)).Intersect(grass), Rgba.Black.WithAlpha(0.28f), BlendMode.Normal, U(0.16f));
        return canvas;
    }

    private static Shape Box(float left, float top, float right, float bottom) => RoundedBox.FromEdges(left, top, right, bottom, 0);
}
