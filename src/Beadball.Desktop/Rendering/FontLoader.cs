using System.Diagnostics;
using Raylib_cs;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// The UI font: the one the package ships beside the program (fonts/, so that every system draws the same text),
/// else a TTF of the system found through fontconfig; rasterised once at a large size with mipmaps so that it reads
/// well from small to big; raylib's built-in pixel font when there is none.
/// </summary>
internal static class FontLoader
{
    /// <summary>Pixel size the glyphs are rasterised at; labels scale it down.</summary>
    public const int BaseSize = 96;

    private static readonly string[] Patterns = { "DejaVu Sans:bold", "Liberation Sans:bold", "sans-serif:bold" };

    /// <summary>Where a package carries its font, relative to the program's folder (the package script puts it there).</summary>
    public const string ShippedFont = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>
    /// The glyphs rasterised into an atlas with its mipmaps, all on the CPU: no window needed, so this can run
    /// while the window opens. Null when no TrueType font is found.
    /// </summary>
    public sealed unsafe class Prepared
    {
        public required string Path { get; init; }
        public required GlyphInfo* Glyphs { get; init; }
        public required Rectangle* Recs { get; init; }
        public required int GlyphCount { get; init; }
        public required int AtlasWidth { get; init; }
        public required int AtlasHeight { get; init; }
        public required byte[] AtlasLevels { get; init; }
        public required int Levels { get; init; }
        public required PixelFormat Format { get; init; }

        /// <summary>The glyphs as a font with no texture: enough to measure text and look glyphs up, not to draw.</summary>
        public Font Unuploaded() => new()
        {
            BaseSize = BaseSize, GlyphCount = GlyphCount, GlyphPadding = GlyphPadding, Recs = Recs, Glyphs = Glyphs,
        };

        /// <summary>A line's width per pixel of font size, as the window draws it (a TrueType font has no letter spacing).</summary>
        public float WidthPerSize(string line) =>
            line.Length == 0 ? 0f : Raylib.MeasureTextEx(Unuploaded(), line, BaseSize, 0f).X / BaseSize;

        /// <summary>Whether the atlas holds a glyph of the font's own for the character, not raylib's stand-in '?'.</summary>
        public bool HasGlyph(int codepoint)
        {
            var index = Raylib.GetGlyphIndex(Unuploaded(), codepoint);
            if (index < 0 || index >= GlyphCount) return false;
            var glyph = Glyphs[index];
            if (glyph.Value != codepoint || glyph.AdvanceX <= 0) return false;
            return codepoint is ' ' or 0xA0 || glyph.Image.Width > 0;
        }

        /// <summary>Frees the glyphs when the font is not uploaded after all (an upload hands them to the font).</summary>
        public void Release()
        {
            Raylib.UnloadFontData(Glyphs, GlyphCount);
            Raylib.MemFree(Recs);
        }
    }

    /// <summary>Finds and rasterises the font on a worker thread.</summary>
    public static Task<Prepared?> PrepareInBackground(Action<string>? log = null) => Task.Run(() => Prepare(log));

    public static Prepared? Prepare(Action<string>? log = null) => Prepare(AppContext.BaseDirectory, log);

    /// <summary>The shipped font under <paramref name="programFolder"/>, else fontconfig's; null when neither loads.</summary>
    public static Prepared? Prepare(string programFolder, Action<string>? log)
    {
        foreach (var path in Candidates(programFolder))
        {
            var font = Rasterise(path);
            if (font != null) return font;
            log?.Invoke($"Could not load the font '{path}'.");
        }
        return null;
    }

    // Asked for lazily: with the shipped font in place fontconfig is never started.
    private static IEnumerable<string> Candidates(string programFolder)
    {
        var shipped = Path.Combine(programFolder, ShippedFont);
        if (File.Exists(shipped)) yield return shipped;
        foreach (var pattern in Patterns)
            if (FindFile(pattern) is { } path) yield return path;
    }

    /// <summary>Uploads a prepared font (needs the window); raylib's built-in font when there is none.</summary>
    public static unsafe Font Finish(Prepared? prepared, out bool owned, Action<string>? log = null)
    {
        if (prepared == null)
        {
            log?.Invoke("No TrueType font found (none beside the program, none through fontconfig); using raylib's built-in font.");
            owned = false;
            return Raylib.GetFontDefault();
        }
        Texture2D texture;
        fixed (byte* levels = prepared.AtlasLevels)
        {
            texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = levels,
                Width = prepared.AtlasWidth,
                Height = prepared.AtlasHeight,
                Mipmaps = prepared.Levels,
                Format = prepared.Format,
            });
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Drawing text reads the atlas and the glyphs' boxes; the glyphs' own pictures are only what the atlas was made of.
        for (var i = 0; i < prepared.GlyphCount; i++)
        {
            Raylib.UnloadImage(prepared.Glyphs[i].Image);
            prepared.Glyphs[i].Image = default;
        }
        owned = true;
        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = prepared.GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = prepared.Recs,
            Glyphs = prepared.Glyphs,
        };
    }

    /// <summary>Loads the font now; <paramref name="owned"/> says whether <see cref="Raylib.UnloadFont"/> must free it.</summary>
    public static Font Load(out bool owned, Action<string>? log = null) => Finish(Prepare(log), out owned, log);

    /// <summary>Printable ASCII and the Latin-1 letters: the accents, ñ, ç, ¿ and ¡ of Portuguese and Spanish, and of team names.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        return list.ToArray();
    }

    // As raylib's own TTF loading pads its atlas.
    private const int GlyphPadding = 4;

    /// <summary>What raylib's LoadFontEx does, minus the upload, plus mipmaps made here.</summary>
    private static unsafe Prepared? Rasterise(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        try
        {
            var bpp = atlas.Format switch
            {
                PixelFormat.UncompressedGrayscale => 1,
                PixelFormat.UncompressedGrayAlpha => 2,
                PixelFormat.UncompressedR8G8B8A8 => 4,
                _ => 0,
            };
            if (bpp == 0)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.MemFree(recs);
                return null;
            }
            var bytes = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * bpp);
            var chain = MipChain.Build(bytes, atlas.Width, atlas.Height, bpp, out var levels);
            return new Prepared
            {
                Path = path,
                Glyphs = glyphs,
                Recs = recs,
                GlyphCount = codepoints.Length,
                AtlasWidth = atlas.Width,
                AtlasHeight = atlas.Height,
                AtlasLevels = chain,
                Levels = levels,
                Format = atlas.Format,
            };
        }
        finally
        {
            Raylib.UnloadImage(atlas);
        }
    }

    /// <summary>Asks fc-match for the file of a pattern; null when fontconfig is missing or names no font file.</summary>
    internal static string? FindFile(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            if (process.ExitCode != 0 || output.Length == 0) return null;
            var ext = Path.GetExtension(output).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf") || !File.Exists(output)) return null;
            return output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
