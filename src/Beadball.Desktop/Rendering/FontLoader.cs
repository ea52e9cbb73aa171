using System.Diagnostics;
using System.Runtime.InteropServices;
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
        /// <summary>The atlas's levels one after the other, in native memory: freed once uploaded (or released).</summary>
        public byte* AtlasLevels { get; private set; }
        public required long AtlasBytes { get; init; }
        public required int Levels { get; init; }

        internal required byte* Levels0 { init => AtlasLevels = value; }

        /// <summary>The atlas's levels (empty once uploaded), the glyph at an index and its box in the atlas.</summary>
        public ReadOnlySpan<byte> Atlas => AtlasLevels == null ? default : new(AtlasLevels, checked((int)AtlasBytes));
        public GlyphInfo GlyphAt(int index) => Glyphs[index];
        public Rectangle BoxAt(int index) => Recs[index];

        internal void FreeAtlas()
        {
            if (AtlasLevels != null) NativeMemory.Free(AtlasLevels);
            AtlasLevels = null;
        }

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
            FreeAtlas();
            Raylib.UnloadFontData(Glyphs, GlyphCount);
            Raylib.MemFree(Recs);
        }
    }

    /// <summary>Finds and rasterises the font on a worker thread, or reads it from the cache folder when it is kept there.</summary>
    public static Task<Prepared?> PrepareInBackground(Action<string>? log = null, string? cacheFolder = null) =>
        Task.Run(() => Prepare(AppContext.BaseDirectory, log, FontAtlasCache.FileIn(cacheFolder)));

    public static Prepared? Prepare(Action<string>? log = null) => Prepare(AppContext.BaseDirectory, log);

    /// <summary>
    /// The shipped font under <paramref name="programFolder"/>, else fontconfig's; null when neither loads. With a
    /// <paramref name="cacheFile"/>, the font kept there when it still holds, and the one rasterised kept there otherwise.
    /// </summary>
    public static Prepared? Prepare(string programFolder, Action<string>? log, string? cacheFile = null)
    {
        if (cacheFile != null && FontAtlasCache.TryRead(cacheFile, Path.Combine(programFolder, ShippedFont)) is { } kept) return kept;
        foreach (var path in Candidates(programFolder))
        {
            var font = Rasterise(path);
            if (font == null)
            {
                log?.Invoke($"Could not load the font '{path}'.");
                continue;
            }
            if (cacheFile != null) FontAtlasCache.TryWrite(cacheFile, font);
            return font;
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
        var texture = Upload(prepared);
        prepared.FreeAtlas();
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

    // GL's names for a texture's channel swizzle.
    private const int GlTexture2D = 0x0DE1, GlSwizzleR = 0x8E42, GlSwizzleG = 0x8E43, GlSwizzleB = 0x8E44, GlSwizzleA = 0x8E45;
    private const int GlOne = 1, GlRed = 0x1903;

    /// <summary>
    /// One byte a texel instead of raylib's two (gray always 255, and the coverage): the texture is told to read its
    /// one channel as (1, 1, 1, coverage), which is what raylib's gray-and-alpha atlas gives, at half the memory and upload.
    /// Where GL's functions cannot be reached that way, the atlas goes up as gray and alpha as before.
    /// </summary>
    private static unsafe Texture2D Upload(Prepared prepared)
    {
        var w = prepared.AtlasWidth;
        var h = prepared.AtlasHeight;
        if (GlFunctions() is { } gl)
        {
            var texture = UploadLevels(prepared.AtlasLevels, w, h, prepared.Levels, PixelFormat.UncompressedGrayscale);
            gl.BindTexture(GlTexture2D, texture.Id);
            gl.TexParameteri(GlTexture2D, GlSwizzleR, GlOne);
            gl.TexParameteri(GlTexture2D, GlSwizzleG, GlOne);
            gl.TexParameteri(GlTexture2D, GlSwizzleB, GlOne);
            gl.TexParameteri(GlTexture2D, GlSwizzleA, GlRed);
            gl.BindTexture(GlTexture2D, 0);
            return texture;
        }
        var pairs = (byte*)NativeMemory.Alloc((nuint)(prepared.AtlasBytes * 2));
        try
        {
            for (long i = 0; i < prepared.AtlasBytes; i++)
            {
                pairs[2 * i] = 255;
                pairs[2 * i + 1] = prepared.AtlasLevels[i];
            }
            return UploadLevels(pairs, w, h, prepared.Levels, PixelFormat.UncompressedGrayAlpha);
        }
        finally
        {
            NativeMemory.Free(pairs);
        }
    }

    private static unsafe Texture2D UploadLevels(byte* levels, int width, int height, int count, PixelFormat format) =>
        Raylib.LoadTextureFromImage(new Image { Data = levels, Width = width, Height = height, Mipmaps = count, Format = format });

    private unsafe struct Gl
    {
        public delegate* unmanaged<int, uint, void> BindTexture;
        public delegate* unmanaged<int, int, int, void> TexParameteri;
    }

    // raylib's own GL function pointers (glad's, filled in when the window opened), read from its library.
    private static unsafe Gl? GlFunctions()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
            if (!NativeLibrary.TryGetExport(library, "glad_glBindTexture", out var bind)
                || !NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out var parameter)) return null;
            var gl = new Gl
            {
                BindTexture = (delegate* unmanaged<int, uint, void>)*(IntPtr*)bind,
                TexParameteri = (delegate* unmanaged<int, int, int, void>)*(IntPtr*)parameter,
            };
            return gl.BindTexture == null || gl.TexParameteri == null ? null : gl;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return null;
        }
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
    internal const int GlyphPadding = 4;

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
            // raylib's atlas is gray and alpha, the gray always white: the alpha is all it holds.
            var (bpp, channel) = atlas.Format switch
            {
                PixelFormat.UncompressedGrayscale => (1, 0),
                PixelFormat.UncompressedGrayAlpha => (2, 1),
                _ => (0, 0),
            };
            if (bpp == 0)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.MemFree(recs);
                return null;
            }
            var pixels = atlas.Width * atlas.Height;
            var total = MipChain.TotalBytes(atlas.Width, atlas.Height, 1);
            var chain = (byte*)NativeMemory.Alloc((nuint)total);
            var source = (byte*)atlas.Data;
            for (var i = 0; i < pixels; i++) chain[i] = source[i * bpp + channel];
            var levels = MipChain.Fill(new Span<byte>(chain, (int)total), atlas.Width, atlas.Height, 1);
            return new Prepared
            {
                Path = path,
                Glyphs = glyphs,
                Recs = recs,
                GlyphCount = codepoints.Length,
                AtlasWidth = atlas.Width,
                AtlasHeight = atlas.Height,
                Levels0 = chain,
                AtlasBytes = total,
                Levels = levels,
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
