namespace Beadball.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU, each the 2 × 2 box average of the one above, laid out one after
/// the other as raylib uploads them. The software rasteriser makes mipmaps far more slowly on the GPU side.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels from <paramref name="width"/> × <paramref name="height"/> down to 1 × 1, halving with raylib's rounding.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of all levels of a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public static long TotalBytes(int width, int height, int bytesPerPixel)
    {
        long total = 0;
        var levels = LevelCount(width, height);
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * bytesPerPixel;
        return total;
    }

    /// <summary>All levels, the first a copy of <paramref name="pixels"/>.</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int bytesPerPixel, out int levels)
    {
        var chain = new byte[TotalBytes(width, height, bytesPerPixel)];
        levels = Fill(chain, width, height, bytesPerPixel, pixels);
        return chain;
    }

    /// <summary>
    /// Makes every level below the first in <paramref name="chain"/> (<see cref="TotalBytes"/> long), whose first
    /// level is already there, or is copied from <paramref name="first"/> when that is given; returns the level count.
    /// </summary>
    public static int Fill(Span<byte> chain, int width, int height, int bytesPerPixel, ReadOnlySpan<byte> first = default)
    {
        var levels = LevelCount(width, height);
        if (!first.IsEmpty) first[..(width * height * bytesPerPixel)].CopyTo(chain);
        var src = 0;
        var dst = width * height * bytesPerPixel;
        int sw = width, sh = height;
        for (var l = 1; l < levels; l++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            Halve(chain.Slice(src, sw * sh * bytesPerPixel), sw, sh, chain.Slice(dst, dw * dh * bytesPerPixel), dw, dh, bytesPerPixel);
            src = dst;
            dst += dw * dh * bytesPerPixel;
            sw = dw;
            sh = dh;
        }
        return levels;
    }

    private static void Halve(ReadOnlySpan<byte> s, int sw, int sh, Span<byte> d, int dw, int dh, int bpp)
    {
        for (var y = 0; y < dh; y++)
        {
            var y0 = Math.Min(y * 2, sh - 1);
            var y1 = Math.Min(y * 2 + 1, sh - 1);
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(x * 2, sw - 1);
                var x1 = Math.Min(x * 2 + 1, sw - 1);
                int a = (y0 * sw + x0) * bpp, b = (y0 * sw + x1) * bpp, c = (y1 * sw + x0) * bpp, e = (y1 * sw + x1) * bpp;
                var o = (y * dw + x) * bpp;
                for (var k = 0; k < bpp; k++)
                    d[o + k] = (byte)((s[a + k] + s[b + k] + s[c + k] + s[e + k] + 2) >> 2);
            }
        }
    }
}
