using System.Buffers.Binary;
using System.IO.Compression;
using Beadball.Art.Drawing;
using Beadball.Platform.Content;

namespace Beadball.Art;

/// <summary>
/// The program's icon, painted by the game's own painters (a patch of pitch, a bead and the ball), and the files the
/// packages carry it in: PNGs, a Windows .ico and a macOS .icns (both hold PNGs, as current systems read them).
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the packages carry.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon at <paramref name="size"/> pixels square, painted at that size (no scaling blur).</summary>
    public static ImageData Paint(int size)
    {
        var canvas = new PixelCanvas(size, size);
        var k = size / 256f;
        var tile = RoundedBox.FromEdges(8 * k, 8 * k, 248 * k, 248 * k, 52 * k);
        canvas.Fill(tile, new LinearGradient(0, 8 * k, 0, 248 * k, new GradientStops((0f, Palette.GrassLight), (1f, Palette.GrassDark))));
        // The centre circle and halfway line, cut to the tile.
        var lines = new Circle(128 * k, 128 * k, 70 * k).Outline(7 * k).Union(RoundedBox.FromEdges(124.5f * k, 0, 131.5f * k, 256 * k, 0));
        canvas.Fill(lines.Intersect(tile), Palette.Chalk.WithAlpha(0.55f));
        canvas.Fill(tile.Outline(5 * k).Intersect(tile), Rgba.Black.WithAlpha(0.25f));

        // A shadow under each, then the bead (the penalty player's yellow and black) and the ball it is about to hit.
        canvas.Fill(new Circle(104 * k, 160 * k, 64 * k), Rgba.Black.WithAlpha(0.3f), BlendMode.Normal, 10 * k);
        canvas.Fill(new Circle(180 * k, 86 * k, 38 * k), Rgba.Black.WithAlpha(0.3f), BlendMode.Normal, 8 * k);
        BeadPainter.PaintHead(canvas, BeadSkins.Get(2), 96 * k, 152 * k, 62 * k);
        BallPainter.PaintSphere(canvas, 174 * k, 80 * k, 36 * k);
        return canvas.ToImage();
    }

    /// <summary>Writes icon-SIZE.png for every size, icon.ico and icon.icns into <paramref name="folder"/>.</summary>
    public static void WriteFiles(string folder, string name)
    {
        Directory.CreateDirectory(folder);
        var pngs = Sizes.ToDictionary(s => s, s => Png(Paint(s)));
        foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(folder, $"{name}-{size}.png"), png);
        File.WriteAllBytes(Path.Combine(folder, name + ".ico"), Ico(Sizes.Where(s => s <= 256).Select(s => (s, pngs[s])).ToList()));
        // The 1024 entry is the 512 one's double size: painted once more.
        var icns = new List<(string, byte[])>
        {
            ("icp4", pngs[16]), ("icp5", pngs[32]), ("icp6", pngs[64]), ("ic07", pngs[128]), ("ic08", pngs[256]),
            ("ic09", pngs[512]), ("ic10", Png(Paint(1024))),
        };
        File.WriteAllBytes(Path.Combine(folder, name + ".icns"), Icns(icns));
    }

    /// <summary>An RGBA PNG (8 bits a channel, no filtering, zlib-compressed).</summary>
    public static byte[] Png(ImageData image)
    {
        var raw = new byte[(image.Width * 4 + 1) * image.Height];
        for (var y = 0; y < image.Height; y++)
            Array.Copy(image.Pixels, y * image.Width * 4, raw, y * (image.Width * 4 + 1) + 1, image.Width * 4);
        using var deflated = new MemoryStream();
        using (var z = new ZLibStream(deflated, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", deflated.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A Windows icon whose entries are PNGs (sizes up to 256).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> entries)
    {
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)entries.Count);
        var offset = 6 + 16 * entries.Count;
        foreach (var (size, png) in entries)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in entries) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A macOS icon family: each entry a four-letter type and its PNG, lengths big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        var length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var icns = new byte[length];
        "icns"u8.CopyTo(icns);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), length);
        var at = 8;
        foreach (var (type, png) in entries)
        {
            for (var i = 0; i < 4; i++) icns[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(icns, at + 8);
            at += 8 + png.Length;
        }
        return icns;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
