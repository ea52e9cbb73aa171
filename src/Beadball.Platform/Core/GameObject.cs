namespace Beadball.Platform.Core;

/// <summary>A named node of a scene: a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool isDestroyed;
    // Whether the object is shown in its hierarchy, as of the runtime's hierarchy version in activeAt: asked for by
    // every component every step, it is worked out again only after something was shown, hidden, moved or destroyed.
    private bool activeInHierarchy;
    private long activeAt = -1;

    internal GameObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public GameRuntime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            Runtime.HierarchyChanged();
        }
    }
    internal bool DestroyQueued { get; set; }
    internal bool SurvivesSceneLoads { get; set; }
    internal List<Component> ComponentList => components;

    /// <summary>Counts the components ever added: a search that found nothing stays true while it is unchanged.</summary>
    internal int ComponentsAdded { get; private set; }
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            var version = Runtime.HierarchyVersion;
            if (activeAt == version) return activeInHierarchy;
            activeInHierarchy = WorkOutActiveInHierarchy();
            activeAt = version;
            return activeInHierarchy;
        }
    }

    private bool WorkOutActiveInHierarchy()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (!t.GameObject.activeSelf) return false;
        return !isDestroyed;
    }

    /// <summary>Shows or hides the object and its subtree: hidden objects get no callbacks, draw nothing, collide with nothing.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Runtime.HierarchyChanged();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.OnActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        ComponentsAdded++;
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Searches this object, then its descendants depth first (hidden ones too).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results);
    }

    public override string ToString() => Transform.Path;
}
