using System.Diagnostics;
using Raylib_cs;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// The UI font: a TTF of the system found through fontconfig, rasterised once at a large size with mipmaps so that
/// it reads well from small to big; raylib's built-in pixel font when there is none.
/// </summary>
internal static class FontLoader
{
    /// <summary>Pixel size the glyphs are rasterised at; labels scale it down.</summary>
    public const int BaseSize = 96;

    private static readonly string[] Patterns = { "DejaVu Sans:bold", "Liberation Sans:bold", "sans-serif:bold" };

    /// <summary>Loads the font; <paramref name="owned"/> says whether <see cref="Raylib.UnloadFont"/> must free it.</summary>
    public static Font Load(out bool owned, Action<string>? log = null)
    {
        foreach (var pattern in Patterns)
        {
            var path = FindFile(pattern);
            if (path == null) continue;
            var font = LoadFile(path);
            if (font.HasValue)
            {
                owned = true;
                return font.Value;
            }
            log?.Invoke($"Could not load the font '{path}'.");
        }
        log?.Invoke("No TrueType font found through fontconfig; using raylib's built-in font.");
        owned = false;
        return Raylib.GetFontDefault();
    }

    /// <summary>Printable ASCII and the Latin-1 letters (accents in team names).</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        return list.ToArray();
    }

    private static Font? LoadFile(string path)
    {
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return null;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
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
