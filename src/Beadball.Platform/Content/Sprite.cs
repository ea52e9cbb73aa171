using System.Numerics;

namespace Beadball.Platform.Content;

/// <summary>A picture registered by key; the backend uploads its image once.</summary>
public sealed class Sprite
{
    public Sprite(string key, ImageData image, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        Key = key;
        Image = image;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Key { get; }
    public ImageData Image { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The point of the picture that sits on the object's position: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The sprite's natural size in world units.</summary>
    public Vector2 WorldSize => new(Image.Width / PixelsPerUnit, Image.Height / PixelsPerUnit);

    public override string ToString() => $"Sprite {Key}";
}
