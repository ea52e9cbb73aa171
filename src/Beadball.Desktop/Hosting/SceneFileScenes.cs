/*
 * Serves one extra scene beside the game's own: names are checked against the file's scene first
 * and otherwise go to the wrapped source, so the file hides a game scene of the same name.
 */
using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Desktop.Hosting;

/// <summary>The game's scenes plus one scene file given by path on the command line (named after the file).</summary>
internal sealed class SceneFileScenes : ISceneSource
{
    private readonly string path;
    private readonly ISceneSource game;
    private readonly ContentRegistry content;

    public SceneFileScenes(string path, ISceneSource game, ContentRegistry content)
    {
        this.path = path;
        this.game = game;
        this.content = content;
        var fileName = Path.GetFileName(path);
        // Cuts by length alone, without looking at the ending, so the path must already carry the
        // suffix; a shorter file name throws here.
        FileSceneName = fileName[..^Beadball.Platform.Hosting.HostOptions.SceneFileSuffix.Length];
    }

    public string FileSceneName { get; }

    public bool Exists(string name) => name == FileSceneName || game.Exists(name);

    public void Build(string name, GameRuntime runtime)
    {
        if (name == FileSceneName) PendingSceneFileLoader.Build(path, content, runtime);
        else game.Build(name, runtime);
    }
}
