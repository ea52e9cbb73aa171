using System.Collections.Concurrent;
using System.Reflection;
using Beadball.Platform.Animation;
using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Platform.Content;

/// <summary>
/// What a component needs of its object, checked once the whole scene is built and before anything wakes:
/// the components and children its class declares it needs, the methods its button bindings and animation
/// events name (bound here once, so that clicks and events call them directly).
/// </summary>
internal static class SceneLoadChecks
{
    private static readonly ConcurrentDictionary<Type, (RequiresComponentAttribute[], RequiresChildAttribute[])> Needs = new();

    /// <summary>Null when the component has what it needs; otherwise the member at fault and what is wrong.</summary>
    public static (string Member, string Problem)? Check(Component component, string typeLabel)
    {
        var obj = component.GameObject;
        var (components, children) = Needs.GetOrAdd(component.GetType(), static t =>
            (t.GetCustomAttributes<RequiresComponentAttribute>(true).ToArray(), t.GetCustomAttributes<RequiresChildAttribute>(true).ToArray()));
        foreach (var need in components)
            if (obj.GetComponent(need.Type) == null)
                return (typeLabel, $"{typeLabel} needs a {need.Type.Name} on the same object");
        foreach (var need in children)
        {
            if (need.Index >= obj.Transform.ChildCount)
                return (typeLabel, $"{typeLabel} needs child {need.Index} (its {need.Role}), but the object has {Children(obj.Transform.ChildCount)}");
            var child = obj.Transform.GetChild(need.Index).GameObject;
            if (need.Component != null && child.GetComponent(need.Component) == null)
                return (typeLabel, $"{typeLabel} needs child {need.Index} (its {need.Role}) to have a {need.Component.Name}; '{child.Name}' has none");
        }
        switch (component)
        {
            case Button button:
                // A file may say null for the list or for one of its calls.
                if (button.OnClick is null) return ("Button.OnClick", "is null, not a list of calls");
                for (var i = 0; i < button.OnClick.Count; i++)
                {
                    // A file can hold null where a binding belongs.
                    if (button.OnClick[i] is not { } binding) return ($"Button.OnClick[{i}]", "is null, not a binding");
                    if (binding.Bind(button) is { } problem) return ($"Button.OnClick[{i}]", problem);
                }
                break;
            case Animator animator:
                return animator.BindEvents();
        }
        return null;
    }

    private static string Children(int n) => n switch { 0 => "no children", 1 => "1 child", _ => $"{n} children" };
}
