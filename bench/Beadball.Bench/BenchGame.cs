/*
 * Supplies a game definition whose only substance is its scenes: Add stores build callbacks in one
 * scene source and returns the same instance for chaining, and CreateSceneSource hands out that
 * source, so callers must add a "Bench" scene for FirstScene to resolve.
 */
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Bench;

/// <summary>A game with scenes built in code, for benchmarks that need no content.</summary>
public sealed class BenchGame : IGameDefinition
{
    private readonly CodeSceneSource scenes = new();

    public BenchGame Add(string name, Action<GameRuntime> build)
    {
        scenes.Add(name, build);
        return this;
    }

    public string FirstScene => "Bench";
    public string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");
    public void RegisterContent(ContentRegistry content) { }
    public ISceneSource CreateSceneSource(ContentRegistry content) => scenes;
    public void ResetAppState() { }
    public void Install(GameRuntime runtime) { }
}
