using System.Numerics;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;
using Raylib_cs;
using PColor = Beadball.Platform.Rendering.Color;
using Rect = Beadball.Platform.UI.Rect;
using Image = Beadball.Platform.UI.Image;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// Draws the UI graphics (back to front, as the event system orders them) in logical screen pixels: images with
/// their fills, and labels in the UI font. Logical y points up; raylib's pixels here point down.
/// </summary>
internal sealed class UiDrawer
{
    private readonly TextureCache textures;
    private readonly TextCache texts;
    private readonly Vector2[] fan = new Vector2[UiGeometry.MaxFanPoints];
    private Font font;

    public UiDrawer(TextureCache textures, TextCache texts)
    {
        this.textures = textures;
        this.texts = texts;
    }

    public void SetFont(Font font) => this.font = font;

    /// <summary>
    /// True when the first graphic is an opaque picture over the whole logical screen (the menu's backdrop):
    /// what lies under it never shows, and it needs no blending.
    /// </summary>
    public bool CoversScreen(IReadOnlyList<Graphic> graphics)
    {
        if (graphics.Count == 0 || graphics[0] is not Image { Sprite: { } sprite } image) return false;
        if (image.GetDrawnColor().A != 255 || !textures.IsOpaque(sprite)) return false;
        if (image.FillMethod != FillMethod.None && image.FillAmount < 1f) return false;
        if (MathF.Abs(image.RectTransform.GetDrawnRotation()) > 1e-3f) return false;
        var rect = image.GetFilledRect(out var uv);
        const float slack = 0.01f;
        return uv.X <= slack && uv.Y <= slack && uv.XMax >= 1f - slack && uv.YMax >= 1f - slack
            && rect.X <= slack && rect.Y <= slack
            && rect.XMax >= Camera.ScreenWidth - slack && rect.YMax >= Camera.ScreenHeight - slack;
    }

    /// <summary>Draws the graphics whose box (in <paramref name="boxes"/>, by index) meets <paramref name="clip"/>.</summary>
    public void Draw(IReadOnlyList<Graphic> graphics, bool firstIsOpaque, PixelBox clip, ReadOnlySpan<PixelBox> boxes)
    {
        for (var i = 0; i < graphics.Count; i++)
        {
            if (!WorldPainter.Touches(i, clip, boxes)) continue;
            if (i == 0 && firstIsOpaque)
            {
                // Written straight into the target rather than blended over a clear that never shows.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                DrawImage((Image)graphics[0], graphics[0].GetDrawnColor());
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                continue;
            }
            var g = graphics[i];
            var color = g.GetDrawnColor();
            if (color.A == 0) continue;
            switch (g)
            {
                case Image image: DrawImage(image, color); break;
                case Label label: DrawLabel(label, color); break;
            }
        }
    }

    private static readonly Raylib_cs.Color FocusColor = new(255, 214, 10, 255);
    private static readonly Raylib_cs.Color FocusEdge = new(12, 20, 32, 200);

    /// <summary>The keyboard's focus: a bright ring with a dark edge, readable on light and dark controls alike.</summary>
    public void DrawFocusMark(Rect rect)
    {
        const float gap = 6f, thick = 4f;
        var top = ToPixel(new Vector2(rect.X - gap, rect.YMax + gap));
        var ring = new Rectangle(top.X, top.Y, rect.Width + 2 * gap, rect.Height + 2 * gap);
        var edge = new Rectangle(ring.X - 2, ring.Y - 2, ring.Width + 4, ring.Height + 4);
        var roundness = MathF.Min(0.5f, 24f / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        Raylib.DrawRectangleRoundedLinesEx(edge, roundness, 12, thick + 4, FocusEdge);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, thick, FocusColor);
    }

    private static Vector2 ToPixel(Vector2 logical) => new(logical.X, Camera.ScreenHeight - logical.Y);

    private void DrawImage(Image image, PColor color)
    {
        var rt = image.RectTransform;
        var rect = image.GetFilledRect(out var uv);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var pivot = rt.GetDrawnPivot();
        var degrees = rt.GetDrawnRotation();
        if (image.FillMethod == FillMethod.Radial360 && image.FillAmount < 1f)
        {
            if (image.FillAmount > 0f) DrawPie(image, rect, pivot, degrees, color);
            return;
        }
        if (image.FillMethod != FillMethod.None && image.FillAmount <= 0f) return;
        var p = ToPixel(pivot);
        var dest = new Rectangle(p.X, p.Y, rect.Width, rect.Height);
        // From the drawn rect's top left (raylib's corner) to the pivot it turns about.
        var origin = new Vector2(pivot.X - rect.X, rect.YMax - pivot.Y);
        if (image.Sprite == null)
        {
            Raylib.DrawRectanglePro(dest, origin, -degrees, color.ToRaylib());
            return;
        }
        var texture = textures.Get(image.Sprite, rect.Width / MathF.Max(uv.Width, 1e-3f), rect.Height / MathF.Max(uv.Height, 1e-3f));
        // uv runs up from the bottom of the sprite; texture rows run down from its top.
        var source = new Rectangle(
            uv.X * texture.Width,
            (1f - uv.YMax) * texture.Height,
            uv.Width * texture.Width,
            uv.Height * texture.Height);
        Raylib.DrawTexturePro(texture, source, dest, origin, -degrees, color.ToRaylib());
    }

    /// <summary>
    /// A radial fill: the part of the rect swept clockwise from straight up by FillAmount × 360°, as a fan from the
    /// centre whose rays end on the rect's edge (the corners are fan points too, so edges stay straight).
    /// </summary>
    private void DrawPie(Image image, Rect rect, Vector2 pivot, float degrees, PColor color)
    {
        var n = UiGeometry.RadialFan(rect, image.FillAmount, fan);
        var centre = rect.Center;
        var texture = image.Sprite != null ? textures.Get(image.Sprite, rect.Width, rect.Height) : default;
        var turn = Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), pivot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // After the flush, Begin then SetTexture: Begin on a new mode resets the draw call's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(image.Sprite != null ? texture.Id : Rlgl.GetTextureIdDefault());
        for (var i = 0; i + 1 < n; i++)
        {
            Corner(centre, rect, turn, color);
            Corner(fan[i], rect, turn, color);
            Corner(fan[i + 1], rect, turn, color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector2 logical, Rect rect, Matrix3x2 turn, PColor color)
    {
        var u = (logical.X - rect.X) / rect.Width;
        var v = 1f - (logical.Y - rect.Y) / rect.Height;
        var p = ToPixel(Vector2.Transform(logical, turn));
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private unsafe void DrawLabel(Label label, PColor color)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var rt = label.RectTransform;
        var rect = rt.GetDrawnRect();
        var lines = texts.Get(label.Text);
        var size = label.FittedFontSize(TextCache.WidestPerSize(lines), rect.Width);
        if (size < 0.5f) return;
        var pivot = ToPixel(rt.GetDrawnPivot());
        var degrees = rt.GetDrawnRotation();
        var spacing = texts.Spacing(size);
        var tint = color.ToRaylib();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var corner = ToPixel(UiGeometry.LineCorner(label.Alignment, rect, line.WidthPerSize * size, size, i, lines.Length));
            // DrawTextPro turns about position; origin puts the line's corner where it belongs relative to the pivot.
            fixed (byte* text = line.Utf8)
                Raylib.DrawTextPro(font, (sbyte*)text, pivot, pivot - corner, -degrees, size, spacing, tint);
        }
    }
}
