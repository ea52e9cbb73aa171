using System.Runtime.InteropServices;
using Beadball.Platform.Content;
using Beadball.Platform.Frame;
using Beadball.Platform.Rendering;
using Raylib_cs;
using UiImage = Beadball.Platform.UI.Image;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// GPU textures of the game's sprites, uploaded once per sprite on first draw. A sprite drawn at half its
/// painted size or more gets no mipmaps and bilinear filtering, which looks the same as trilinear there and costs
/// the software rasteriser much less; one drawn smaller gets mipmaps (made on the CPU) the first time it is.
/// Once uploaded, the sprite's CPU pixels are let go. Before a frame draws, every picture it shows for the first
/// time is painted (or read from the cache) and made ready for upload on worker threads at once, so a page full of
/// new pictures costs the main thread little more than the uploads.
/// </summary>
internal sealed class TextureCache
{
    /// <summary>Below this share of its painted size a sprite would shimmer without mipmaps.</summary>
    public const float MipmapBelow = 0.5f;

    private readonly Dictionary<Sprite, Entry> textures = new();
    private readonly List<Sprite> wanted = new();
    private readonly Dictionary<Sprite, Ready> ready = new();
    private Ready[] made = new Ready[16];

    // A sprite's pixels as they go up: transparent ones bled, and whether any is transparent at all.
    private struct Ready
    {
        public byte[] Bled;
        public bool Opaque;
    }

    private struct Entry
    {
        public Texture2D Texture;
        public bool HasMipmaps;
        public bool Opaque;
    }

    public int Count => textures.Count;

    /// <summary>How many textures have been uploaded again in place of an earlier one (now with mipmaps).</summary>
    public long Replaced { get; private set; }

    /// <summary>The sprite's texture for drawing it at the given size in pixels of the logical screen.</summary>
    public Texture2D Get(Sprite sprite, float drawnWidth, float drawnHeight)
    {
        var found = textures.TryGetValue(sprite, out var entry);
        if (found && (entry.HasMipmaps || !NeedsMipmaps(sprite, drawnWidth, drawnHeight))) return entry.Texture;
        // First use, or now drawn small enough to need mipmaps: (re)upload from the sprite's pixels.
        if (found)
        {
            // Quads of this frame still waiting in the batch may use the old texture: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(entry.Texture);
            Replaced++;
        }
        entry.HasMipmaps = NeedsMipmaps(sprite, drawnWidth, drawnHeight);
        if (ready.Remove(sprite, out var prepared))
        {
            entry.Opaque = prepared.Opaque;
            entry.Texture = Upload(prepared.Bled, sprite.Width, sprite.Height, entry.HasMipmaps);
        }
        else
        {
            var image = sprite.Image;
            entry.Opaque = IsOpaque(image);
            entry.Texture = Upload(image, entry.HasMipmaps);
        }
        sprite.ReleasePixels();
        textures[sprite] = entry;
        return entry.Texture;
    }

