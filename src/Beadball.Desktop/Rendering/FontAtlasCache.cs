using System.Runtime.InteropServices;
using System.Text;
using Beadball.Platform.Hosting;
using Raylib_cs;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// The rasterised font kept in the cache folder between runs: the glyphs' boxes and metrics and the atlas with its
/// levels, read back in a millisecond instead of rasterising the glyphs again (tens of milliseconds of CPU, while the
/// window opens). A file is used only by the build that wrote it, for the same font file unchanged, size and letters;
/// anything else, or any doubt, and the font is rasterised as before.
/// </summary>
internal static unsafe class FontAtlasCache
{
    private const uint Magic = 0x41464242; // "BBFA"
    private const int FormatVersion = 1;

    /// <summary>The cache file in <paramref name="cacheFolder"/>, or null without a cache folder.</summary>
    public static string? FileIn(string? cacheFolder) =>
        string.IsNullOrEmpty(cacheFolder) ? null : Path.Combine(cacheFolder, $"font-{BuildInfo.Id}-{FontLoader.BaseSize}.atlas");

    /// <summary>
    /// The font as <paramref name="file"/> keeps it, when it was made from the font the loader would take first now:
    /// the shipped one when there is one, else the one it was made from, still as it was.
    /// </summary>
    public static FontLoader.Prepared? TryRead(string file, string shippedFont)
    {
        GlyphInfo* glyphs = null;
        Rectangle* recs = null;
        byte* chain = null;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != FormatVersion) return null;
            if (reader.ReadInt32() != FontLoader.BaseSize || reader.ReadInt32() != FontLoader.GlyphPadding) return null;
            var fontPath = reader.ReadString();
            var length = reader.ReadInt64();
            var written = reader.ReadInt64();
            if (File.Exists(shippedFont) && fontPath != shippedFont) return null;
            var font = new FileInfo(fontPath);
            if (!font.Exists || font.Length != length || font.LastWriteTimeUtc.Ticks != written) return null;

            var codepoints = FontLoader.Codepoints();
            var count = reader.ReadInt32();
            if (count != codepoints.Length) return null;
            var width = reader.ReadInt32();
            var height = reader.ReadInt32();
            var levels = reader.ReadInt32();
            var bytes = reader.ReadInt64();
            if (width <= 0 || height <= 0 || width > 16384 || height > 16384) return null;
            if (levels != MipChain.LevelCount(width, height) || bytes != MipChain.TotalBytes(width, height, 1)) return null;

            // As raylib allocates them, so that unloading the font frees them as its own.
            glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
            if (glyphs == null || recs == null) return null;
            for (var i = 0; i < count; i++)
            {
                var value = reader.ReadInt32();
                if (value != codepoints[i]) return null;
                // Only the picture's size is kept: the atlas holds the pixels, and the font never draws from the glyph.
                glyphs[i] = new GlyphInfo
                {
                    Value = value,
                    OffsetX = reader.ReadInt32(),
                    OffsetY = reader.ReadInt32(),
                    AdvanceX = reader.ReadInt32(),
                    Image = new Image { Width = reader.ReadInt32(), Height = reader.ReadInt32() },
                };
                recs[i] = new Rectangle(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            }
            chain = (byte*)NativeMemory.Alloc((nuint)bytes);
            stream.ReadExactly(new Span<byte>(chain, checked((int)bytes)));
            if (stream.Position != stream.Length) return null;

            var prepared = new FontLoader.Prepared
            {
                Path = fontPath,
                Glyphs = glyphs,
                Recs = recs,
                GlyphCount = count,
                AtlasWidth = width,
                AtlasHeight = height,
                Levels0 = chain,
                AtlasBytes = bytes,
                Levels = levels,
            };
            glyphs = null;
            recs = null;
            chain = null;
            return prepared;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException or OverflowException)
        {
            return null;
        }
        finally
        {
            if (glyphs != null) Raylib.MemFree(glyphs);
            if (recs != null) Raylib.MemFree(recs);
            if (chain != null) NativeMemory.Free(chain);
        }
    }

    // Another build's file would never be read again. Only files named as this class names them go.
    private static void RemoveOthers(string file)
    {
        var folder = Path.GetDirectoryName(file)!;
        // As with the pictures: only in a folder the game marked as its own cache.
        if (!File.Exists(Path.Combine(folder, Beadball.Platform.Content.ContentCache.MarkerName))) return;
        foreach (var other in Directory.EnumerateFiles(folder, "font-*.atlas"))
        {
            var name = Path.GetFileNameWithoutExtension(other);
            var parts = name.Split('-');
            if (other == file || parts.Length != 3 || parts[1].Length != 16 || !parts[1].All(Uri.IsHexDigit) || !parts[2].All(char.IsAsciiDigit)) continue;
            if (new FileInfo(other).LinkTarget != null) continue;
            try { File.Delete(other); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Keeps <paramref name="prepared"/> for the next start; a file that cannot be written is simply not kept.</summary>
    public static void TryWrite(string file, FontLoader.Prepared prepared)
    {
        var temp = $"{file}.{Environment.ProcessId}.tmp";
        try
        {
            var font = new FileInfo(prepared.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new BinaryWriter(stream, Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(FormatVersion);
                writer.Write(FontLoader.BaseSize);
                writer.Write(FontLoader.GlyphPadding);
                writer.Write(prepared.Path);
                writer.Write(font.Length);
                writer.Write(font.LastWriteTimeUtc.Ticks);
                writer.Write(prepared.GlyphCount);
                writer.Write(prepared.AtlasWidth);
                writer.Write(prepared.AtlasHeight);
                writer.Write(prepared.Levels);
                writer.Write(prepared.AtlasBytes);
                for (var i = 0; i < prepared.GlyphCount; i++)
                {
                    var glyph = prepared.Glyphs[i];
                    writer.Write(glyph.Value);
                    writer.Write(glyph.OffsetX);
                    writer.Write(glyph.OffsetY);
                    writer.Write(glyph.AdvanceX);
                    writer.Write(glyph.Image.Width);
                    writer.Write(glyph.Image.Height);
                    var rec = prepared.Recs[i];
                    writer.Write(rec.X);
                    writer.Write(rec.Y);
                    writer.Write(rec.Width);
                    writer.Write(rec.Height);
                }
                writer.Write(new ReadOnlySpan<byte>(prepared.AtlasLevels, checked((int)prepared.AtlasBytes)));
            }
            File.Move(temp, file, overwrite: true);
            RemoveOthers(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            try { File.Delete(temp); } catch (Exception) { /* nothing was kept */ }
        }
    }
}
