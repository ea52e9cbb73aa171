/*
 * Maps scene names to build actions and passes names it lacks to an optional fallback source;
 * Exists and Build check in the same order.
 */
namespace Beadball.Platform.Core;

/// <summary>Scenes built by code; tests use it for small scenes of their own.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<GameRuntime>> builders = new();
    private readonly ISceneSource? fallback;

    public CodeSceneSource(ISceneSource? fallback = null) => this.fallback = fallback;

    public CodeSceneSource Add(string name, Action<GameRuntime> build)
    {
        // Adding a name again replaces its earlier builder without an error.
        builders[name] = build;
        return this;
    }

    public bool Exists(string name) => builders.ContainsKey(name) || (fallback?.Exists(name) ?? false);

    public void Build(string name, GameRuntime runtime)
    {
        // A builder added here hides a fallback scene of the same name.
        if (builders.TryGetValue(name, out var build)) build(runtime);
        else if (fallback != null) fallback.Build(name, runtime);
        else throw new ArgumentException($"No scene '{name}'.");
    }
}