    /// <summary>
    /// Paints, on worker threads, every picture the collected frame shows that has no texture yet, so that
    /// <see cref="Get"/> only uploads it. A frame that shows nothing new costs one look at each of its pictures.
    /// </summary>
    public void Prepare(RenderSystem system)
    {
        TakeEarly();
        wanted.Clear();
        var drawables = system.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            switch (drawables[i])
            {
                case SpriteRenderer s: Want(s.Sprite); break;
                case ParticleBurst b: Want(b.Sprite); break;
            }
        }
        var graphics = system.UiGraphics;
        for (var i = 0; i < graphics.Count; i++)
            if (graphics[i] is UiImage image) Want(image.Sprite);
        if (wanted.Count == 0) return;
        if (made.Length < wanted.Count) made = new Ready[Math.Max(wanted.Count, made.Length * 2)];
        // The main thread only waits: its frame's CPU stays the uploads, whatever the pictures cost to paint.
        Task.Run(() => Parallel.For(0, wanted.Count, i => made[i] = Make(wanted[i]))).Wait();
        for (var i = 0; i < wanted.Count; i++)
        {
            ready[wanted[i]] = made[i];
            made[i] = default;
        }
        wanted.Clear();
    }

    private Task<Ready[]>? early;
    private Sprite[] earlySprites = [];

    /// <summary>
    /// Starts making <paramref name="sprites"/> ready for upload on workers now, before anything asks for them (while
    /// the window opens); the first <see cref="Prepare"/> waits for them and takes them.
    /// </summary>
    public void PrepareEarly(IReadOnlyList<Sprite> sprites)
    {
        if (early != null || sprites.Count == 0) return;
        earlySprites = sprites.ToArray();
        var list = earlySprites;
        early = Task.Run(() =>
        {
            var result = new Ready[list.Length];
            Parallel.For(0, list.Length, i => result[i] = Make(list[i]));
            return result;
        });
    }

    private void TakeEarly()
    {
        if (early == null) return;
        var result = early.Result;
        for (var i = 0; i < earlySprites.Length; i++)
            if (!textures.ContainsKey(earlySprites[i])) ready[earlySprites[i]] = result[i];
        early = null;
        earlySprites = [];
    }

    private void Want(Sprite? sprite)
    {
        if (sprite == null || textures.ContainsKey(sprite) || ready.ContainsKey(sprite) || wanted.Contains(sprite)) return;
        wanted.Add(sprite);
    }

    private static Ready Make(Sprite sprite)
    {
        var image = sprite.Image;
        return new Ready { Bled = AlphaBleed.Apply(image.Pixels, image.Width, image.Height), Opaque = IsOpaque(image) };
    }

    /// <summary>True when the sprite has been uploaded and has no transparent pixel, so it may be drawn without blending.</summary>
    public bool IsOpaque(Sprite sprite) => textures.TryGetValue(sprite, out var entry) && entry.Opaque;

    private static bool IsOpaque(ImageData image)
    {
        var p = image.Pixels;
        for (var i = 3; i < p.Length; i += 4)
            if (p[i] != 255) return false;
        return true;
    }

    public static bool NeedsMipmaps(Sprite sprite, float drawnWidth, float drawnHeight) =>
        MathF.Abs(drawnWidth) < sprite.Width * MipmapBelow || MathF.Abs(drawnHeight) < sprite.Height * MipmapBelow;

    /// <summary>
    /// Uploads straight RGBA bytes (row 0 at the top); transparent pixels take their neighbours' colour first,
    /// so filtering leaves no dark fringes.
    /// </summary>
    public static Texture2D Upload(ImageData data, bool mipmaps) =>
        Upload(AlphaBleed.Apply(data.Pixels, data.Width, data.Height), data.Width, data.Height, mipmaps);

    private static unsafe Texture2D Upload(byte[] bled, int width, int height, bool mipmaps)
    {
        Texture2D texture;
        if (!mipmaps)
        {
            fixed (byte* pixels = bled) texture = LoadTexture(pixels, width, height, 1);
        }
        else
        {
            // The levels live only for the upload: in native memory they are gone right after it, not at the next collection.
            var total = MipChain.TotalBytes(width, height, 4);
            var chain = (byte*)NativeMemory.Alloc((nuint)total);
            try
            {
                var levels = MipChain.Fill(new Span<byte>(chain, checked((int)total)), width, height, 4, bled);
                texture = LoadTexture(chain, width, height, levels);
            }
            finally
            {
                NativeMemory.Free(chain);
            }
        }
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    // The texture copies the pixels: they may be freed or unpinned after this.
    private static unsafe Texture2D LoadTexture(byte* pixels, int width, int height, int levels) =>
        Raylib.LoadTextureFromImage(new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        });

    public void Unload()
    {
        foreach (var entry in textures.Values) Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
        ready.Clear();
    }
}
