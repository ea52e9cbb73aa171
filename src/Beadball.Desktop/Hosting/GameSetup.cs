using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;

namespace Beadball.Desktop.Hosting;

/// <summary>The game's content and scenes, and the scene to start in, as both hosts need them.</summary>
internal sealed class GameSetup
{
    private GameSetup(IGameDefinition game, ContentRegistry content, ISceneSource scenes, string firstScene, AppFolders folders)
    {
        Game = game;
        Content = content;
        Scenes = scenes;
        FirstScene = firstScene;
        Folders = folders;
    }

    /// <summary>The folders of this run: the system's (see <see cref="AppFolders"/>), or those the options name.</summary>
    public AppFolders Folders { get; }

    public static AppFolders FoldersFor(IGameDefinition game, HostOptions options)
    {
        var system = AppFolders.ForThisMachine(game.FolderName);
        return system with
        {
            Settings = options.SettingsDirectory ?? system.Settings,
            Cache = options.CacheDirectory ?? system.Cache,
            Data = options.DataDirectory ?? system.Data,
        };
    }

    public IGameDefinition Game { get; }
    public ContentRegistry Content { get; }
    public ISceneSource Scenes { get; }
    public string FirstScene { get; }

    /// <summary>Fails (with a message for the user) when the scene to start in does not exist.</summary>
    public static GameSetup? TryCreate(IGameDefinition game, HostOptions options, out string? error)
    {
        error = null;
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
        // The window keeps what it paints for the next start; a headless run paints nothing, so it only
        // uses a cache it is given.
        var folders = FoldersFor(game, options);
        content.UseDiskCache(options.CacheDirectory ?? (options.Headless ? null : folders.Cache));
        var scenes = game.CreateSceneSource(content);

        string first;
        if (options.SceneIsFile)
        {
            // The game's scene source takes a path ending in .scene.json as a scene file anywhere.
            first = Path.GetFullPath(options.Scene!);
            if (!File.Exists(first) && !Directory.Exists(first))
            {
                error = $"no scene file at '{first}'";
                return null;
            }
            // A pipe would block the start for ever and a device never ends.
            if (DataFile.CheckReadable(first) is { } unreadable)
            {
                error = $"the scene file '{first}' {unreadable}";
                return null;
            }
            if (!scenes.Exists(first))
            {
                error = $"this game cannot load scene files by path ('{first}')";
                return null;
            }
        }
        else
        {
            first = options.Scene ?? game.FirstScene;
            if (!scenes.Exists(first))
            {
                error = $"no scene named '{first}' (scenes are content/scenes/NAME.scene.json; "
                        + "a scene file elsewhere is given by its path ending in .scene.json)";
                return null;
            }
        }
        return new GameSetup(game, content, scenes, first, folders);
    }

    /// <summary>Loads the scene to start in; false when its file is broken (the runtime logs why).</summary>
    public static bool TryLoadFirstScene(GameRuntime runtime, string scene)
    {
        try
        {
            runtime.LoadSceneNow(scene);
            return true;
        }
        catch (SceneLoadException)
        {
            return false;
        }
    }
}
