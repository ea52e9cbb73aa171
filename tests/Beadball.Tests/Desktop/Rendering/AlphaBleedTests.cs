/*
 * Checks how AlphaBleed.Apply gives colour to fully transparent pixels while their alpha stays 0.
 * Small hand-written pictures pin the basic rules, including when the input array itself comes
 * back. Random pictures are then compared byte for byte with QueueBleed, a simple breadth-first
 * search kept here as the reference. Pictures are RGBA bytes, four to a pixel, row by row.
 */
using Beadball.Desktop.Rendering;

namespace Beadball.Tests.Desktop.Rendering;

public class AlphaBleedTests
{
    [Fact]
    public void Transparent_pixels_take_the_nearest_visible_colour_and_stay_transparent()
    {
        // A row: red, clear, clear, clear, blue.
        var rgba = new byte[]
        {
            255, 0, 0, 255,  0, 0, 0, 0,  0, 0, 0, 0,  0, 0, 0, 0,  0, 0, 255, 128,
        };
        // Pixel 2 lies two steps from both red and blue. Red has the lower index, so it wins the
        // tie; pixel 3 is one step from blue and takes that.
        var bled = AlphaBleed.Apply(rgba, 5, 1);
        Assert.Equal(new byte[]
        {
            255, 0, 0, 255,  255, 0, 0, 0,  255, 0, 0, 0,  0, 0, 255, 0,  0, 0, 255, 128,
        }, bled);
        Assert.Equal(0, rgba[4]); // the sprite's own pixels are left alone
    }

    [Fact]
    public void A_wholly_transparent_picture_stays_as_it_is()
    {
        var rgba = new byte[16];
        Assert.Equal(rgba, AlphaBleed.Apply(rgba, 2, 2));
    }

    [Theory]
    [InlineData(1, 17, 9, 0.1)]
    [InlineData(2, 40, 23, 0.02)]
    [InlineData(3, 64, 64, 0.5)]
    [InlineData(4, 3, 50, 0.3)]
    public void Each_transparent_pixel_takes_the_colour_a_plain_queue_from_the_visible_ones_would_give_it(int seed, int width, int height, double visibleShare)
    {
        // Random colours, some pixels visible: where two visible colours are as near, the order decides.
        var random = new Random(seed);
        var rgba = new byte[width * height * 4];
        random.NextBytes(rgba);
        // Alpha is drawn from 1 to 255 for a visible pixel, so a faint one counts as much as a
        // solid one. Clear pixels keep their random colours, which Apply must overwrite.
        for (var i = 0; i < width * height; i++) rgba[i * 4 + 3] = random.NextDouble() < visibleShare ? (byte)random.Next(1, 256) : (byte)0;
        var original = (byte[])rgba.Clone();

        Assert.Equal(QueueBleed(rgba, width, height), AlphaBleed.Apply(rgba, width, height));
        Assert.Equal(original, rgba);
    }

    [Fact]
    public void A_picture_without_transparent_pixels_goes_up_as_it_is_without_a_copy()
    {
        // The second pixel's alpha of 7 is enough to count as visible, so there is nothing to
        // fill.
        var rgba = new byte[] { 1, 2, 3, 255, 4, 5, 6, 7 };
        Assert.Same(rgba, AlphaBleed.Apply(rgba, 2, 1));
    }

    // Breadth first through one queue that starts with every visible pixel in index order.
    private static byte[] QueueBleed(byte[] rgba, int width, int height)
    {
        var result = (byte[])rgba.Clone();
        var n = width * height;
        var filled = new bool[n];
        var queue = new Queue<int>();
        // Index order among the starting pixels settles ties, so changing it would change the
        // expected colours.
        for (var i = 0; i < n; i++)
            if (result[i * 4 + 3] != 0) { filled[i] = true; queue.Enqueue(i); }
        while (queue.TryDequeue(out var i))
        {
            int x = i % width, y = i / width;
            // Left, right, up, down: this order is part of the expected result too, because the
            // first neighbour to reach a pixel colours it. The flag beside each index stops steps
            // over the picture's edge.
            foreach (var (ok, to) in new[] { (x > 0, i - 1), (x < width - 1, i + 1), (y > 0, i - width), (y < height - 1, i + width) })
            {
                if (!ok || filled[to]) continue;
                // Marked on entering the queue, not on leaving it, so a pixel is queued once and a
                // later neighbour cannot recolour it.
                filled[to] = true;
                // Copies red, green and blue only; alpha stays 0.
                for (var k = 0; k < 3; k++) result[to * 4 + k] = result[i * 4 + k];
                queue.Enqueue(to);
            }
        }
        return result;
    }
}
