/*
 * Starts each scene in the game's content folder on a headless host, runs one frame and gathers
 * error lines and exceptions into a single list, so one run reports them together. Before that,
 * file names in the source tree are compared with those in the content folder, because a scene
 * that was not copied would otherwise go unnoticed by the loop.
 */
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Game.Scenes;

public class ShippedSceneTests
{
    /// <summary>Every scene the game ships, checked where it is written and where the game reads it.</summary>
    [Fact]
    public void Every_shipped_scene_loads_and_runs_a_frame_without_errors()
    {
        var game = new Beadball.BeadballGame();
        var shipped = Path.Combine(game.ContentRoot, "scenes");
        var failures = new List<string>();
        var authored = AuthoredSceneFolder();
        if (authored != null && Directory.Exists(authored))
            foreach (var file in Directory.GetFiles(authored, "*" + SceneFileSource.SceneSuffix))
                if (!File.Exists(Path.Combine(shipped, Path.GetFileName(file))))
                    failures.Add($"{Path.GetFileName(file)} is not copied to the game's content folder");

        var names = Directory.Exists(shipped)
            ? Array.ConvertAll(Directory.GetFiles(shipped, "*" + SceneFileSource.SceneSuffix), SceneFileSource.NameOf)
            : Array.Empty<string>();
        foreach (var name in names)
        {
            try
            {
                // A new host per scene has its own log, so an error line is charged to the scene
                // that wrote it.
                using var host = new HeadlessHost(new Beadball.BeadballGame());
                host.Start(name);
                host.Step();
                foreach (var line in host.Log.Lines)
                    if (line.StartsWith("error:", StringComparison.Ordinal)) failures.Add($"{name}: {line}");
            }
            catch (Exception e)
            {
                failures.Add($"{name}: {e.Message}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string? AuthoredSceneFolder()
    {
        // Climbs from the test binaries until a folder holds the solution file. Null when no
        // parent does, and the caller then skips the copy check.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Beadball.slnx")))
                return Path.Combine(dir.FullName, "src", "Beadball", "content", "scenes");
        return null;
    }
}
