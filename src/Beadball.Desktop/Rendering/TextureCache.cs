using Beadball.Platform.Content;
using Raylib_cs;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// GPU textures of the game's sprites, uploaded once per sprite on first draw. A sprite drawn at half its
/// painted size or more gets no mipmaps and bilinear filtering, which looks the same as trilinear there and costs
/// the software rasteriser much less; one drawn smaller gets mipmaps (made on the CPU) the first time it is.
/// Once uploaded, the sprite's CPU pixels are let go.
/// </summary>
internal sealed class TextureCache
{
    /// <summary>Below this share of its painted size a sprite would shimmer without mipmaps.</summary>
    public const float MipmapBelow = 0.5f;

    private readonly Dictionary<Sprite, Entry> textures = new();

    private struct Entry
    {
        public Texture2D Texture;
        public bool HasMipmaps;
        public bool Opaque;
    }

    public int Count => textures.Count;

    /// <summary>The sprite's texture for drawing it at the given size in pixels of the logical screen.</summary>
    public Texture2D Get(Sprite sprite, float drawnWidth, float drawnHeight)
    {
        var found = textures.TryGetValue(sprite, out var entry);
        if (found && (entry.HasMipmaps || !NeedsMipmaps(sprite, drawnWidth, drawnHeight))) return entry.Texture;
        // First use, or now drawn small enough to need mipmaps: (re)upload from the sprite's pixels.
        if (found) Raylib.UnloadTexture(entry.Texture);
        var image = sprite.Image;
        entry.HasMipmaps = NeedsMipmaps(sprite, drawnWidth, drawnHeight);
        entry.Opaque = IsOpaque(image);
        entry.Texture = Upload(image, entry.HasMipmaps);
        sprite.ReleasePixels();
        textures[sprite] = entry;
        return entry.Texture;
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
    public static unsafe Texture2D Upload(ImageData data, bool mipmaps)
    {
        Texture2D texture;
        var bled = AlphaBleed.Apply(data.Pixels, data.Width, data.Height);
        var levels = 1;
        var upload = mipmaps ? MipChain.Build(bled, data.Width, data.Height, 4, out levels) : bled;
        fixed (byte* pixels = upload)
        {
            var image = new Image
            {
                Data = pixels,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The texture copies the pixels, so the managed array can be unpinned after this.
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Unload()
    {
        foreach (var entry in textures.Values) Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
    }
}
