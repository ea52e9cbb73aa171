/*
 * Clears a 1280 × 720 render texture to the main camera's background, or black without a camera,
 * and scales it centred into the window. Load needs raylib's window to be open and comes before
 * Draw; Unload releases the texture. Draw and WindowToLogical share Letterbox, so the cursor maps
 * to the spot shown under it.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Raylib_cs;

namespace Beadball.Desktop.Rendering;

// Stand-in with the shape of the real renderer, until it lands: clears the logical screen to the camera colour.
internal sealed class RaylibFrameDrawer : IFrameDrawer
{
    private RenderTexture2D target;

    public void Load() => target = Raylib.LoadRenderTexture(1280, 720);

    public void Draw(GameRuntime runtime)
    {
        var bg = runtime.MainCamera?.BackgroundColor;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(bg is { } c ? new Color(c.R, c.G, c.B, c.A) : Color.Black);
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var (scale, offset) = Letterbox();
        // Render textures are stored bottom row first, so the negative source height turns the
        // picture upright; the screenshot flips its image for the same reason.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 1280, -720),
            new Rectangle(offset.X, offset.Y, 1280 * scale, 720 * scale), Vector2.Zero, 0, Color.White);
        Raylib.EndDrawing();
    }

    public bool SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    public void Unload() => Raylib.UnloadRenderTexture(target);

    public Vector2 WindowToLogical(Vector2 windowPixel)
    {
        var (scale, offset) = Letterbox();
        var p = (windowPixel - offset) / scale;
        // Flips y to point up: in a 1600 × 720 window, pixel (160, 0) becomes (0, 720). Pixels on
        // the bars fall outside the logical screen and are not clamped.
        return new Vector2(p.X, 720 - p.Y);
    }

    private static (float Scale, Vector2 Offset) Letterbox()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // The smaller ratio makes the whole picture fit: 1600 × 720 gives min(1.25, 1) = 1 and
        // bars 160 pixels wide at left and right.
        var scale = MathF.Min(w / 1280f, h / 720f);
        return (scale, new Vector2((w - 1280 * scale) / 2, (h - 720 * scale) / 2));
    }
}
