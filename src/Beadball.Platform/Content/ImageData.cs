/*
 * Holds a picture as one flat byte array that SetPixel and GetPixel index by row, four bytes a
 * pixel, and that callers can also reach directly through Pixels.
 */
namespace Beadball.Platform.Content;

/// <summary>A CPU image: straight (not premultiplied) RGBA bytes, row 0 at the top.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison per axis drops writes
        // off either edge.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        // With Width 10, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
