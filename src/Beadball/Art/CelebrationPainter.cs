/*
 * Composes the goal banner and the trophy from layered fills, back to front, so a later fill
 * covers what lies under it and the order of calls is part of the picture. GoalBanner lays rays,
 * glow, confetti and stars first, then the ribbon's tails, and its band last. Trophy stacks
 * shadow, base, stem, handles and cup, with one gradient shared by the metal parts. Confetti
 * scatters pieces inside a shape given by the caller and advances the caller's random source; the
 * banner uses it, while the trophy has none.
 */
using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>The goal burst, the trophy and the confetti they share.</summary>
internal static class CelebrationPainter
{
    private static readonly Rgba[] ConfettiColors =
        [Rgba.Hex("#FFD23F"), Rgba.Hex("#EF476F"), Rgba.Hex("#06D6A0"), Rgba.Hex("#4EA8DE"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#F77F00")];

    /// <summary>Rays, a glow, confetti and a ribbon in the middle for the "GOAL" text the overlay draws.</summary>
    public static PixelCanvas GoalBanner()
    {
        const int w = 1024, h = 512;
        var canvas = new PixelCanvas(w, h);
        var (cx, cy) = (w * 0.5f, h * 0.5f);
        // Stops 4 pixels short of the canvas edges; rays, glow and confetti centres are all held
        // within it.
        var burst = new Ellipse(cx, cy, w * 0.5f - 4f, h * 0.5f - 4f);
        // The rays fade to zero alpha at the ellipse's edge, so the burst has no hard outline.
        canvas.Fill(burst.Intersect(new Sectors(cx, cy, 18, 0.5f, -90f)), new RadialGradient(cx, cy, w * 0.5f, h * 0.5f, new GradientStops(
            (0.15f, Palette.Accent.WithAlpha(0.9f)), (0.6f, Palette.Accent.WithAlpha(0.35f)), (1f, Palette.Accent.WithAlpha(0f)))));
        // The glow's own radii, about 328 by 184, are smaller than the burst, so it dies out
        // before the rim. Adding it brightens the rays instead of covering them.
        canvas.Fill(burst, new RadialGradient(cx, cy, w * 0.32f, h * 0.36f, new GradientStops(
            (0f, Rgba.White.WithAlpha(0.85f)), (0.45f, Palette.GoldLight.WithAlpha(0.5f)), (1f, Palette.Gold.WithAlpha(0f)))), BlendMode.Add);
        // The fixed seed keeps the banner the same between runs. 70 is the number of tries, not of
        // pieces, as those falling outside are dropped. The box left out is 18 pixels larger than
        // the band on each side, so no confetti is hidden behind the band.
        Confetti(canvas, new SeededRandom(1234), 70, burst.Subtract(new RoundedBox(cx, cy, 390f, 150f, 20f)));
        foreach (var (sx, sy, sr) in new[] { (220f, 120f, 26f), (800f, 110f, 30f), (150f, 380f, 20f), (880f, 390f, 22f), (512f, 60f, 18f) })
        {
            canvas.Fill(Polygon.Star(sx, sy, sr, sr * 0.42f, 5), Palette.GoldLight, BlendMode.Normal);
            canvas.Fill(Polygon.Star(sx, sy, sr, sr * 0.42f, 5).Outline(3f), Palette.GoldDark);
        }

        // The ribbon: folded tails behind a wide band. The band is deep and tall enough that the cue's word lies wholly on
        // it, whatever the pitch or the burst behind shows: its light text reads at 4.5:1 or more on every pixel.
        const float halfWidth = 372f, halfHeight = 132f;
        // One pass per side, mirrored by the sign. Both tails come before the band, which hides
        // their inner ends.
        foreach (var side in new[] { -1f, 1f })
        {
            var tx = cx + side * (halfWidth - 20f);
            // Measured from the centre, the tail starts at 312, under the band's 372, and its tips
            // reach 472, within the canvas's 512. The point at 86 pulls the outer edge in to form
            // the notch.
            var tail = new Polygon((tx - side * 40f, cy - 40f), (tx + side * 120f, cy - 40f), (tx + side * 86f, cy + 50f), (tx + side * 120f, cy + 140f), (tx - side * 40f, cy + 140f));
            canvas.Fill(tail.Move(0, 6f), Rgba.Black.WithAlpha(0.35f), BlendMode.Normal, 8f);
            canvas.Fill(tail, LinearGradient.Vertical(cy - 40f, cy + 140f, Rgba.Hex("#A4161A"), Rgba.Hex("#660708")));
            // The fold where the tail turns under the band.
            canvas.Fill(new Polygon((tx - side * 10f, cy + 116f), (tx + side * 24f, cy + 140f), (tx - side * 10f, cy + 140f)), Rgba.Hex("#3D0406"));
        }
        var band = new RoundedBox(cx, cy, halfWidth, halfHeight, 14f);
        // The shadow is the band itself, moved down and softened, and has to be painted before it.
        canvas.Fill(band.Move(0, 8f), Rgba.Black.WithAlpha(0.4f), BlendMode.Normal, 12f);
        canvas.Fill(band, LinearGradient.Vertical(cy - halfHeight, cy + halfHeight, Rgba.Hex("#B3191E"), Rgba.Hex("#6E0A0D")));
        // Shrinking by 6 keeps the sheen off the band's edge, and the low alpha hardly changes the
        // red behind the text.
        canvas.Fill(band.Intersect(new HalfPlane(0, cy - 10f, 0, 1f)).Grow(-6f), Rgba.White.WithAlpha(0.06f), BlendMode.Normal, 4f);
        canvas.Fill(band.Outline(7f), Palette.GoldVertical(cy - halfHeight, cy + halfHeight));
        canvas.Fill(band.Grow(-10f).Outline(2f), Palette.GoldLight.WithAlpha(0.6f));
        return canvas;
    }

    public static PixelCanvas Trophy()
    {
        const int w = 256, h = 320;
        var canvas = new PixelCanvas(w, h);
        var cx = w * 0.5f;
        // The gradient is fixed to the canvas, not to each part, so the bright strip at 0.28, near
        // x = 88, lines up from cup to base.
        var metal = new LinearGradient(cx - 90f, 0, cx + 90f, 0, new GradientStops(
            (0f, Palette.GoldDark), (0.28f, Palette.GoldLight), (0.45f, Palette.Gold), (0.8f, Palette.GoldDark), (1f, Palette.Gold)));

        canvas.Fill(new Ellipse(cx, h - 14f, 100f, 12f), Rgba.Black.WithAlpha(0.4f), BlendMode.Normal, 10f);
        // Base: a dark plinth with a gold plate.
        var plinth = RoundedBox.FromEdges(cx - 78f, h - 74f, cx + 78f, h - 16f, 8f);
        canvas.Fill(plinth, LinearGradient.Vertical(h - 74f, h - 16f, Rgba.Hex("#4A2E1B"), Rgba.Hex("#24150C")));
        canvas.Fill(RoundedBox.FromEdges(cx - 44f, h - 58f, cx + 44f, h - 34f, 4f), metal);
        // This slab reaches 2 pixels below the plinth's top edge, so no gap shows between them.
        canvas.Fill(RoundedBox.FromEdges(cx - 60f, h - 88f, cx + 60f, h - 72f, 5f), metal);
        // Stem and knot.
        canvas.Fill(new Polygon((cx - 14f, 182f), (cx + 14f, 182f), (cx + 24f, h - 88f), (cx - 24f, h - 88f)), metal);
        // The knot covers the joint where the stem's top at 182 meets the bottom of the cup.
        canvas.Fill(new Ellipse(cx, 186f, 30f, 12f), metal);
        // Handles, then the cup over them.
        foreach (var side in new[] { -1f, 1f })
            canvas.Fill(new Arc(cx + side * 74f, 92f, 34f, 14f, side < 0 ? 100f : -80f, side < 0 ? 260f : 80f), metal);
        // Growing by 4 widens the top from 86 to 90 either side, which matches the rim ellipse
        // below. The cup also hides the inner parts of the handles.
        var cup = new Polygon((cx - 86f, 40f), (cx + 86f, 40f), (cx + 80f, 100f), (cx + 50f, 160f), (cx + 16f, 180f), (cx - 16f, 180f), (cx - 50f, 160f), (cx - 80f, 100f)).Grow(4f);
        canvas.Fill(cup, metal);
        canvas.Fill(new Ellipse(cx, 40f, 90f, 14f), LinearGradient.Vertical(26f, 54f, Palette.GoldDark, Palette.Gold));
        // A smaller, darker ellipse set 2 pixels lower leaves a gold lip around it and makes the
        // cup look hollow.
        canvas.Fill(new Ellipse(cx, 42f, 78f, 9f), Palette.GoldDark.Darker(0.35f));
        canvas.Fill(Polygon.Star(cx, 104f, 34f, 14f, 5), Palette.GoldLight);
        canvas.Fill(Polygon.Star(cx, 104f, 34f, 14f, 5).Outline(3f), Palette.GoldDark);
        // A bright streak down the left of the cup.
        canvas.Fill(new Capsule(cx - 56f, 62f, cx - 30f, 150f, 10f), Rgba.White.WithAlpha(0.45f), BlendMode.Normal, 6f);
        // Four points with an inner radius of 3 against 18 make a thin sparkle.
        canvas.Fill(Polygon.Star(cx + 62f, 58f, 18f, 3f, 4, 0f), Rgba.White.WithAlpha(0.95f));
        return canvas;
    }

    /// <summary>
    /// Makes count tries and paints those whose centre falls in the given shape, so a small shape
    /// gets fewer pieces. A count of zero paints nothing.
    /// </summary>
    public static void Confetti(PixelCanvas canvas, SeededRandom random, int count, Shape within)
    {
        for (var i = 0; i < count; i++)
        {
            var x = random.Range(0f, canvas.Width);
            var y = random.Range(0f, canvas.Height);
            var color = ConfettiColors[random.Range(0, ConfettiColors.Length)];
            var angle = random.Range(0f, 180f);
            var size = random.Range(6f, 13f);
            // A positive distance means outside. Only the centre is tested, so a piece may stick
            // out past the shape. The test follows five draws, and a rejected try skips the sixth
            // below, so changing the shape also changes the pieces that come after.
            if (within.Distance(x, y) > 0f) continue;
            // The box takes half sizes and the circle a radius, so a size of 10 gives a strip 20
            // by 9 or a dot 10 across. The angle matters only for the strip.
            Shape piece = random.Next() < 0.5f
                ? new RoundedBox(x, y, size, size * 0.45f, 2f).Rotate(angle, x, y)
                : new Circle(x, y, size * 0.5f);
            canvas.Fill(piece, color);
        }
    }
}
