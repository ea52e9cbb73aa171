using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Frame;
using Beadball.Platform.Rendering;
using Raylib_cs;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// Draws each frame of the runtime into a 1280 × 720 render texture (the logical screen: the world through the
/// main camera, then the UI canvases), and letterboxes that texture into the window at whatever size it has.
/// Raylib idiom: <see cref="Load"/> after InitWindow, <see cref="Draw"/> once per frame (it also presents the frame,
/// so the host calls no BeginDrawing/EndDrawing of its own), <see cref="Unload"/> before CloseWindow.
/// </summary>
public sealed class RaylibFrameDrawer : IFrameDrawer
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly RenderSystem system = new();
    private readonly TextureCache textures = new();
    private readonly SpherePainter spheres = new();
    private readonly TextCache texts = new();
    private readonly FrameRecord record = new();
    private readonly WorldPainter world;
    private readonly UiDrawer ui;
    private readonly Action<string>? log;
    private RenderTexture2D target;
    private Font font;
    private bool ownsFont;
    private bool loaded;
    private TextureFilter letterboxFilter = TextureFilter.Bilinear;

    private readonly Task<FontLoader.Prepared?> preparedFont;

    /// <summary>Made before the window opens: the font is rasterised meanwhile, on a worker thread.</summary>
    public RaylibFrameDrawer(Action<string>? log = null)
    {
        this.log = log;
        preparedFont = FontLoader.PrepareInBackground(log);
        world = new WorldPainter(textures, spheres);
        ui = new UiDrawer(textures, texts);
    }

    /// <summary>Frames drawn so far; a screenshot needs at least one.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Makes the render texture, the sphere model and the font. Needs the window (and so the GL context).</summary>
    public void Load()
    {
        if (loaded) return;
        target = Raylib.LoadRenderTexture((int)Camera.ScreenWidth, (int)Camera.ScreenHeight);
        Raylib.SetTextureFilter(target.Texture, letterboxFilter);
        spheres.Load();
        font = FontLoader.Finish(preparedFont.Result, out ownsFont, log);
        // The built-in pixel font is cramped without a little letter spacing; a TTF has its own.
        texts.SetFont(font, ownsFont ? 0f : 0.1f);
        ui.SetFont(font);
        loaded = true;
    }

    public void Draw(GameRuntime runtime)
    {
        if (!loaded) throw new InvalidOperationException("Load the drawer after the window exists, before drawing.");
        system.Collect(runtime);
        // A frame that draws just what the last one drew shows the last one's picture again.
        if (!record.SameAsLast(system) || FramesDrawn == 0) DrawLogicalScreen();
        Present();
        FramesDrawn++;
    }

    /// <summary>Frames whose picture was drawn anew (the others showed the last one again); tests read it.</summary>
    public long FramesRendered { get; private set; }

    private void DrawLogicalScreen()
    {
        textures.Prepare(system);
        Raylib.BeginTextureMode(target);
        var covered = world.CoversScreen(system);
        var uiCovers = !covered && system.Drawables.Count == 0 && ui.CoversScreen(system.UiGraphics);
        if (!covered && !uiCovers) Raylib.ClearBackground(system.BackgroundColor.ToRaylib(1f) with { A = 255 });
        // Colours blend as usual, but alpha adds up towards opaque: the logical screen stays fully opaque, so it
        // neither darkens on the window's black nor leaves holes in screenshots.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        world.Draw(system, covered);
        ui.Draw(system.UiGraphics, uiCovers);
        if (system.FocusMark is { } focus) ui.DrawFocusMark(focus);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        FramesRendered++;
    }

    private void Present()
    {
        var box = CurrentLetterbox();
        // At 1:1 each window pixel is one logical pixel: point sampling copies it exactly and costs least.
        var oneToOne = box.Scale == 1f && box.Left == MathF.Floor(box.Left) && box.Top == MathF.Floor(box.Top);
        var filter = oneToOne ? TextureFilter.Point : TextureFilter.Bilinear;
        if (filter != letterboxFilter)
        {
            Raylib.SetTextureFilter(target.Texture, filter);
            letterboxFilter = filter;
        }
        Raylib.BeginDrawing();
        // Bars only show when the window is not 16:9; otherwise the copy covers every pixel.
        if (box.Left > 0f || box.Top > 0f) Raylib.ClearBackground(Raylib_cs.Color.Black);
        // The logical screen is opaque: copy it without blending.
        Rlgl.DisableColorBlend();
        // A render texture is stored bottom row first: a negative source height puts it right side up.
        Raylib.DrawTexturePro(
            target.Texture,
            new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height),
            new Rectangle(box.Left, box.Top, box.Width, box.Height),
            Vector2.Zero,
            0f,
            Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }

    /// <summary>Writes the last drawn logical frame (1280 × 720, no bars) to an image file; the extension picks the format.</summary>
    /// <summary>The last frame drawn, as the bytes of a PNG file.</summary>
    public unsafe byte[] ScreenshotPng()
    {
        if (!loaded) throw new InvalidOperationException("Nothing has been drawn: the drawer is not loaded.");
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            var size = 0;
            var kind = ".png"u8;
            byte* png;
            fixed (byte* k = kind)
            {
                // raylib wants the extension as a C string.
                var type = stackalloc sbyte[kind.Length + 1];
                for (var i = 0; i < kind.Length; i++) type[i] = (sbyte)k[i];
                type[kind.Length] = 0;
                png = Raylib.ExportImageToMemory(image, type, &size);
            }
            if (png == null || size <= 0) throw new IOException("The screenshot could not be encoded as a PNG.");
            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A window pixel (origin top left, y down) as a logical screen position (origin bottom left, y up).</summary>
    public Vector2 WindowToLogical(Vector2 windowPixel) => CurrentLetterbox().WindowToLogical(windowPixel);

    public void Unload()
    {
        if (!loaded) return;
        spheres.Unload();
        textures.Unload();
        if (ownsFont) Raylib.UnloadFont(font);
        Raylib.UnloadRenderTexture(target);
        loaded = false;
    }

    private static Letterbox CurrentLetterbox() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
