using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Desktop.Hosting;

/// <summary>The game's content and scenes, and the scene to start in, as both hosts need them.</summary>
internal sealed class GameSetup
{
    private GameSetup(IGameDefinition game, ContentRegistry content, ISceneSource scenes, string firstScene)
    {
        Game = game;
        Content = content;
        Scenes = scenes;
        FirstScene = firstScene;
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
        ISceneSource scenes = game.CreateSceneSource(content);
        string first;

        if (options.SceneIsFile)
        {
            var path = Path.GetFullPath(options.Scene!);
            if (!File.Exists(path))
            {
                error = $"no scene file at '{path}'";
                return null;
            }
            var file = new SceneFileScenes(path, scenes, content);
            scenes = file;
            first = file.FileSceneName;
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
        return new GameSetup(game, content, scenes, first);
    }
}
