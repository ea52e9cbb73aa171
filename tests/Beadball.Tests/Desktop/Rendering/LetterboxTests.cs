/*
 * Checks how the 1280 by 720 logical screen is placed in a window of another shape, and how points
 * are mapped between the two. The scale is the smaller of the two size ratios, and the space left
 * over is split evenly into bars. Window y runs down and logical y runs up, so the mapping flips
 * it.
 */
using System.Numerics;
using Beadball.Desktop.Rendering;

namespace Beadball.Tests.Desktop.Rendering;

public class LetterboxTests
{
    /// <summary>
    /// For 640 by 720 the ratios are 0.5 and 1. The smaller gives a picture 360 high, and (720 -
    /// 360) / 2 leaves bars of 180.
    /// </summary>
    [Theory]
    // window,      scale, left, top
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1600, 720, 1f, 160f, 0f)]
    [InlineData(1280, 1000, 1f, 0f, 140f)]
    [InlineData(640, 720, 0.5f, 0f, 180f)]
    public void The_logical_screen_fits_the_window_centred_with_bars(int w, int h, float scale, float left, float top)
    {
        var box = new Letterbox(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(left, box.Left, 3);
        Assert.Equal(top, box.Top, 3);
        Assert.Equal(1280f * scale, box.Width, 3);
        Assert.Equal(720f * scale, box.Height, 3);
    }

    /// <summary>
    /// In the last row (540 - 180) / 0.5 is 720 below the picture's top, which is logical y 0.
    /// Points on a bar are not clamped, hence the -80.
    /// </summary>
    [Theory]
    [InlineData(1600, 720, 160, 720, 0, 0)]      // bottom left of the picture
    [InlineData(1600, 720, 1440, 0, 1280, 720)]  // top right
    [InlineData(1600, 720, 800, 360, 640, 360)]  // centre
    [InlineData(1600, 720, 80, 360, -80, 360)]   // on the left bar: outside the logical screen
    [InlineData(640, 720, 320, 540, 640, 0)]     // half-size picture, bottom edge
    public void Window_pixels_map_to_logical_pixels_with_y_up(int w, int h, float wx, float wy, float lx, float ly)
    {
        var box = new Letterbox(w, h);
        var logical = box.WindowToLogical(new Vector2(wx, wy));
        Assert.Equal(lx, logical.X, 3);
        Assert.Equal(ly, logical.Y, 3);
        var back = box.LogicalToWindow(logical);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void A_minimised_window_of_zero_size_gives_no_division_by_zero()
    {
        // Both ratios are 0 here, so dividing by the plain scale would give NaN or infinity.
        var box = new Letterbox(0, 0);
        var p = box.WindowToLogical(Vector2.Zero);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
