/*
 * Gives a test its own content directory on disk, plus the registry and scene source that point at
 * it. A test writes JSON through the scene and prefab methods, then starts a headless host by
 * scene name. Files must be written before the load that needs them, and disposal deletes the
 * whole tree.
 */
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Platform.Content;

/// <summary>A throw-away content folder with scenes/, prefabs/ and Resources/, and hosts that load from it.</summary>
public sealed class SceneFolder : IDisposable
{
    public SceneFolder()
    {
        // The fresh GUID keeps instances apart, so tests running in parallel cannot overwrite each
        // other's files.
        Root = Path.Combine(Path.GetTempPath(), "beadball-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
        Content = new ContentRegistry(Root);
        Source = new SceneFileSource(Path.Combine(Root, "scenes"), Path.Combine(Root, "prefabs"),
            typeof(SceneFolder).Assembly, typeof(GameRuntime).Assembly);
    }

    public string Root { get; }
    public ContentRegistry Content { get; }
    public SceneFileSource Source { get; }

    /// <summary>JSON written with single quotes for readability in tests; they become double quotes.</summary>
    public static string Json(string singleQuoted) => singleQuoted.Replace('\'', '"');

    public string Scene(string name, string json)
    {
        var path = Path.Combine(Root, "scenes", name + SceneFileSource.SceneSuffix);
        File.WriteAllText(path, json);
        return path;
    }

    public void Prefab(string name, string json)
    {
        var path = Path.Combine(Root, "prefabs", name + SceneFileSource.PrefabSuffix);
        // A name may hold a subfolder: "ui/button" needs prefabs/ui, which WriteAllText would not
        // create. For a plain name this call changes nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// Each call builds a new host, but all of them share this folder's Source and Content.
    /// </summary>
    public HeadlessHost Host() => new(new TestGame(), new HeadlessOptions { Scenes = Source, Content = Content });

    /// <summary>Loads the scene and returns the host; the caller disposes it.</summary>
    public HeadlessHost Load(string name) => Host().Start(name);

    public void AddTestAssets()
    {
        foreach (var key in new[] { "bead_head_0", "bead_head_3", "ball" })
            Content.AddSprite(key, () => new Sprite(key, new ImageData(4, 4)));
        Content.AddClip("whistle", () => new AudioClip("whistle", new short[441], 44100));
    }

    public void Dispose()
    {
        // An IOException, for example from a file still open, is swallowed so that cleanup cannot
        // fail a test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
