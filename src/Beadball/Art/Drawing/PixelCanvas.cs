using System.Runtime.CompilerServices;
using Beadball.Platform.Content;

namespace Beadball.Art.Drawing;

/// <summary>
/// A float RGBA picture (premultiplied while painting) with anti-aliased shape fills, blending and
/// conversion to the runtime's straight-alpha bytes. Pixel centres sit at (x + 0.5, y + 0.5), y down.
/// </summary>
internal sealed class PixelCanvas
{
    // Large fills are split over rows in parallel; every pixel is computed on its own, so the result is the same.
    private const int ParallelPixels = 16 * 1024;

    private readonly float[] px;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public float CenterX => Width * 0.5f;
    public float CenterY => Height * 0.5f;

    public void Clear(Rgba color)
    {
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = color.R * color.A;
            px[i + 1] = color.G * color.A;
            px[i + 2] = color.B * color.A;
            px[i + 3] = color.A;
        }
    }

    public void Fill(Shape shape, Rgba color, BlendMode mode = BlendMode.Normal, float softness = 1f) =>
        Fill(shape, new SolidPaint(color), mode, softness);

    /// <summary>
    /// Paints the shape; <paramref name="softness"/> is the width in pixels of the edge ramp
    /// (1 = crisp anti-aliasing, more = feathered, for shadows and glows).
    /// </summary>
    public void Fill(Shape shape, IPaint paint, BlendMode mode = BlendMode.Normal, float softness = 1f)
    {
        var soft = MathF.Max(softness, 0.001f);
        var b = shape.Bounds.Grow(soft * 0.5f + 1f);
        var x0 = Math.Max(0, (int)MathF.Floor(b.MinX));
        var y0 = Math.Max(0, (int)MathF.Floor(b.MinY));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(float.IsInfinity(b.MaxX) ? Width : b.MaxX));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(float.IsInfinity(b.MaxY) ? Height : b.MaxY));
        if (x1 <= x0 || y1 <= y0) return;
        var job = new FillJob(this, shape, paint, mode, 1f / soft, x0, x1);
        ForRows(y0, y1, x1 - x0, job.Row);
    }

    /// <summary>
    /// Paints the union of many shapes at once, each visiting only its own box; the same as one
    /// union shape, without evaluating every part at every pixel.
    /// </summary>
    public void FillUnion(IReadOnlyList<Shape> shapes, IPaint paint, BlendMode mode = BlendMode.Normal)
    {
        var cover = new float[Width * Height];
        foreach (var shape in shapes)
        {
            var b = shape.Bounds.Grow(2f);
            var x0 = Math.Max(0, (int)MathF.Floor(b.MinX));
            var y0 = Math.Max(0, (int)MathF.Floor(b.MinY));
            var x1 = Math.Min(Width, (int)MathF.Ceiling(float.IsInfinity(b.MaxX) ? Width : b.MaxX));
            var y1 = Math.Min(Height, (int)MathF.Ceiling(float.IsInfinity(b.MaxY) ? Height : b.MaxY));
            if (x1 <= x0 || y1 <= y0) continue;
            ForRows(y0, y1, x1 - x0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
            {
                for (var x = x0; x < x1; x++)
                {
                    var c = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0f, 1f);
                    var k = y * Width + x;
                    if (c > cover[k]) cover[k] = c;
                }
            });
        }
        ForRows(0, Height, Width, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            for (var x = 0; x < Width; x++)
            {
                var c = cover[y * Width + x];
                if (c > 0f) Blend((y * Width + x) * 4, paint.At(x + 0.5f, y + 0.5f), c, mode);
            }
        });
    }

    /// <summary>Runs a row painter over rows, in parallel bands when there is enough work to share.</summary>
    private static void ForRows(int y0, int y1, int rowPixels, Action<int> row)
    {
        var rows = y1 - y0;
        if ((long)rows * rowPixels < ParallelPixels)
        {
            for (var y = y0; y < y1; y++) row(y);
            return;
        }
        var band = Math.Max(1, ParallelPixels / 4 / Math.Max(rowPixels, 1));
        var bands = (rows + band - 1) / band;
        Parallel.For(0, bands, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (b) =>
        {
            var end = Math.Min(y1, y0 + (b + 1) * band);
            for (var y = y0 + b * band; y < end; y++) row(y);
        });
    }

    private sealed class FillJob(PixelCanvas canvas, Shape shape, IPaint paint, BlendMode mode, float sharpness, int x0, int x1)
    {
        private readonly bool isSolid = paint is SolidPaint;
        private readonly Rgba solid = paint is SolidPaint sp ? sp.Color : default;

        // Content is painted once per run, so tiered compilation would leave these loops unoptimised.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int y)
        {
            var fy = y + 0.5f;
            var i = (y * canvas.Width + x0) * 4;
            for (var x = x0; x < x1; x++, i += 4)
            {
                var fx = x + 0.5f;
                var cover = 0.5f - shape.Distance(fx, fy) * sharpness;
                if (cover <= 0f) continue;
                if (cover > 1f) cover = 1f;
                canvas.Blend(i, isSolid ? solid : paint.At(fx, fy), cover, mode);
            }
        }
    }

    /// <summary>Paints every pixel.</summary>
    public void FillAll(IPaint paint, BlendMode mode = BlendMode.Normal) => Fill(new HalfPlane(0, -1e9f, 0, -1), paint, mode);

    public void FillAll(Rgba color, BlendMode mode = BlendMode.Normal) => FillAll(new SolidPaint(color), mode);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int i, Rgba c, float cover, BlendMode mode)
    {
        var a = c.A * cover;
        switch (mode)
        {
            case BlendMode.Normal:
                {
                    var k = 1f - a;
                    px[i] = c.R * a + px[i] * k;
                    px[i + 1] = c.G * a + px[i + 1] * k;
                    px[i + 2] = c.B * a + px[i + 2] * k;
                    px[i + 3] = a + px[i + 3] * k;
                    break;
                }
            case BlendMode.Add:
                px[i] = MathF.Min(px[i] + c.R * a, 1f);
                px[i + 1] = MathF.Min(px[i + 1] + c.G * a, 1f);
                px[i + 2] = MathF.Min(px[i + 2] + c.B * a, 1f);
                px[i + 3] = MathF.Min(px[i + 3] + a * (1f - px[i + 3]), 1f);
                // Keep premultiplied colour within alpha so the straight colour stays valid.
                var top = MathF.Max(px[i], MathF.Max(px[i + 1], px[i + 2]));
                if (top > px[i + 3]) px[i + 3] = top;
                break;
            case BlendMode.Multiply:
                px[i] *= 1f + (c.R - 1f) * a;
                px[i + 1] *= 1f + (c.G - 1f) * a;
                px[i + 2] *= 1f + (c.B - 1f) * a;
                break;
            case BlendMode.Erase:
                {
                    var k = 1f - a;
                    px[i] *= k;
                    px[i + 1] *= k;
                    px[i + 2] *= k;
                    px[i + 3] *= k;
                    break;
                }
        }
    }

    /// <summary>Draws another canvas over this one with its top-left corner at (left, top), whole pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(PixelCanvas src, int left, int top, float opacity = 1f)
    {
        for (var y = 0; y < src.Height; y++)
        {
            var dy = y + top;
            if ((uint)dy >= (uint)Height) continue;
            for (var x = 0; x < src.Width; x++)
            {
                var dx = x + left;
                if ((uint)dx >= (uint)Width) continue;
                var s = (y * src.Width + x) * 4;
                var d = (dy * Width + dx) * 4;
                var a = src.px[s + 3] * opacity;
                if (a <= 0f) continue;
                var k = 1f - a;
                px[d] = src.px[s] * opacity + px[d] * k;
                px[d + 1] = src.px[s + 1] * opacity + px[d + 1] * k;
                px[d + 2] = src.px[s + 2] * opacity + px[d + 2] * k;
                px[d + 3] = a + px[d + 3] * k;
            }
        }
    }

    /// <summary>Brightens and darkens covered pixels by smooth noise: a cheap printed or grassy texture.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Grain(float amount, float cellPixels, int seed, Shape? within = null, int octaves = 2)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int y)
        {
            var i = y * Width * 4;
            for (var x = 0; x < Width; x++, i += 4)
            {
                if (px[i + 3] <= 0f) continue;
                if (within != null && within.Distance(x + 0.5f, y + 0.5f) > 0f) continue;
                var n = Noise.Fractal(x / cellPixels, y / cellPixels, seed, octaves) - 0.5f;
                var k = 1f + n * 2f * amount;
                px[i] = Math.Clamp(px[i] * k, 0f, px[i + 3]);
                px[i + 1] = Math.Clamp(px[i + 1] * k, 0f, px[i + 3]);
                px[i + 2] = Math.Clamp(px[i + 2] * k, 0f, px[i + 3]);
            }
        }

        ForRows(0, Height, Width, Row);
    }

    /// <summary>Mirrors the picture left to right.</summary>
    public void FlipX()
    {
        for (var y = 0; y < Height; y++)
        {
            for (int l = (y * Width) * 4, r = (y * Width + Width - 1) * 4; l < r; l += 4, r -= 4)
            {
                for (var c = 0; c < 4; c++) (px[l + c], px[r + c]) = (px[r + c], px[l + c]);
            }
        }
    }

    /// <summary>Replaces one pixel.</summary>
    public void Set(int x, int y, Rgba c)
    {
        var i = (y * Width + x) * 4;
        px[i] = c.R * c.A;
        px[i + 1] = c.G * c.A;
        px[i + 2] = c.B * c.A;
        px[i + 3] = c.A;
    }

    /// <summary>The colour at a pixel, straight alpha.</summary>
    public Rgba Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = px[i + 3];
        return a <= 0f ? Rgba.Transparent : new Rgba(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    public static PixelCanvas FromImage(ImageData image)
    {
        var canvas = new PixelCanvas(image.Width, image.Height);
        var b = image.Pixels;
        for (var i = 0; i < b.Length; i += 4)
        {
            var a = b[i + 3] / 255f;
            canvas.px[i] = b[i] / 255f * a;
            canvas.px[i + 1] = b[i + 1] / 255f * a;
            canvas.px[i + 2] = b[i + 2] / 255f * a;
            canvas.px[i + 3] = a;
        }
        return canvas;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ImageData ToImage()
    {
        var image = new ImageData(Width, Height);
        var bytes = image.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            var a = Math.Clamp(px[i + 3], 0f, 1f);
            if (a <= 0f) continue;
            var inv = 1f / a;
            bytes[i] = Rgba.ToByte(px[i] * inv);
            bytes[i + 1] = Rgba.ToByte(px[i + 1] * inv);
            bytes[i + 2] = Rgba.ToByte(px[i + 2] * inv);
            bytes[i + 3] = Rgba.ToByte(a);
        }
        BleedEdges(image, 3);
        return image;
    }

    /// <summary>
    /// Gives fully transparent pixels next to the picture the colour of their neighbours: a filtered
    /// texture would otherwise blend its edges towards black.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BleedEdges(ImageData image, int passes)
    {
        var w = image.Width;
        var h = image.Height;
        var p = image.Pixels;
        var known = new bool[w * h];
        for (var i = 0; i < known.Length; i++) known[i] = p[i * 4 + 3] > 0;
        var fresh = new List<int>();
        for (var pass = 0; pass < passes; pass++)
        {
            fresh.Clear();
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var k = y * w + x;
                    if (known[k]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    [MethodImpl(MethodImplOptions.AggressiveInlining)]
                    void Take(int nk)
                    {
                        if (!known[nk]) return;
                        r += p[nk * 4];
                        g += p[nk * 4 + 1];
                        b += p[nk * 4 + 2];
                        n++;
                    }
                    if (x > 0) Take(k - 1);
                    if (x < w - 1) Take(k + 1);
                    if (y > 0) Take(k - w);
                    if (y < h - 1) Take(k + w);
                    if (n == 0) continue;
                    p[k * 4] = (byte)(r / n);
                    p[k * 4 + 1] = (byte)(g / n);
                    p[k * 4 + 2] = (byte)(b / n);
                    fresh.Add(k);
                }
            }
            if (fresh.Count == 0) break;
            foreach (var k in fresh) known[k] = true;
        }
    }
}
