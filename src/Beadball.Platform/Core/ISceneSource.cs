namespace Beadball.Platform.Core;

/// <summary>Knows the scenes by name and builds one into the runtime's freshly emptied active scene.</summary>
public interface ISceneSource
{
    bool Exists(string name);
    void Build(string name, GameRuntime runtime);
}
