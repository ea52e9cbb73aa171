using System.Reflection;
using System.Text.Json.Nodes;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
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

    /// <summary>
    /// A game component's [Authored] member that no shipped scene or prefab sets is runtime state marked by mistake, or
    /// a setting nobody authors (a constant then, not scene data). Either way the mark should go.
    /// </summary>
    [Fact]
    public void Every_authored_member_of_a_game_component_is_set_by_a_shipped_file()
    {
        var content = new Beadball.BeadballGame().ContentRoot;
        var set = new HashSet<(string Type, string Member)>();
        foreach (var file in Directory.GetFiles(Path.Combine(content, "scenes"), "*" + SceneFileSource.SceneSuffix)
                     .Concat(Directory.GetFiles(Path.Combine(content, "prefabs"), "*" + SceneFileSource.PrefabSuffix)))
            CollectMembers(JsonNode.Parse(File.ReadAllText(file)), set);

        var unset = new List<string>();
        foreach (var type in typeof(Beadball.BeadballGame).Assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) continue;
            foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
                if (member.DeclaringType?.Assembly == type.Assembly // the runtime's own settings are authorable everywhere
                    && Attribute.IsDefined(member, typeof(AuthoredAttribute), inherit: true) && !set.Contains((type.Name, member.Name)))
                    unset.Add($"{type.Name}.{member.Name}");
        }
        Assert.True(unset.Count == 0, "Marked [Authored] but set by no scene or prefab: " + string.Join(", ", unset));
    }

    // Every component entry's and override's member names, by component type.
    private static void CollectMembers(JsonNode? node, HashSet<(string, string)> set)
    {
        switch (node)
        {
            case JsonObject obj:
                if (obj["components"] is JsonArray components)
                    foreach (var entry in components.OfType<JsonObject>())
                        if (entry["type"]?.GetValue<string>() is { } type)
                            foreach (var (name, _) in entry) set.Add((type, name));
                if (obj["overrides"] is JsonObject overrides)
                    foreach (var (key, value) in overrides)
                        if (value is JsonObject members)
                            foreach (var (name, _) in members) set.Add((key[(key.LastIndexOf('/') + 1)..], name));
                foreach (var (_, child) in obj) CollectMembers(child, set);
                break;
            case JsonArray array:
                foreach (var item in array) CollectMembers(item, set);
                break;
        }
    }

    private static string? AuthoredSceneFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Beadball.slnx")))
                return Path.Combine(dir.FullName, "src", "Beadball", "content", "scenes");
        return null;
    }
}
