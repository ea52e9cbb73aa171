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
    private readonly FrameRecord record;
    private readonly WorldPainter world;
    private readonly UiDrawer ui;
    private readonly Action<string>? log;
    private RenderTexture2D target;
    private Font font;
    private bool ownsFont;
    private bool loaded;
    private TextureFilter letterboxFilter = TextureFilter.Bilinear;

    // Let go once the font is up: it holds the atlas's pixels.
    private Task<FontLoader.Prepared?>? preparedFont;

    /// <summary>
    /// Made before the window opens: the font is rasterised meanwhile, on a worker thread (or read back from
    /// <paramref name="cacheFolder"/>, where it is kept for the next start).
    /// </summary>
    public RaylibFrameDrawer(Action<string>? log = null, string? cacheFolder = null)
    {
        this.log = log;
        preparedFont = FontLoader.PrepareInBackground(log, cacheFolder);
        record = new FrameRecord(new DrawnBounds(texts));
        world = new WorldPainter(textures, spheres);
        ui = new UiDrawer(textures, texts);
    }

    /// <summary>Starts making the pictures the first frame will show, on workers (before the window opens, say).</summary>
    public void PrepareEarly(IReadOnlyList<Beadball.Platform.Content.Sprite> sprites) => textures.PrepareEarly(sprites);

    /// <summary>Frames drawn so far; a screenshot needs at least one.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Makes the render texture and the font (the sphere model waits for a ball to draw). Needs the window (and so the GL context).</summary>
    public void Load()
    {
        if (loaded) return;
        target = LoadColourTarget((int)Camera.ScreenWidth, (int)Camera.ScreenHeight);
        Raylib.SetTextureFilter(target.Texture, letterboxFilter);
        font = FontLoader.Finish(preparedFont!.Result, out ownsFont, log);
        preparedFont = null;
        // The built-in pixel font is cramped without a little letter spacing; a TTF has its own.
        texts.SetFont(font, ownsFont ? 0f : 0.1f);
        ui.SetFont(font);
        loaded = true;
    }

    public void Draw(GameRuntime runtime)
    {
        if (!loaded) throw new InvalidOperationException("Load the drawer after the window exists, before drawing.");
        system.Collect(runtime);
        textures.Prepare(system);
        var covered = world.CoversScreen(system);
        var uiCovers = !covered && system.Drawables.Count == 0 && ui.CoversScreen(system.UiGraphics);
        // How the bottom of the picture is laid is part of what the frame draws.
        var change = record.Compare(system, (covered ? 1f : 0f) + (uiCovers ? 2f : 0f));
        if (FramesDrawn == 0) change = FrameChange.Whole;
        // A frame that draws just what the last one drew shows the last one's picture again; one in which a few
        // things moved draws just their boxes over the last one's picture.
        if (change != FrameChange.None)
        {
            var replaced = textures.Replaced;
            DrawLogicalScreen(change, covered, uiCovers);
            // A picture uploaded again (now with mipmaps) may look different where it was not redrawn.
            if (textures.Replaced != replaced) record.Forget();
            if (checkAreas && change == FrameChange.Areas) CheckAreas(covered, uiCovers);
        }
        Present();
        FramesDrawn++;
    }

    /// <summary>Frames whose picture was drawn anew (the others showed the last one again); tests read it.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Of those, the frames drawn only in the boxes that changed.</summary>
    public long FramesRenderedInAreas { get; private set; }

    /// <summary>Pixels drawn over all frames rendered, in whole screens (boxes that overlap count twice).</summary>
    public double ScreensDrawn { get; private set; }

    private void DrawLogicalScreen(FrameChange change, bool covered, bool uiCovers)
    {
        Raylib.BeginTextureMode(target);
        if (change == FrameChange.Whole)
        {
            DrawLayers(PixelBox.Screen, covered, uiCovers);
            ScreensDrawn += 1;
        }
        else
        {
            var areas = record.Areas;
            for (var i = 0; i < areas.Count; i++)
            {
                var box = areas[i];
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                // The target's rows run bottom up in GL.
                Rlgl.Scissor(box.Left, PixelBox.ScreenHeight - box.Bottom, box.Width, box.Height);
                DrawLayers(box, covered, uiCovers);
                Rlgl.DrawRenderBatchActive();
                ScreensDrawn += (double)box.Area / PixelBox.Screen.Area;
            }
            Rlgl.DisableScissorTest();
            FramesRenderedInAreas++;
        }
        Raylib.EndTextureMode();
        FramesRendered++;
    }

    // Everything that touches the box, from the bottom up (the clear and the pitch are cut to the box too).
    private void DrawLayers(PixelBox box, bool covered, bool uiCovers)
    {
        var boxes = record.Boxes;
        if (!covered && !uiCovers) Raylib.ClearBackground(system.BackgroundColor.ToRaylib(1f) with { A = 255 });
        // Colours blend as usual, but alpha adds up towards opaque: the logical screen stays fully opaque, so it
        // neither darkens on the window's black nor leaves holes in screenshots.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var worldCount = system.Drawables.Count;
        world.Draw(system, covered, box, boxes[..Math.Min(worldCount, boxes.Length)]);
        ui.Draw(system.UiGraphics, uiCovers, box, boxes.Length >= worldCount ? boxes[worldCount..] : default);
        if (system.FocusMark is { } focus && DrawnBounds.FocusMark(focus).Intersects(box)) ui.DrawFocusMark(focus);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Set to 1, every frame drawn in boxes is drawn whole as well, into a second texture, and the two are compared
    /// pixel for pixel; the end of the run prints how many differed (a box drawn too small). For checking the
    /// painters' boxes, at a cost: every checked frame is read back.
    /// </summary>
    public const string CheckAreasVariable = "BEADBALL_CHECK_AREAS";

    private readonly bool checkAreas = Environment.GetEnvironmentVariable(CheckAreasVariable) == "1";
    private RenderTexture2D checkTarget;

    /// <summary>Frames drawn in boxes that were checked against drawing them whole, and of those how many differed.</summary>
    public long AreaChecks { get; private set; }
    public long AreaMismatches { get; private set; }

    private unsafe void CheckAreas(bool covered, bool uiCovers)
    {
        if (checkTarget.Id == 0) checkTarget = LoadColourTarget(target.Texture.Width, target.Texture.Height);
        var drawn = target;
        target = checkTarget;
        Raylib.BeginTextureMode(target);
        DrawLayers(PixelBox.Screen, covered, uiCovers);
        Raylib.EndTextureMode();
        target = drawn;
        var a = Raylib.LoadImageFromTexture(drawn.Texture);
        var b = Raylib.LoadImageFromTexture(checkTarget.Texture);
        try
        {
            var length = a.Width * a.Height * 4;
            var same = new ReadOnlySpan<byte>(a.Data, length).SequenceEqual(new ReadOnlySpan<byte>(b.Data, length));
            AreaChecks++;
            if (!same) AreaMismatches++;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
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
        if (checkTarget.Id != 0) Raylib.UnloadRenderTexture(checkTarget);
        if (checkAreas) Console.Error.WriteLine($"area check: {AreaChecks} frames drawn in boxes, {AreaMismatches} differ from drawing them whole");
        loaded = false;
    }

    /// <summary>
    /// A render texture as raylib's, without its depth buffer (a screen's worth of memory the software rasteriser
    /// keeps in the process): nothing here needs one. 2D is drawn in order, and the ball, the one 3D shape, is convex
    /// and drawn with its back faces culled, so no pixel of it is covered twice.
    /// </summary>
    private static RenderTexture2D LoadColourTarget(int width, int height)
    {
        var id = Rlgl.LoadFramebuffer();
        if (id == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(id);
        var texture = new Texture2D
        {
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        unsafe { texture.Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        Rlgl.FramebufferAttach(id, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        if (complete) return new RenderTexture2D { Id = id, Texture = texture };
        Rlgl.UnloadTexture(texture.Id);
        Rlgl.UnloadFramebuffer(id);
        return Raylib.LoadRenderTexture(width, height);
    }

    private static Letterbox CurrentLetterbox() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
