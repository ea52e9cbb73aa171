/*
 * Checks which font FontLoader.Prepare picks and when its rasterised atlas may be reused from
 * disk. Each test builds a program folder of its own under the temp path, puts a real, broken or
 * missing font in it, and looks at the path that comes back. The cache test also compares a
 * freshly made font with the one FontAtlasCache reads back, then spoils the cache in two ways.
 * Prepared fonts have to be released by whoever asked for them.
 */
using System.Runtime.CompilerServices;
using Beadball.Desktop.Rendering;

namespace Beadball.Tests.Desktop.Rendering;

/// <summary>The shipped font comes first; fontconfig only where the package carries none.</summary>
public sealed class FontLoaderTests : IDisposable
{
    // Any TrueType file stands in for the shipped one; the regular face, so it cannot be mistaken for fontconfig's bold.
    private const string StandIn = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// Only a name at this point: each test creates the folder itself, which is why Dispose first
    /// asks whether it exists.
    /// </summary>
    private readonly string program = Path.Combine(Path.GetTempPath(), "beadball-font-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(program)) Directory.Delete(program, recursive: true);
    }

    public sealed class FontFileFactAttribute : FactAttribute
    {
        /// <summary>
        /// The compiler fills in the name of the test method the attribute sits on, so the skipped
        /// test can show its name together with the reason.
        /// </summary>
        public FontFileFactAttribute([CallerMemberName] string test = "")
        {
            if (File.Exists(StandIn)) return;
            Skip = $"{StandIn} is missing (fonts-dejavu-core; .ci/run installs it).";
            DisplayName = $"{test} (skipped: {Skip})";
        }
    }

    /// <summary>
    /// Releases the font at once, as the callers want only its path; null means no font could be
    /// prepared.
    /// </summary>
    private static string? LoadedPath(string programFolder)
    {
        var prepared = FontLoader.Prepare(programFolder, log: null);
        prepared?.Release();
        return prepared?.Path;
    }

    [FontFileFact]
    public void The_font_beside_the_program_wins_over_the_systems()
    {
        var shipped = Path.Combine(program, FontLoader.ShippedFont);
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        File.Copy(StandIn, shipped);
        Assert.Equal(shipped, LoadedPath(program));
    }

    [FontFileFact]
    public void Without_one_fontconfig_chooses_and_a_broken_one_is_passed_over()
    {
        Directory.CreateDirectory(program);
        // Remembers the choice made with no shipped font, so that the broken file below must lead
        // to the very same one.
        var system = LoadedPath(program);
        Assert.NotEqual(Path.Combine(program, FontLoader.ShippedFont), system);

        var shipped = Path.Combine(program, FontLoader.ShippedFont);
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        File.WriteAllText(shipped, "not a font");
        Assert.Equal(system, LoadedPath(program));
    }

    [FontFileFact]
    public void A_font_kept_in_the_cache_reads_back_as_rasterised_until_its_file_changes()
    {
        var shipped = Path.Combine(program, FontLoader.ShippedFont);
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        File.Copy(StandIn, shipped);
        var cache = Path.Combine(program, "cache", "font.atlas");
        var stale = Path.Combine(program, "cache", "font-0123456789abcdef-96.atlas");
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        File.WriteAllText(stale, "another build's");

        // A folder the game did not mark as its cache loses nothing; a marked one loses another build's font.
        FontLoader.Prepare(program, log: null, cache)!.Release();
        Assert.True(File.Exists(stale));
        // Removes the atlas the first Prepare wrote, so the next one has to rasterise and cannot
        // just read it back.
        File.Delete(cache);
        File.WriteAllText(Path.Combine(program, "cache", Beadball.Platform.Content.ContentCache.MarkerName), "");
        var made = FontLoader.Prepare(program, log: null, cache)!;
        // Read straight from the cache file, past Prepare, so a silent second rasterising could
        // not pass for a cache hit.
        var kept = FontAtlasCache.TryRead(cache, shipped)!;
        try
        {
            Assert.NotNull(kept);
            Assert.False(File.Exists(stale));
            Assert.Equal((made.Path, made.GlyphCount, made.AtlasWidth, made.AtlasHeight, made.Levels, made.AtlasBytes),
                (kept.Path, kept.GlyphCount, kept.AtlasWidth, kept.AtlasHeight, kept.Levels, kept.AtlasBytes));
            for (var i = 0; i < made.GlyphCount; i++)
            {
                var (a, b) = (made.GlyphAt(i), kept.GlyphAt(i));
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX, a.Image.Width, a.Image.Height),
                    (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX, b.Image.Width, b.Image.Height));
                Assert.Equal(made.BoxAt(i), kept.BoxAt(i));
            }
            Assert.True(made.Atlas.SequenceEqual(kept.Atlas));
            Assert.Equal(made.WidthPerSize("Beadball ÀÇÑ"), kept.WidthPerSize("Beadball ÀÇÑ"));
            Assert.Equal(made.HasGlyph('Ñ'), kept.HasGlyph('Ñ'));
        }
        finally
        {
            made.Release();
            // May still be null here if the NotNull check above was what failed.
            kept?.Release();
        }

        // A different font file in its place, or a cut file: rasterised again, never read half.
        File.SetLastWriteTimeUtc(shipped, DateTime.UtcNow.AddMinutes(-5));
        // The font's bytes are unchanged; its new write time alone makes the cached atlas stale.
        Assert.Null(FontAtlasCache.TryRead(cache, shipped));
        FontLoader.Prepare(program, log: null, cache)!.Release();
        // The Prepare above has renewed the atlas for the new write time, so the one missing byte
        // is the only reason left to refuse it.
        using (var file = File.OpenWrite(cache)) file.SetLength(file.Length - 1);
        Assert.Null(FontAtlasCache.TryRead(cache, shipped));
    }
}
