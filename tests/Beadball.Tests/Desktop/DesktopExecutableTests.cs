using Beadball.Desktop.Hosting;

namespace Beadball.Tests.Desktop;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopExecutableCollection
{
    public const string Name = "Desktop executable";
}

/// <summary>The real executable as a child process, one at a time (two windows at once break raylib).</summary>
[Collection(DesktopExecutableCollection.Name)]
public class DesktopExecutableTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "beadball-window-" + Guid.NewGuid().ToString("N"));

    public DesktopExecutableTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    private static string FixtureScene => Path.Combine(AppContext.BaseDirectory, "Fixtures", "fixture.scene.json");

    [Fact]
    public void Help_prints_the_usage()
    {
        var result = DesktopProcess.Run(new[] { "--help" });
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.StartsWith("Usage: Beadball.Desktop [options]", result.StandardOutput);
    }

    [Fact]
    public void Without_a_display_it_says_so_instead_of_crashing()
    {
        var result = DesktopProcess.Run(new[] { "--quit-after", "1" },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Equal($"error: {DisplayCheck.NoDisplayMessage}", result.StandardError.Trim());
    }

    [DisplayFact]
    public void The_window_runs_a_scene_and_saves_a_screenshot_of_it()
    {
        var shot = Path.Combine(temp, "shots", "fixture.png");
        var settings = Path.Combine(temp, "settings");
        var result = DesktopProcess.Run(new[]
        {
            "--scene", FixtureScene, "--quit-after", "2", "--screenshot", shot, "--settings-dir", settings,
        });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("error:", result.StandardError);
        Assert.True(File.Exists(shot), result.ToString());
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Not blank: a good share of the pixels differ from the most common colour.
        var counts = new Dictionary<uint, int>();
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.PixelAt(x, y);
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        var dominant = 0;
        foreach (var n in counts.Values) dominant = Math.Max(dominant, n);
        var others = image.Width * image.Height - dominant;
        Assert.True(others >= image.Width * image.Height / 200,
            $"the screenshot is nearly one colour: {counts.Count} colours, {others} pixels off the dominant one");
    }
}
