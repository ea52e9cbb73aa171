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
        var (components, children) = Needs.GetOrAdd(component.GetType(), NeedsOf);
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

    // One walk up the class tree over the attributes' records, for both kinds at once and without making the
    // attributes: telling an attribute's type costs a first scene load more than anything else the check does.
    // Both kinds are inherited and may repeat, so every class's count, the subclass's first.
    private static (RequiresComponentAttribute[], RequiresChildAttribute[]) NeedsOf(Type type)
    {
        List<RequiresComponentAttribute>? components = null;
        List<RequiresChildAttribute>? children = null;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var record in t.CustomAttributes)
            {
                var kind = record.AttributeType;
                var args = record.ConstructorArguments;
                if (kind == typeof(RequiresComponentAttribute))
                    (components ??= new()).Add(new RequiresComponentAttribute((Type)args[0].Value!));
                else if (kind == typeof(RequiresChildAttribute))
                    (children ??= new()).Add(new RequiresChildAttribute((int)args[0].Value!, (string)args[1].Value!, (Type?)args[2].Value));
            }
        return (components?.ToArray() ?? [], children?.ToArray() ?? []);
    }

    private static string Children(int n) => n switch { 0 => "no children", 1 => "1 child", _ => $"{n} children" };
}
