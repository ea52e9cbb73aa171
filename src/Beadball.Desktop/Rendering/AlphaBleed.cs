namespace Beadball.Desktop.Rendering;

/// <summary>
/// Gives every fully transparent pixel the colour of its nearest visible one, alpha left at 0. Filtering and
/// mipmaps blend neighbouring texels in straight alpha, so transparent black around a shape would show as a dark fringe.
/// </summary>
internal static class AlphaBleed
{
    /// <summary>
    /// The RGBA bytes with the transparent pixels' colour filled in: a copy, or <paramref name="rgba"/> itself when
    /// there is nothing to fill (no transparent pixel, or no visible one to take a colour from).
    /// </summary>
    public static byte[] Apply(byte[] rgba, int width, int height)
    {
        var n = width * height;
        var visible = 0;
        for (var i = 0; i < n; i++)
            if (rgba[i * 4 + 3] != 0) visible++;
        if (visible == 0 || visible == n) return rgba;

        var result = (byte[])rgba.Clone();
        // One bit a pixel, and only the rings being spread: a picture's worth of queue would cost more than the copy.
        var filled = new ulong[(n + 63) / 64];
        for (var i = 0; i < n; i++)
            if (result[i * 4 + 3] != 0) filled[i >> 6] |= 1UL << i;
        // Breadth first from the visible pixels, in the order a single queue would take them: the visible ones by
        // index, then each ring in the order it was reached. Each transparent pixel takes the colour of the first
        // neighbour that reaches it.
        var ring = new List<int>();
        var next = new List<int>();
        for (var i = 0; i < n; i++)
            if (result[i * 4 + 3] != 0) SpreadFrom(i);
        while (next.Count > 0)
        {
            (ring, next) = (next, ring);
            next.Clear();
            foreach (var i in ring) SpreadFrom(i);
        }
        return result;

        void SpreadFrom(int i)
        {
            var x = i % width;
            var y = i / width;
            if (x > 0) Spread(i, i - 1);
            if (x < width - 1) Spread(i, i + 1);
            if (y > 0) Spread(i, i - width);
            if (y < height - 1) Spread(i, i + width);
        }

        void Spread(int from, int to)
        {
            var bit = 1UL << to;
            if ((filled[to >> 6] & bit) != 0) return;
            filled[to >> 6] |= bit;
            result[to * 4] = result[from * 4];
            result[to * 4 + 1] = result[from * 4 + 1];
            result[to * 4 + 2] = result[from * 4 + 2];
            next.Add(to);
        }
    }
}
