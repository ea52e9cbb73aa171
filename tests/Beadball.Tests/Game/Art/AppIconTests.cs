/*
 * Checks the painted app icon and the files written from it. One test encodes a small icon as PNG,
 * decodes it again and samples a few pixels. The other writes all the files to a temporary folder
 * and walks through the ICO and ICNS containers byte by byte, decoding each embedded PNG to
 * compare its width with the size the container gives it.
 */
using System.Buffers.Binary;
using Beadball.Art;
using Beadball.Tests.Desktop;

namespace Beadball.Tests.Game.Art;

/// <summary>The icon files of the packages, read back the way the systems read them.</summary>
public sealed class AppIconTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets a folder name of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "beadball-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The PNG test writes no files, and deleting a missing folder would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_png_holds_the_painted_pixels_and_the_icon_is_a_bead_on_grass_with_clear_corners()
    {
        var image = AppIcon.Paint(64);
        var png = PngImage.Decode(AppIcon.Png(image));
        Assert.Equal((64, 64, 4), (png.Width, png.Height, png.Channels));
        Assert.Equal(image.Pixels, png.Pixels);
        Assert.Equal(0, image.GetPixel(0, 0).A);
        var (r, g, b, a) = image.GetPixel(50, 10);
        Assert.True(a == 255 && g > r && g > b, $"no grass at the top: {(r, g, b, a)}");
        // The bead's face is the Wasps' yellow or black, not grass.
        var face = image.GetPixel(24, 38);
        Assert.False(face.G > face.R && face.G > face.B, $"no bead on the lower left: {face}");
    }

    [Fact]
    public void The_ico_and_icns_hold_one_png_each_of_their_sizes()
    {
        AppIcon.WriteFiles(folder, "game");
        foreach (var size in AppIcon.Sizes) Assert.Equal(size, PngImage.Read(Path.Combine(folder, $"game-{size}.png")).Width);

        var ico = File.ReadAllBytes(Path.Combine(folder, "game.ico"));
        Assert.Equal([0, 0, 1, 0], ico[..4]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // The 16-byte entries follow a 6-byte header, so entry 2 starts at 6 + 32 = 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the format stores that width as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(size, PngImage.Decode(ico[offset..(offset + length)]).Width);
            sizes.Add(size);
        }
        Assert.Equal([16, 32, 48, 64, 128, 256], sizes);

        var icns = File.ReadAllBytes(Path.Combine(folder, "game.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The length in the header is big-endian and counts the whole file, including the 8 header
        // bytes.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new Dictionary<string, int>();
        // Each block starts with a 4-byte type and a 4-byte length that includes those 8 bytes.
        // The picture therefore starts at at + 8, and the next block at at + length.
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            types[type] = PngImage.Decode(icns[(at + 8)..(at + length)]).Width;
            at += length;
        }
        Assert.Equal(new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024,
        }, types);
    }
}
