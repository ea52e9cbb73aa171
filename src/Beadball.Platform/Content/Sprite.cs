using System.Numerics;

namespace Beadball.Platform.Content;

/// <summary>
/// A picture registered by key. Its size is known at once; its pixels are made (painted or read from the
/// cache) when something first asks for them, which the headless host never does. The backend uploads them once.
/// </summary>
public sealed class Sprite
{
    private readonly Func<ImageData>? make;
    private readonly object gate = new();
    private ImageData? image;

    public Sprite(string key, ImageData image, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(key, image.Width, image.Height, pixelsPerUnit, pivot)
    {
        this.image = image;
    }

    /// <summary>A sprite whose pixels are made on first use; <paramref name="make"/> must give a picture of the stated size.</summary>
    public Sprite(string key, int width, int height, Func<ImageData> make, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(key, width, height, pixelsPerUnit, pivot)
    {
        this.make = make;
    }

    private Sprite(string key, int width, int height, float pixelsPerUnit, Vector2? pivot)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        Key = key;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Key { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>The point of the picture that sits on the object's position: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The sprite's natural size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>True once the pixels exist in memory.</summary>
    public bool HasPixels => Volatile.Read(ref image) != null;

    /// <summary>The pixels, made now if they are not yet.</summary>
    public ImageData Image
    {
        get
        {
            var ready = Volatile.Read(ref image);
            if (ready != null) return ready;
            lock (gate)
            {
                if (image != null) return image;
                var made = make!();
                if (made.Width != Width || made.Height != Height)
                    throw new InvalidOperationException(
                        $"Sprite '{Key}' was declared {Width}×{Height} but its picture is {made.Width}×{made.Height}.");
                Volatile.Write(ref image, made);
                return made;
            }
        }
    }

    /// <summary>
    /// Lets go of the pixels once the backend holds its own copy; asked for again, they are made again.
    /// A sprite built from a finished picture keeps it.
    /// </summary>
    public void ReleasePixels()
    {
        if (make == null) return;
        lock (gate) Volatile.Write(ref image, null);
    }

    public override string ToString() => $"Sprite {Key}";
}
