using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.UI;

/// <summary>
/// One call a <see cref="Button"/> makes when clicked, as scene data writes it:
/// <c>{ "Target": "Menu", "Component": "MenuController", "Method": "OnClickExitUI", "Argument": "yes" }</c>.
/// </summary>
public sealed class ButtonBinding
{
    private Core.Component? component;
    private BoundCall? call;

    /// <summary>The object's path from a scene root, or "." / "./Child/Path" from the button's own object.</summary>
    [Authored] public string Target { get; set; } = "";

    /// <summary>The component's type name on that object; empty means the first component that has <see cref="Method"/>.</summary>
    [Authored] public string Component { get; set; } = "";

    [Authored] public string Method { get; set; } = "";

    /// <summary>The string passed to the method; null calls it without one.</summary>
    [Authored] public string? Argument { get; set; }

    /// <summary>Calls the bound method. A binding that points nowhere logs an error and does nothing.</summary>
    internal void Invoke(Button owner)
    {
        var log = owner.Runtime.Log;
        if (component == null || component.IsDestroyed || call == null)
        {
            if (Bind(owner) is { } problem)
            {
                log.Error($"Button '{owner.GameObject}': {problem}.");
                return;
            }
        }
        call!.Invoke(log, owner);
    }

    /// <summary>
    /// Finds the component and binds the method (the scene loader does it once the scene is built, so that a
    /// wrong name fails the load rather than the first click). Null when bound; otherwise what is wrong.
    /// </summary>
    internal string? Bind(Button owner)
    {
        component = null;
        call = null;
        // A scene file can write null where a name belongs: refused like a wrong name.
        if (Target is null || Component is null || Method is null) return "a binding needs a target, a component and a method";
        var obj = FindTarget(owner);
        if (obj == null) return $"no object '{Target}' for {Method}";
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || (Component.Length > 0 && !IsOfType(c.GetType(), Component))) continue;
            var m = MethodCaller.Find(c.GetType(), Method, Argument != null);
            if (m == null) continue;
            var bound = BoundCall.Create(c, m, Argument, out var problem);
            if (bound == null) return problem;
            component = c;
            call = bound;
            return null;
        }
        return Component.Length > 0 && !HasComponent(obj)
            ? $"'{Target}' has no {Component}"
            : $"no method {Method} on {(Component.Length > 0 ? Component : "any component")} of '{Target}'";
    }

    private GameObject? FindTarget(Button owner)
    {
        if (Target == ".") return owner.GameObject;
        if (Target.StartsWith("./", StringComparison.Ordinal))
            return owner.Transform.Find(Target[2..])?.GameObject;
        return owner.Runtime.Find(Target);
    }

    private bool HasComponent(GameObject obj)
    {
        foreach (var c in obj.Components)
            if (!c.IsDestroyed && IsOfType(c.GetType(), Component)) return true;
        return false;
    }

    private static bool IsOfType(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    public override string ToString() => $"{Target}:{Component}.{Method}({Argument})";
}
