using System.Collections.Concurrent;
using System.Reflection;

namespace Beadball.Platform.Core;

/// <summary>
/// Which per-frame callbacks a component type overrides, worked out once per type, so that the frame loops
/// visit only the components that do something in them (most of a scene's components, the UI's above all,
/// never update). When a type cannot be looked at, it is taken to override both.
/// </summary>
internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool FixedUpdate)> Types = new();

    public static (bool Update, bool FixedUpdate) Of(Type type) => Types.GetOrAdd(type, static t => (Overrides(t, "Update"), Overrides(t, "FixedUpdate")));

    private static bool Overrides(Type type, string name)
    {
        try
        {
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return true;
        }
    }
}
