using System.Reflection;
using Beadball.Platform.Core;

namespace Beadball.Platform.Content;

/// <summary>
/// Scenes read from <c>NAME.scene.json</c> files (see docs/SCENE-FILES.md), with prefabs from
/// <c>NAME.prefab.json</c>. A name ending in ".scene.json" is taken as a path to a scene file anywhere;
/// once loaded, that scene answers to its file name without the suffix too (so it can be reloaded).
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    public const string SceneSuffix = ".scene.json";
    public const string PrefabSuffix = ".prefab.json";

    private readonly Assembly[] assemblies;
    private readonly MemberTable members = new();
    private readonly SceneValueKinds kinds = new();
    private readonly Dictionary<string, string> scenesLoadedByPath = new(StringComparer.Ordinal);
    private ComponentTypeIndex? types;

    public SceneFileSource(string scenesDirectory, string prefabsDirectory, params Assembly[] componentAssemblies)
    {
        ScenesDirectory = scenesDirectory;
        PrefabsDirectory = prefabsDirectory;
        assemblies = componentAssemblies.Length > 0 ? componentAssemblies : new[] { typeof(Component).Assembly };
    }

    public string ScenesDirectory { get; }
    public string PrefabsDirectory { get; }

    /// <summary>The scene names in the scenes folder, sorted.</summary>
    public IReadOnlyList<string> SceneNames
    {
        get
        {
            if (!Directory.Exists(ScenesDirectory)) return Array.Empty<string>();
            var names = new List<string>();
            foreach (var file in Directory.GetFiles(ScenesDirectory, "*" + SceneSuffix))
                names.Add(NameOf(file));
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>"Level" for "Level", "levels/Level.scene.json" or "/tmp/Level.scene.json".</summary>
    public static string NameOf(string nameOrPath) =>
        nameOrPath.EndsWith(SceneSuffix, StringComparison.Ordinal)
            ? Path.GetFileName(nameOrPath)[..^SceneSuffix.Length]
            : nameOrPath;

    public bool Exists(string name) => Locate(name) != null;

    public void Build(string name, GameRuntime runtime)
    {
        var path = Locate(name) ?? throw new SceneLoadException(DisplayName(name), null, null, "no such scene file");
        var byPath = name.EndsWith(SceneSuffix, StringComparison.Ordinal);
        types ??= new ComponentTypeIndex(assemblies);
        using (var loader = new SceneLoader(runtime, PrefabsDirectory, types, members, kinds))
            loader.Load(path, DisplayName(name));
        if (!byPath) return;
        var sceneName = NameOf(name);
        runtime.ActiveScene.Name = sceneName;
        scenesLoadedByPath[sceneName] = path;
    }

    private string? Locate(string name)
    {
        if (name.EndsWith(SceneSuffix, StringComparison.Ordinal))
        {
            if (NameOf(name).Length == 0) return null;
            var full = Path.GetFullPath(name);
            return File.Exists(full) ? full : null;
        }
        if (scenesLoadedByPath.TryGetValue(name, out var loaded) && File.Exists(loaded)) return loaded;
        if (!IsPlainName(name, allowFolders: false)) return null;
        var path = Path.Combine(ScenesDirectory, name + SceneSuffix);
        return File.Exists(path) ? path : null;
    }

    private static string DisplayName(string name) =>
        name.EndsWith(SceneSuffix, StringComparison.Ordinal) ? name : name + SceneSuffix;

    /// <summary>A name that stays inside its folder: not empty, not rooted, no ".." (and no '/' unless folders are allowed).</summary>
    internal static bool IsPlainName(string name, bool allowFolders)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Contains('\\') || name.Contains('\0')) return false;
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
        }
        return allowFolders || !name.Contains('/');
    }
}
