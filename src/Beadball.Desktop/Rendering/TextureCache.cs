using Beadball.Platform.Content;
using Raylib_cs;

namespace Beadball.Desktop.Rendering;

/// <summary>GPU textures of the game's sprites, uploaded once per sprite key on first draw.</summary>
internal sealed class TextureCache
{
    private readonly Dictionary<string, Texture2D> textures = new();

    public int Count => textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Key, out var texture)) return texture;
        texture = Upload(sprite.Image);
        textures[sprite.Key] = texture;
        return texture;
    }

    /// <summary>Uploads straight RGBA bytes (row 0 at the top) with mipmaps, so sprites drawn small stay smooth, and no dark fringes.</summary>
    public static unsafe Texture2D Upload(ImageData data)
    {
        Texture2D texture;
        var bled = AlphaBleed.Apply(data.Pixels, data.Width, data.Height);
        fixed (byte* pixels = bled)
        {
            var image = new Image
            {
                Data = pixels,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The texture copies the pixels, so the managed array can be unpinned after this.
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Unload()
    {
        foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
