using Beadball.Platform.Ads;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Platform;

/// <summary>A game with no content of its own: runtime tests build their scenes in code.</summary>
public sealed class TestGame : IGameDefinition
{
    private readonly CodeSceneSource scenes = new();

    public string FirstScene => "Test";
    public string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    // The runtime's tests sort on the layers a real game names.
    public IReadOnlyList<string> SortingLayerNames => BeadballGame.Layers;
    public void RegisterContent(ContentRegistry content) { }
    public ISceneSource CreateSceneSource(ContentRegistry content) => scenes;
    public void ResetAppState() { }
    public void Install(GameRuntime runtime) => OfflineAdvertising.Install(runtime, new HouseAdTexts());

    /// <summary>A headless host with one scene, "Test", built by <paramref name="build"/>, already started.</summary>
    public static HeadlessHost Host(Action<GameRuntime> build, HeadlessOptions? options = null)
    {
        var game = new TestGame();
        game.scenes.Add("Test", build);
        return new HeadlessHost(game, options).Start("Test");
    }

    public static HeadlessHost Host(CodeSceneSource source, string first)
    {
        var host = new HeadlessHost(new TestGame(), new HeadlessOptions { Scenes = source });
        return host.Start(first);
    }
}
