using System.Runtime.CompilerServices;
using Beadball.Desktop.Rendering;

namespace Beadball.Tests.Desktop.Rendering;

/// <summary>The shipped font comes first; fontconfig only where the package carries none.</summary>
public sealed class FontLoaderTests : IDisposable
{
    // Any TrueType file stands in for the shipped one; the regular face, so it cannot be mistaken for fontconfig's bold.
    private const string StandIn = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private readonly string program = Path.Combine(Path.GetTempPath(), "beadball-font-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(program)) Directory.Delete(program, recursive: true);
    }

    public sealed class FontFileFactAttribute : FactAttribute
    {
        public FontFileFactAttribute([CallerMemberName] string test = "")
        {
            if (File.Exists(StandIn)) return;
            Skip = $"{StandIn} is missing (fonts-dejavu-core; .ci/run installs it).";
            DisplayName = $"{test} (skipped: {Skip})";
        }
    }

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
        var system = LoadedPath(program);
        Assert.NotEqual(Path.Combine(program, FontLoader.ShippedFont), system);

        var shipped = Path.Combine(program, FontLoader.ShippedFont);
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        File.WriteAllText(shipped, "not a font");
        Assert.Equal(system, LoadedPath(program));
    }
}
