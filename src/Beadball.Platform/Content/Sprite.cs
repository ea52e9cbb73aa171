using System.Numerics;

namespace Beadball.Platform.Content;

/// <summary>A picture registered by key; the backend uploads its image once.</summary>
public sealed class Sprite
{
    public Sprite(string key, ImageData image, float pixelsPerUnit = 100f)
    {
        Key = key;
        Image = image;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Key { get; }
    public ImageData Image { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The sprite's natural size in world units.</summary>
    public Vector2 WorldSize => new(Image.Width / PixelsPerUnit, Image.Height / PixelsPerUnit);

    public override string ToString() => $"Sprite {Key}";
}
