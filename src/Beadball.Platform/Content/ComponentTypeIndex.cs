using System.Reflection;
using Beadball.Platform.Core;

namespace Beadball.Platform.Content;

/// <summary>Public, concrete component types of the given assemblies by simple class name.</summary>
internal sealed class ComponentTypeIndex
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public ComponentTypeIndex(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
            foreach (var type in TypesOf(assembly))
            {
                // The cast check first: it is the cheap one and turns away nearly every type.
                if (type == null || !typeof(Component).IsAssignableFrom(type)) continue;
                if (!type.IsVisible || type.IsAbstract || type.ContainsGenericParameters) continue;
                if (!byName.TryGetValue(type.Name, out var list)) byName[type.Name] = list = new List<Type>();
                list.Add(type);
            }
    }

    /// <summary>The type named <paramref name="name"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public Type? Find(string name, out string problem)
    {
        problem = "";
        if (byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            problem = $"component type '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
        problem = $"unknown component type '{name}'";
        foreach (var key in byName.Keys)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                problem += $" (did you mean '{key}'?)";
                break;
            }
        return null;
    }

    // Only visible types can be named, and asking for those alone spares making a type object for every closure and
    // state machine of the assembly: about half the cost of a first scene load's type lookup.
    private static IEnumerable<Type?> TypesOf(Assembly assembly)
    {
        try { return assembly.GetExportedTypes(); }
        catch (Exception e) when (e is ReflectionTypeLoadException or NotSupportedException or TypeLoadException or FileNotFoundException)
        {
            try { return assembly.GetTypes(); }
            catch (ReflectionTypeLoadException inner) { return inner.Types; }
        }
    }
}
