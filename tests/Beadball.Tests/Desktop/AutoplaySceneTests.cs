/*
 * Runs the launcher inside the test process with a headless command line, then checks the exit
 * code and the JSON report it prints. Both tests go through Run, which adds a settings folder
 * named by a fresh GUID. xUnit creates a new instance for each test, so the runs share no
 * settings, and Dispose removes the folder afterwards.
 */
using System.Text.Json.Nodes;
using Beadball.Desktop.Hosting;

namespace Beadball.Tests.Desktop;

/// <summary>--headless --autoplay plays what --scene names and prints one JSON line.</summary>
public class AutoplaySceneTests : IDisposable
{
    private readonly string settingsDir = Path.Combine(Path.GetTempPath(), "beadball-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor only names the folder, so there may be nothing to delete.
        if (Directory.Exists(settingsDir)) Directory.Delete(settingsDir, recursive: true);
    }

    private (int Code, string Out) Run(string line)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The line is cut at each space, so no argument, the temporary path included, may contain
        // one.
        var code = Launcher.Run($"{line} --settings-dir {settingsDir}".Split(' '), new BeadballGame(), stdout, stderr);
        return (code, stdout.ToString());
    }

    [Fact]
    public void With_the_penalty_scene_the_bot_plays_one_challenge_and_prints_its_line()
    {
        var (code, output) = Run("--headless --autoplay --scene Penalty-Gameplay --seed 5");
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        var report = JsonNode.Parse(lines[0])!.AsObject();
        Assert.Equal("penalty", (string)report["mode"]!);
        Assert.True((int)report["itemsPlayed"]! > 0);
        Assert.True((int)report["goals"]! >= 0);
        Assert.True((bool)report["finished"]!);
        Assert.True((double)report["gameSeconds"]! > 60);
        Assert.True(report.ContainsKey("wallSeconds"));
        Assert.Equal((int)report["itemsPlayed"]!, (int)report["shots"]!);
    }

    [Fact]
    public void With_the_match_scene_the_bots_play_a_match()
    {
        var (code, output) = Run("--headless --autoplay --scene Offline-Gameplay --seed 5");
        Assert.Equal(0, code);
        var report = JsonNode.Parse(output.Trim())!.AsObject();
        Assert.True(report.ContainsKey("score"));
        // A challenge's report carries a mode key, so its absence shows that a match was played.
        Assert.False(report.ContainsKey("mode"));
    }
}
