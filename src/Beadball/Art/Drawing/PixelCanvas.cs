using System.Runtime.CompilerServices;
using Beadball.Platform.Content;

namespace Beadball.Art.Drawing;

/// <summary>
/// A float RGBA picture (premultiplied while painting) with anti-aliased shape fills, blending and
/// conversion to the runtime's straight-alpha bytes. Pixel centres sit at (x + 0.5, y + 0.5), y down.
/// </summary>
/// <remarks>
/// Layers are recorded and painted when the pixels are needed, a band of rows at a time: every layer
/// runs over a band while it sits in the cache. Each pixel sees its layers in the order they were given.
/// Painting is serial, into a float buffer that is reused from one picture to the next: content is
/// painted a sprite at a time on first use, and fresh large buffers cost more in page faults than the
/// painting itself. <see cref="ToImage"/> hands the buffer back, so a canvas makes one picture.
/// </remarks>
internal sealed class PixelCanvas
{
    // Buffers up to this many floats (a 512 × 512 picture) are kept for the next canvas; bigger ones are rare.
    private const int KeptBufferFloats = 512 * 512 * 4;

    // One buffer for the whole process, not one per painting thread: the workers that paint a page at start
    // would otherwise each keep theirs for as long as the game runs.
    private static float[]? spare;

    // From about a quarter of the screen up, bands are painted in parallel.
    private const int ParallelPixels = 256 * 1024;

    private float[] px;
    private readonly List<Layer> pending = new();
    private bool finished;

