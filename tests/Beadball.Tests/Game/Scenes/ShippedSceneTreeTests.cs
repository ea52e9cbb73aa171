using System.Runtime.CompilerServices;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Game.Scenes;

/// <summary>
/// Each shipped scene, as loaded (before any callback), against its committed dump in <c>Trees/</c>. The dump shows
/// what a change to a scene or prefab file did to the objects the game gets; see docs/SCENE-FILES.md for when and how
/// to regenerate it (set <c>BEADBALL_WRITE_SCENE_TREES=1</c> and run the tests).
/// </summary>
public class ShippedSceneTreeTests
{
    public const string WriteSwitch = "BEADBALL_WRITE_SCENE_TREES";

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        var folder = Path.Combine(new BeadballGame().ContentRoot, "scenes");
        var names = Directory.GetFiles(folder, "*.scene.json");
        Array.Sort(names, StringComparer.Ordinal);
        foreach (var file in names) data.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_loaded_tree_matches_its_committed_dump(string scene)
    {
        var actual = LoadedTree(scene);
        var file = Path.Combine(TreesFolder(), scene + ".tree.txt");
        if (Environment.GetEnvironmentVariable(WriteSwitch) == "1")
        {
            File.WriteAllText(file, actual);
            return;
        }
        Assert.True(File.Exists(file), $"No dump {file}: run the tests once with {WriteSwitch}=1 and commit it.");
        var expected = File.ReadAllText(file).ReplaceLineEndings("\n");
        if (expected == actual) return;
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        var line = 0;
        while (line < a.Length && line < b.Length && a[line] == b[line]) line++;
        Assert.Fail($"{scene} loads a different tree from {file}, first at line {line + 1}:\n" +
                    $"  dump:   {(line < a.Length ? a[line] : "(end)")}\n  loaded: {(line < b.Length ? b[line] : "(end)")}\n" +
                    $"If the change is meant, run the tests with {WriteSwitch}=1 and commit the new dump.");
    }

    private static string LoadedTree(string scene)
    {
        using var host = new HeadlessHost(new BeadballGame());
        var runtime = host.Runtime;
        // Held in a batch, the tree is built but no component has been woken: the file's values, nothing else.
        runtime.BeginBatch();
        runtime.Scenes.Build(scene, runtime);
        return SceneTreeDump.Of(runtime.ActiveScene.Roots);
    }

    private static string TreesFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Trees");
}
