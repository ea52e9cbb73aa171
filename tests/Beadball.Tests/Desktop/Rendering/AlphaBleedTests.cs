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
}
