using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>
/// A boundary board tile, 3.2 × 0.4 world units. It is the same along its length, so it can be
/// stretched to any wall and turned for the ends.
/// </summary>
internal static class WallPainter
{
    public const int PixelsPerUnit = 80;

    public static PixelCanvas Paint()
    {
        const int w = 256, h = 32;
        var canvas = new PixelCanvas(w, h);
        canvas.FillAll(new LinearGradient(0, 0, 0, h, new GradientStops(
            (0f, Palette.BoardLight.Lighter(0.45f)), (0.12f, Palette.BoardLight), (0.55f, Palette.Board), (0.88f, Palette.Board.Darker(0.2f)), (1f, Palette.BoardDark))));
        canvas.Fill(new Stripes(h, 1.5f, 90f, h * 0.5f - h + 0.75f), Rgba.White.WithAlpha(0.2f));
        return canvas;
    }
}
