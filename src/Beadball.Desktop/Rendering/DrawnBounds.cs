using System.Numerics;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;
using Image = Beadball.Platform.UI.Image;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// The pixels each renderer and UI graphic can touch as the painters draw it: a box that is never too small
/// (filtering and antialiased edges reach a pixel past the shape, glyphs past their line), so that redrawing
/// only the boxes that changed gives the same picture as drawing everything.
/// </summary>
internal sealed class DrawnBounds
{
    // Bilinear filtering and the rasteriser's rounding reach at most a pixel past a quad's edge; two to be safe.
    private const float Edge = 2f;

    private readonly TextCache? texts;

    /// <summary>Without the texts, a label is taken to reach anywhere on the screen.</summary>
    public DrawnBounds(TextCache? texts) => this.texts = texts;

    public PixelBox Of(Renderer renderer, in WorldView view) => renderer switch
    {
        SpriteRenderer s => Sprite(s, view),
        TrailRenderer t => Trail(t, view),
        ParticleBurst b => Particles(b, view),
        SphereRenderer s => Sphere(s, view),
        _ => PixelBox.Screen,
    };

    private static PixelBox Sprite(SpriteRenderer renderer, in WorldView view)
    {
        var sprite = renderer.Sprite;
        if (sprite == null) return default;
        var size = renderer.WorldSize;
        var w = MathF.Abs(size.X) * view.PixelsPerUnit;
        var h = MathF.Abs(size.Y) * view.PixelsPerUnit;
        var p = renderer.Transform.Position;
        var at = view.ToPixel(new Vector2(p.X, p.Y));
        // The turned rectangle's box is the same whichever way the picture is mirrored about its pivot.
        var flipX = renderer.FlipX ^ (size.X < 0f);
        var flipY = renderer.FlipY ^ (size.Y < 0f);
        var px = flipX ? 1f - sprite.Pivot.X : sprite.Pivot.X;
        var py = flipY ? 1f - sprite.Pivot.Y : sprite.Pivot.Y;
        return PixelBox.AroundTurned(at, new Vector2(px * w, (1f - py) * h), new Vector2(w, h), -renderer.Transform.RotationZDegrees, Edge);
    }

    private static PixelBox Trail(TrailRenderer trail, in WorldView view)
    {
        var n = trail.VertexCount;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            trail.GetVertex(i, out var pos, out var width, out _);
            var at = view.ToPixel(pos);
            var r = MathF.Abs(width) * view.PixelsPerUnit / 2f;
            minX = MathF.Min(minX, at.X - r); maxX = MathF.Max(maxX, at.X + r);
            minY = MathF.Min(minY, at.Y - r); maxY = MathF.Max(maxY, at.Y + r);
        }
        return n == 0 ? default : PixelBox.Around(minX, minY, maxX, maxY, Edge);
    }

    private static PixelBox Particles(ParticleBurst burst, in WorldView view)
    {
        var n = burst.AliveCount;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            burst.GetParticle(i, out var pos, out var size, out _);
            var at = view.ToPixel(pos);
            var r = MathF.Abs(size) * view.PixelsPerUnit / 2f;
            minX = MathF.Min(minX, at.X - r); maxX = MathF.Max(maxX, at.X + r);
            minY = MathF.Min(minY, at.Y - r); maxY = MathF.Max(maxY, at.Y + r);
        }
        return n == 0 ? default : PixelBox.Around(minX, minY, maxX, maxY, Edge);
    }

    private static PixelBox Sphere(SphereRenderer sphere, in WorldView view)
    {
        var p = sphere.Transform.Position;
        var at = view.ToPixel(new Vector2(p.X, p.Y));
        var r = MathF.Abs(sphere.WorldRadius) * view.PixelsPerUnit;
        return PixelBox.Around(at.X - r, at.Y - r, at.X + r, at.Y + r, Edge + 1f);
    }

    public PixelBox Of(Graphic graphic) => graphic switch
    {
        Image image => ImageBox(image),
        Label label => LabelBox(label),
        _ => PixelBox.Screen,
    };

    private static PixelBox ImageBox(Image image)
    {
        var rect = image.GetFilledRect(out _);
        if (rect.Width <= 0f || rect.Height <= 0f) return default;
        return Turned(rect, image.RectTransform.GetDrawnPivot(), image.RectTransform.GetDrawnRotation(), Edge);
    }

    private PixelBox LabelBox(Label label)
    {
        if (string.IsNullOrEmpty(label.Text)) return default;
        var rt = label.RectTransform;
        // The size the label is drawn at: its canvas's unit (the interface size) included, as the drawer has it.
        if (label.GetDrawnFontSize() < 0.5f) return default;
        if (texts == null) return PixelBox.Screen;
        var rect = rt.GetDrawnRect();
        var lines = texts.Get(label.Text);
        var size = label.FittedFontSize(TextCache.WidestPerSize(lines), rect.Width);
        if (size < 0.5f) return default;
        var pivot = rt.GetDrawnPivot();
        var degrees = rt.GetDrawnRotation();
        // Glyphs are drawn with padding around them and may reach past their line's box: half a line's height,
        // plus a few pixels, covers any font's overhang.
        var margin = size * 0.5f + 4f;
        var box = default(PixelBox);
        for (var i = 0; i < lines.Length; i++)
        {
            var width = lines[i].WidthPerSize * size;
            var corner = UiGeometry.LineCorner(label.Alignment, rect, width, size, i, lines.Length);
            box = box.Union(Turned(new Rect(corner.X, corner.Y - size, width, size), pivot, degrees, margin));
        }
        return box;
    }

    /// <summary>The focus mark's ring and its edge reach this far out of the focused rect.</summary>
    public static PixelBox FocusMark(Rect rect) => Turned(rect, rect.Center, 0f, 24f);

    // A logical rect (y up) turned counter-clockwise about a logical pivot, as a box of the render texture.
    private static PixelBox Turned(Rect rect, Vector2 pivot, float degrees, float margin)
    {
        var at = new Vector2(pivot.X, Camera.ScreenHeight - pivot.Y);
        var origin = new Vector2(pivot.X - rect.X, rect.YMax - pivot.Y);
        return PixelBox.AroundTurned(at, origin, new Vector2(rect.Width, rect.Height), -degrees, margin);
    }
}