    /// <summary>A recorded layer: a painter for one row, and the rows it touches.</summary>
    private readonly record struct Layer(int Y0, int Y1, Action<int> Row);

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        Width = width;
        Height = height;
        px = Rent(width * height * 4);
    }

    private static float[] Rent(int length)
    {
        var buffer = Interlocked.Exchange(ref spare, null);
        if (buffer != null && buffer.Length >= length)
        {
            Array.Clear(buffer, 0, length);
            return buffer;
        }
        // Too small for this canvas: kept for a smaller one.
        if (buffer != null) Keep(buffer);
        return new float[length];
    }

    // Keeps the bigger of the buffer and the one kept already.
    private static void Keep(float[] buffer)
    {
        while (true)
        {
            var kept = Volatile.Read(ref spare);
            if (kept != null && kept.Length >= buffer.Length) return;
            if (Interlocked.CompareExchange(ref spare, buffer, kept) == kept) return;
        }
    }

    private void GiveBack()
    {
        finished = true;
        var buffer = px;
        px = [];
        if (buffer.Length <= KeptBufferFloats) Keep(buffer);
    }

    public int Width { get; }
    public int Height { get; }
    public float CenterX => Width * 0.5f;
    public float CenterY => Height * 0.5f;

    public void Fill(Shape shape, Rgba color, BlendMode mode = BlendMode.Normal, float softness = 1f) =>
        Fill(shape, new SolidPaint(color), mode, softness);

    /// <summary>
    /// Paints the shape; <paramref name="softness"/> is the width in pixels of the edge ramp
    /// (1 = crisp anti-aliasing, more = feathered, for shadows and glows).
    /// </summary>
    public void Fill(Shape shape, IPaint paint, BlendMode mode = BlendMode.Normal, float softness = 1f)
    {
        var soft = MathF.Max(softness, 0.001f);
        if (!Clip(shape.Bounds.Grow(soft * 0.5f + 1f), out var x0, out var y0, out var x1, out var y1)) return;
        pending.Add(new Layer(y0, y1, new FillJob(this, shape, paint, mode, soft, x0, x1).Row));
    }

    /// <summary>Paints every pixel.</summary>
    public void FillAll(IPaint paint, BlendMode mode = BlendMode.Normal) => Fill(new HalfPlane(0, -1e9f, 0, -1), paint, mode);

    public void FillAll(Rgba color, BlendMode mode = BlendMode.Normal) => FillAll(new SolidPaint(color), mode);

    /// <summary>
    /// Paints the union of many shapes at once, each visiting only its own box; the same as one
    /// union shape, without evaluating every part at every pixel.
    /// </summary>
    public void FillUnion(IReadOnlyList<Shape> shapes, IPaint paint, BlendMode mode = BlendMode.Normal)
    {
        var parts = new List<(Shape Shape, int X0, int Y0, int X1, int Y1)>();
        int top = Height, bottom = 0;
        foreach (var shape in shapes)
        {
            if (!Clip(shape.Bounds.Grow(2f), out var x0, out var y0, out var x1, out var y1)) continue;
            parts.Add((shape, x0, y0, x1, y1));
            top = Math.Min(top, y0);
            bottom = Math.Max(bottom, y1);
        }
        if (parts.Count == 0) return;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int y)
        {
            Span<float> cover = stackalloc float[Width];
            cover.Clear();
            var fy = y + 0.5f;
            foreach (var (shape, x0, y0, x1, y1) in parts)
            {
                if (y < y0 || y >= y1) continue;
                var canSkip = shape.IsBound;
                for (var x = x0; x < x1; x++)
                {
                    var d = shape.Distance(x + 0.5f, fy);
                    if (canSkip && d > 1.5f)
                    {
                        x += (int)(d - 0.5f) - 1;
                        continue;
                    }
                    var c = Math.Clamp(0.5f - d, 0f, 1f);
                    if (c > cover[x]) cover[x] = c;
                }
            }
            for (var x = 0; x < Width; x++)
                if (cover[x] > 0f) Blend((y * Width + x) * 4, paint.At(x + 0.5f, fy), cover[x], mode);
        }

        pending.Add(new Layer(top, bottom, Row));
    }

    /// <summary>Draws a finished picture over this one with its top-left corner at (left, top), whole pixels.</summary>
    public void Draw(ImageData src, int left, int top)
    {
        var b = src.Pixels;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Row(int dy)
        {
            var y = dy - top;
            for (var x = 0; x < src.Width; x++)
            {
                var dx = x + left;
                if ((uint)dx >= (uint)Width) continue;
                var s = (y * src.Width + x) * 4;
                var a = b[s + 3] / 255f;
                if (a <= 0f) continue;
                var d = (dy * Width + dx) * 4;
                var k = 1f - a;
                px[d] = b[s] / 255f * a + px[d] * k;
                px[d + 1] = b[s + 1] / 255f * a + px[d + 1] * k;
                px[d + 2] = b[s + 2] / 255f * a + px[d + 2] * k;
                px[d + 3] = a + px[d + 3] * k;
            }
        }

        var y0 = Math.Max(0, top);
        var y1 = Math.Min(Height, top + src.Height);
        if (y1 > y0) pending.Add(new Layer(y0, y1, Row));
    }

    /// <summary>Brightens and darkens covered pixels by smooth noise: a cheap printed or grassy texture.</summary>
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

        pending.Add(new Layer(0, Height, Row));
    }

    /// <summary>Mirrors the picture left to right.</summary>
    public void FlipX()
    {
        void Row(int y)
        {
            for (int l = (y * Width) * 4, r = (y * Width + Width - 1) * 4; l < r; l += 4, r -= 4)
                for (var c = 0; c < 4; c++) (px[l + c], px[r + c]) = (px[r + c], px[l + c]);
        }

        pending.Add(new Layer(0, Height, Row));
    }

    /// <summary>
    /// A copy to paint on. A canvas shared as a base (the preview badge) may be copied by several workers at
    /// once: the first paints its recorded layers, and the others wait for the finished picture.
    /// </summary>
    public PixelCanvas Clone()
    {
        lock (pending)
        {
            Flush();
            var copy = new PixelCanvas(Width, Height);
            Array.Copy(px, copy.px, Width * Height * 4);
            return copy;
        }
    }

    /// <summary>Paints every recorded layer, band by band.</summary>
    private void Flush()
    {
        if (finished) throw new InvalidOperationException("This canvas has already been turned into an image.");
        if (pending.Count == 0) return;
        var layers = pending.ToArray();
        pending.Clear();
        // Bands of about 32 KB of pixels each: small enough to stay in the cache through all the layers.
        var band = Math.Clamp(2048 / Width, 2, 32);
        var bands = (Height + band - 1) / band;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void RunBand(int b)
        {
            var top = b * band;
            var bottom = Math.Min(Height, top + band);
            foreach (var layer in layers)
            {
                var from = Math.Max(top, layer.Y0);
                var to = Math.Min(bottom, layer.Y1);
                for (var y = from; y < to; y++) layer.Row(y);
            }
        }

        // A picture the size of the screen is painted first thing at start: its bands share the cores (each
        // pixel still sees its layers in order, so the picture is the same however they are shared out).
        if (Width * Height >= ParallelPixels) Parallel.For(0, bands, RunBand);
        else for (var b = 0; b < bands; b++) RunBand(b);
    }

    private bool Clip(Area b, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor(b.MinX));
        y0 = Math.Max(0, (int)MathF.Floor(b.MinY));
        x1 = Math.Min(Width, (int)MathF.Ceiling(float.IsInfinity(b.MaxX) ? Width : b.MaxX));
        y1 = Math.Min(Height, (int)MathF.Ceiling(float.IsInfinity(b.MaxY) ? Height : b.MaxY));
        return x1 > x0 && y1 > y0;
    }

    private sealed class FillJob(PixelCanvas canvas, Shape shape, IPaint paint, BlendMode mode, float softness, int x0, int x1)
    {
        private readonly bool isSolid = paint is SolidPaint;
        private readonly Rgba solid = paint is SolidPaint sp ? sp.Color : default;
        private readonly bool canSkip = shape.IsBound;
        private readonly float sharpness = 1f / softness;
        private readonly float edge = softness * 0.5f;

        // Content is painted once per run, so tiered compilation would leave these loops unoptimised.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int y)
        {
            var fy = y + 0.5f;
            var x = x0;
            while (x < x1)
            {
                var fx = x + 0.5f;
                var d = shape.Distance(fx, fy);
                if (canSkip && d > edge + 1f)
                {
                    // Outside by more than a pixel: so are the next pixels, up to that distance.
                    x += (int)(d - edge);
                    continue;
                }
                var run = canSkip && d < -edge - 1f ? Math.Min(x1 - x, (int)(-d - edge)) : 1;
                var cover = run > 1 ? 1f : Math.Clamp(0.5f - d * sharpness, 0f, 1f);
                if (cover > 0f)
                {
                    // Deep inside: a run of fully covered pixels needs no more distances.
                    for (var k = 0; k < run; k++)
                        canvas.Blend((y * canvas.Width + x + k) * 4, isSolid ? solid : paint.At(fx + k, fy), cover, mode);
                }
                x += run;
            }
        }
    }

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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ImageData ToImage()
    {
        Flush();
        var image = new ImageData(Width, Height);
        var bytes = image.Pixels;
        var length = Width * Height * 4;
        for (var i = 0; i < length; i += 4)
        {
            var a = Math.Clamp(px[i + 3], 0f, 1f);
            if (a <= 0f) continue;
            var inv = 1f / a;
            bytes[i] = Rgba.ToByte(px[i] * inv);
            bytes[i + 1] = Rgba.ToByte(px[i + 1] * inv);
            bytes[i + 2] = Rgba.ToByte(px[i + 2] * inv);
            bytes[i + 3] = Rgba.ToByte(a);
        }
        GiveBack();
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
