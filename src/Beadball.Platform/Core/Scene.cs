namespace Beadball.Platform.Core;

/// <summary>A named tree of objects; one scene is active at a time.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; internal set; }
    public IReadOnlyList<GameObject> Roots => roots;
    internal List<GameObject> RootList => roots;
}
