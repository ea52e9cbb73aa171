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

    // Only what the shipped game knows (the shared fixture holds test components the executable cannot load):
    // a white ball in the middle and a red one up and to the left, on the camera's dark green.
    private const string WindowScene = """
        {
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera",
              "components": [ { "type": "Camera", "OrthographicSize": 5, "BackgroundColor": "#1e3c28" } ] },
            { "name": "White", "position": [0, 0], "components": [ { "type": "SphereRenderer", "Radius": 1, "Color": "#ffffff" } ] },
            { "name": "Red", "position": [-4, 1], "components": [ { "type": "SphereRenderer", "Radius": 0.6, "Color": "#ff3030" } ] }
          ]
        }
        """;

    [Fact]
    public void Help_prints_the_usage()
    {
        var result = DesktopProcess.Run(new[] { "--help" });
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.StartsWith("Usage: Beadball.Desktop [options]", result.StandardOutput);
    }

    [Fact]
    public void Version_prints_the_repositorys_version_and_a_build_id_and_help_names_the_folders()
    {
        var result = DesktopProcess.Run(new[] { "--version" });
        Assert.True(result.ExitCode == 0, result.ToString());
        var version = File.ReadAllText(Path.Combine(Beadball.Tests.Packaging.Packages.RepoRoot, "VERSION")).Trim();
        Assert.Matches($@"^Beadball {System.Text.RegularExpressions.Regex.Escape(version)} \(build [0-9a-f]{{16}}\)$", result.StandardOutput.Trim());

        // The child's folders are the test run's temporary ones (DesktopProcess sets the XDG variables).
        var help = DesktopProcess.Run(new[] { "--help" }, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = "/var/tmp/st" });
        Assert.Contains("  logs      /var/tmp/st/beadball (the last 5 runs, and a report of any crash)", help.StandardOutput);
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
        var scene = Path.Combine(temp, "Window.scene.json");
        File.WriteAllText(scene, WindowScene);
        var shot = Path.Combine(temp, "shots", "window.png");
        var settings = Path.Combine(temp, "settings");
        var result = DesktopProcess.Run(new[]
        {
            "--scene", scene, "--quit-after", "2", "--screenshot", shot, "--settings-dir", settings,
        });

        Assert.True(result.ExitCode == 0, result.ToString());
        AssertNoErrorLines(result.StandardError);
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

        // Right way up and in place: 72 pixels a unit, origin in the middle, image rows top down.
        AssertColour(image, 10, 10, "background", p => Near(p, 0x1e, 0x3c, 0x28));
        AssertColour(image, 640, 360, "the white ball", p => p.R > 180 && p.G > 180 && p.B > 180);
        AssertColour(image, 640 - 4 * 72, 360 - 72, "the red ball", p => p.R > 150 && p.G < 100 && p.B < 100);
    }

    [DisplayFact]
    public void The_window_runs_the_shared_fixture_scene()
    {
        var fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "fixture.scene.json");
        var shot = Path.Combine(temp, "fixture.png");
        var result = DesktopProcess.Run(new[]
        {
            "--scene", fixture, "--quit-after", "2", "--screenshot", shot, "--settings-dir", Path.Combine(temp, "settings"),
        });

        Assert.True(result.ExitCode == 0, result.ToString());
        AssertNoErrorLines(result.StandardError);
        var image = PngImage.Read(shot);
        var colours = new HashSet<uint>();
        for (var y = 0; y < image.Height; y += 4)
            for (var x = 0; x < image.Width; x += 4)
                colours.Add(image.PixelAt(x, y));
        Assert.True(colours.Count > 8, $"the fixture's screenshot shows only {colours.Count} colours");
    }

    [DisplayFact]
    public void The_menu_starts_quietly_with_at_most_one_warning_about_sound()
    {
        var result = DesktopProcess.Run(new[] { "--quit-after", "2", "--settings-dir", Path.Combine(temp, "settings") });
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(result.StandardOutput.Length == 0, result.ToString());
        var lines = result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // With a sound card (or the silent ALSA device of .ci/run) nothing at all; without one, the one line.
        Assert.True(lines.Length == 0 || (lines.Length == 1 && lines[0] == "warning: No audio device; the game runs silent."),
            result.ToString());
    }

    [DisplayFact]
    public void A_second_start_reads_the_menu_from_the_cache_and_stats_reports_the_start()
    {
        var cache = Path.Combine(temp, "cache");
        string[] Line() => ["--quit-after", "1", "--stats", "--cache-dir", cache, "--settings-dir", Path.Combine(temp, "settings")];

        var first = DesktopProcess.Run(Line());
        Assert.True(first.ExitCode == 0, first.ToString());
        // The window adds its own figures: late frames, the costliest frame, and the audio thread when there is a device.
        Assert.Matches(@"^first_frame_ms=\d+ cpu_ms_per_frame=\d+\.\d\d peak_rss_mib=\d+ frames=\d+ late_frames_pct=\d+\.\d worst_frame_cpu_ms=\d+\.\d( rendered_frames=\d+ area_frames=\d+ screens_drawn_per_frame=\d+\.\d{3})?( audio_cpu_ms_per_frame=\d+\.\d\d)?$",
            first.StandardOutput.Trim());
        var files = Directory.GetFiles(cache, "rgba.*", SearchOption.AllDirectories);
        Assert.Contains(files, f => Path.GetFileName(f) == "rgba.menu_background");
        // The menu shows no bead: nothing it does not draw is painted.
        Assert.DoesNotContain(files, f => Path.GetFileName(f).StartsWith("rgba.bead_head_", StringComparison.Ordinal));
        var written = files.ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var second = DesktopProcess.Run(Line());
        Assert.True(second.ExitCode == 0, second.ToString());
        foreach (var (file, time) in written) Assert.Equal(time, File.GetLastWriteTimeUtc(file));
    }

    // A frame in which a few things moved draws only their boxes over the last picture; with the check on, each
    // such frame is drawn whole as well and the two pictures compared, so a box that misses a pixel shows here.
    [DisplayFact]
    public void A_match_drawn_in_the_boxes_that_changed_looks_as_if_drawn_whole() => AssertAreasDrawnAsWhole("Offline-Gameplay");

    [DisplayFact]
    public void A_penalty_challenge_drawn_in_the_boxes_that_changed_looks_as_if_drawn_whole() => AssertAreasDrawnAsWhole("Penalty-Gameplay");

    private void AssertAreasDrawnAsWhole(string scene)
    {
        var result = DesktopProcess.Run(
            new[] { "--scene", scene, "--autoplay", "--quit-after", "8", "--settings-dir", Path.Combine(temp, "settings") },
            new Dictionary<string, string?> { [Beadball.Desktop.Rendering.RaylibFrameDrawer.CheckAreasVariable] = "1" });
        Assert.True(result.ExitCode == 0, result.ToString());
        var m = System.Text.RegularExpressions.Regex.Match(result.StandardError, @"area check: (\d+) frames drawn in boxes, (\d+) differ");
        Assert.True(m.Success, result.ToString());
        Assert.True(int.Parse(m.Groups[1].Value) >= 20, $"only {m.Groups[1].Value} frames were drawn in boxes");
        Assert.Equal("0", m.Groups[2].Value);
    }

    // Our log writes errors as lines that start with "error:"; ALSA's own chatter about a missing card is not ours.
    private static void AssertNoErrorLines(string standardError)
    {
        foreach (var line in standardError.Split('\n'))
            Assert.False(line.StartsWith("error:", StringComparison.Ordinal), standardError);
    }

    private static bool Near((int R, int G, int B) p, int r, int g, int b) =>
        Math.Abs(p.R - r) <= 8 && Math.Abs(p.G - g) <= 8 && Math.Abs(p.B - b) <= 8;

    private static void AssertColour(PngImage image, int x, int y, string what, Func<(int R, int G, int B), bool> ok)
    {
        var v = image.PixelAt(x, y);
        var rgb = image.Channels == 4
            ? ((int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255)
            : ((int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
        Assert.True(ok(rgb), $"pixel ({x}, {y}) should show {what} but is {rgb}");
    }
}
