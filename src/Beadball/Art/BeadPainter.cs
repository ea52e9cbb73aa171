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
        PaintHead(canvas, skin, HeadSize * 0.5f, HeadSize * 0.5f, HeadRadius);
        return canvas;
    }

    private static GradientStops Shaded(Rgba color, float light) => new(
        (0f, color.Lighter(light)), (0.72f, Rgba.Lerp(color.Lighter(light), color.Darker(0.06f), 0.72f)), (1f, color.Darker(0.06f + 0.32f)));

    public static void PaintHead(PixelCanvas canvas, BeadSkin skin, float cx, float cy, float radius)
    {
        var primary = ToRgba(skin.Primary);
        var secondary = ToRgba(skin.Secondary);
        var face = radius * 0.8f;
        // A dark face gets a lighter rim, a light face a darker one, so the rim always reads.
        var rim = primary.Luma < 0.25f ? primary.Lighter(0.22f) : primary.Darker(0.28f);

        var disc = new Circle(cx, cy, radius);
        // The rim only: the face covers the middle.
        canvas.Fill(disc.Subtract(new Circle(cx, cy, face - 2f)), new RadialGradient(cx, cy, radius, new GradientStops(
            (0.78f, rim.Lighter(0.28f)), (0.9f, rim), (1f, rim.Darker(0.35f)))));

        // The face sits a little below the rim: both colours darken towards its edge like a soft inner shadow.
        var faceDisc = new Circle(cx, cy, face);
        canvas.Fill(faceDisc, new RadialGradient(cx, cy, face, Shaded(primary, 0.08f)));
        var mark = BeadPatterns.Build(skin.Pattern, cx, cy, face);
        canvas.Fill(faceDisc.Intersect(mark), new RadialGradient(cx, cy, face, Shaded(secondary, 0.06f)));
        canvas.Fill(new Circle(cx, cy, face + radius * 0.015f).Outline(radius * 0.03f), Rgba.White.WithAlpha(0.4f));
        // A ring of sheen on the rim and a dark edge that keeps light beads apart from the grass.
        canvas.Fill(new Circle(cx, cy, radius * 0.9f).Outline(radius * 0.05f), Rgba.White.WithAlpha(0.16f), BlendMode.Normal, radius * 0.05f);
        canvas.Fill(disc.Outline(radius * 0.035f).Intersect(disc), Rgba.Black.WithAlpha(0.55f));
    }

    /// <summary>The part of the preview badge that every skin shares: shadow, plate, rays and the gold rim.</summary>
    public static PixelCanvas PreviewBadge()
    {
        const int s = PreviewSize;
        var c = s * 0.5f;
        var badge = c - 8f;
        var canvas = new PixelCanvas(s, s);
        canvas.Fill(new Circle(c, c + 5f, badge), Rgba.Black.WithAlpha(0.45f), BlendMode.Normal, 12f);
        canvas.Fill(new Circle(c, c, badge), new RadialGradient(c, c * 0.8f, badge * 1.1f, new GradientStops(
            (0f, Rgba.Hex("#34507F")), (1f, Rgba.Hex("#0E1628")))));
        // Sunburst rays round the bead.
        canvas.Fill(new Circle(c, c, badge * 0.95f).Intersect(new Sectors(c, c, 16, 0.35f)).Subtract(new Circle(c, c, HeadRadius - 6f)),
            new RadialGradient(c, c, badge, new GradientStops((0.3f, Rgba.White.WithAlpha(0.18f)), (1f, Rgba.White.WithAlpha(0f)))));
        var gold = new LinearGradient(0, c - badge, 0, c + badge, new GradientStops(
            (0f, Rgba.Hex("#FFF1B8")), (0.35f, Rgba.Hex("#F2C14E")), (0.7f, Rgba.Hex("#B8860B")), (1f, Rgba.Hex("#FFE08A"))));
        canvas.Fill(new Circle(c, c, badge - 5f).Outline(10f), gold);
        return canvas;
    }

    /// <summary>A skin's preview: the shared badge with a glow in the skin's colour and the bead in the middle.</summary>
    public static PixelCanvas Preview(BeadSkin skin, PixelCanvas badgeBase, ImageData head)
    {
        var canvas = badgeBase.Clone();
        var c = PreviewSize * 0.5f;
        var badge = c - 8f;
        var primary = ToRgba(skin.Primary);
        // Only the ring round the bead shows, so the middle is left out.
        var around = new Circle(c, c, HeadRadius - 8f);
        canvas.Fill(new Circle(c, c, badge * 0.9f).Subtract(around), new RadialGradient(c, c, badge * 0.9f, new GradientStops(
            (0f, primary.WithAlpha(0.55f)), (0.75f, primary.WithAlpha(0.25f)), (1f, primary.WithAlpha(0f)))), BlendMode.Add);
        canvas.Fill(new Circle(c, c, badge - 14f).Outline(2.5f), primary.Lighter(0.3f).WithAlpha(0.9f));
        canvas.Fill(new Circle(c + 3f, c + 9f, HeadRadius).Subtract(around), Rgba.Black.WithAlpha(0.5f), BlendMode.Normal, 14f);
        canvas.Draw(head, (int)(c - head.Width * 0.5f), (int)(c - head.Height * 0.5f));
        // A glint on the top left of the badge.
        canvas.Fill(Polygon.Star(c - badge * 0.62f, c - badge * 0.62f, 16f, 3f, 4, 0f), Rgba.White.WithAlpha(0.9f));
        canvas.Fill(new Circle(c - badge * 0.62f, c - badge * 0.62f, 8f), Rgba.White.WithAlpha(0.5f), BlendMode.Add, 10f);
        return canvas;
    }

    private const float HeadRadius = HeadSize * 0.5f - 3f;
}
