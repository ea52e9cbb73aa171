using Beadball.Platform.Core;

namespace Beadball.Table;

/// <summary>The game's scenes with their authored texts in the player's language: the files hold the English.</summary>
public sealed class TranslatedScenes : ISceneSource
{
    private readonly ISceneSource scenes;

    public TranslatedScenes(ISceneSource scenes) => this.scenes = scenes;

    public bool Exists(string name) => scenes.Exists(name);

    public void Build(string name, GameRuntime runtime)
    {
        scenes.Build(name, runtime);
        Lang.TranslateAuthored(runtime);
    }
}
