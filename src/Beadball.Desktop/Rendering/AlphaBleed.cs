namespace Beadball.Desktop.Rendering;

/// <summary>
/// Gives every fully transparent pixel the colour of its nearest visible one, alpha left at 0. Filtering and
/// mipmaps blend neighbouring texels in straight alpha, so transparent black around a shape would show as a dark fringe.
/// </summary>
internal static class AlphaBleed
{
    /// <summary>A copy of the RGBA bytes with the transparent pixels' colour filled in.</summary>
    public static byte[] Apply(byte[] rgba, int width, int height)
    {
        var result = (byte[])rgba.Clone();
        var n = width * height;
        var filled = new bool[n];
        var queue = new int[n];
        int head = 0, tail = 0;
        for (var i = 0; i < n; i++)
            if (result[i * 4 + 3] != 0) { filled[i] = true; queue[tail++] = i; }
        if (tail == 0 || tail == n) return result;
        // Breadth first from the visible pixels: each transparent one takes the colour of the first neighbour reached.
        while (head < tail)
        {
            var i = queue[head++];
            var x = i % width;
            var y = i / width;
            if (x > 0) Spread(i, i - 1);
            if (x < width - 1) Spread(i, i + 1);
            if (y > 0) Spread(i, i - width);
            if (y < height - 1) Spread(i, i + width);
        }
        return result;

        void Spread(int from, int to)
        {
            if (filled[to]) return;
            filled[to] = true;
            result[to * 4] = result[from * 4];
            result[to * 4 + 1] = result[from * 4 + 1];
            result[to * 4 + 2] = result[from * 4 + 2];
            queue[tail++] = to;
        }
    }
}
