using Beadball.Art.Drawing;
using Beadball.Platform.Content;
using Beadball.Platform.Rendering;

namespace Beadball.Art;

/// <summary>Paints a bead's head (a plastic disc with a bevelled rim and the skin's mark) and its preview badge.</summary>
internal static class BeadPainter
{
    public const int HeadSize = 256;
    public const int PreviewSize = 384;

    public static Rgba ToRgba(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static PixelCanvas Head(BeadSkin skin)
    {
        var canvas = new PixelCanvas(HeadSize, HeadSize);
        PaintHead(canvas, skin, HeadSize * 0.5f, HeadSize * 0.5f, HeadSize * 0.5f - 3f);
        return canvas;
    }

    public static void PaintHead(PixelCanvas canvas, BeadSkin skin, float cx, float cy, float radius)
    {
        var primary = ToRgba(skin.Primary);
        var secondary = ToRgba(skin.Secondary);
        var face = radius * 0.8f;
        // A dark face gets a lighter rim, a light face a darker one, so the rim always reads.
        var rim = primary.Luma < 0.25f ? primary.Lighter(0.22f) : primary.Darker(0.28f);

        var disc = new Circle(cx, cy, radius);
        canvas.Fill(disc, new RadialGradient(cx, cy, radius, new GradientStops(
            (0.78f, rim.Lighter(0.28f)), (0.9f, rim), (1f, rim.Darker(0.35f)))));

        var faceDisc = new Circle(cx, cy, face);
        canvas.Fill(faceDisc, new RadialGradient(cx, cy, face, new GradientStops(
            (0f, primary.Lighter(0.08f)), (1f, primary.Darker(0.06f)))));
        var mark = BeadPatterns.Build(skin.Pattern, cx, cy, face);
        canvas.Fill(faceDisc.Intersect(mark), new RadialGradient(cx, cy, face, new GradientStops(
            (0f, secondary.Lighter(0.06f)), (1f, secondary.Darker(0.06f)))));

        // The face sits a little below the rim: a soft inner shadow along its edge.
        canvas.Fill(faceDisc, new RadialGradient(cx, cy, face, new GradientStops(
            (0.72f, Rgba.Black.WithAlpha(0f)), (1f, Rgba.Black.WithAlpha(0.32f)))));
        canvas.Fill(new Circle(cx, cy, face + radius * 0.015f).Outline(radius * 0.03f), Rgba.White.WithAlpha(0.4f));
        // A ring of sheen on the rim and a dark edge that keeps light beads apart from the grass.
        canvas.Fill(new Circle(cx, cy, radius * 0.9f).Outline(radius * 0.05f), Rgba.White.WithAlpha(0.16f), BlendMode.Normal, radius * 0.05f);
        canvas.Fill(disc.Outline(radius * 0.035f).Intersect(disc), Rgba.Black.WithAlpha(0.55f));
    }

    /// <summary>A round badge with a gold rim, a glow in the skin's colour and the bead in the middle.</summary>
    public static PixelCanvas Preview(BeadSkin skin, ImageData head)
    {
        const int s = PreviewSize;
        var c = s * 0.5f;
        var canvas = new PixelCanvas(s, s);
        var primary = ToRgba(skin.Primary);
        var badge = c - 8f;

        canvas.Fill(new Circle(c, c + 5f, badge), Rgba.Black.WithAlpha(0.45f), BlendMode.Normal, 12f);
        canvas.Fill(new Circle(c, c, badge), new RadialGradient(c, c * 0.8f, badge * 1.1f, new GradientStops(
            (0f, Rgba.Hex("#34507F")), (1f, Rgba.Hex("#0E1628")))));
        canvas.Fill(new Circle(c, c, badge * 0.9f), new RadialGradient(c, c, badge * 0.9f, new GradientStops(
            (0f, primary.WithAlpha(0.55f)), (0.75f, primary.WithAlpha(0.25f)), (1f, primary.WithAlpha(0f)))), BlendMode.Add);
        // Sunburst rays behind the bead.
        canvas.Fill(new Circle(c, c, badge * 0.95f).Intersect(new Sectors(c, c, 16, 0.35f)),
            new RadialGradient(c, c, badge, new GradientStops((0.3f, Rgba.White.WithAlpha(0.18f)), (1f, Rgba.White.WithAlpha(0f)))));
        var gold = new LinearGradient(0, c - badge, 0, c + badge, new GradientStops(
            (0f, Rgba.Hex("#FFF1B8")), (0.35f, Rgba.Hex("#F2C14E")), (0.7f, Rgba.Hex("#B8860B")), (1f, Rgba.Hex("#FFE08A"))));
        canvas.Fill(new Circle(c, c, badge - 5f).Outline(10f), gold);
        canvas.Fill(new Circle(c, c, badge - 14f).Outline(2.5f), primary.Lighter(0.3f).WithAlpha(0.9f));

        var headRadius = HeadSize * 0.5f - 3f;
        canvas.Fill(new Circle(c + 3f, c + 9f, headRadius), Rgba.Black.WithAlpha(0.5f), BlendMode.Normal, 14f);
        canvas.Draw(PixelCanvas.FromImage(head), (int)(c - head.Width * 0.5f), (int)(c - head.Height * 0.5f));
        // A glint on the top left of the badge.
        canvas.Fill(Polygon.Star(c - badge * 0.62f, c - badge * 0.62f, 16f, 3f, 4, 0f), Rgba.White.WithAlpha(0.9f));
        canvas.Fill(new Circle(c - badge * 0.62f, c - badge * 0.62f, 8f), Rgba.White.WithAlpha(0.5f), BlendMode.Add, 10f);
        return canvas;
    }
}
