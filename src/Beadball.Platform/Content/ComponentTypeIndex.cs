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
                if (type == null || !type.IsVisible || type.IsAbstract || type.ContainsGenericParameters) continue;
                if (!typeof(Component).IsAssignableFrom(type)) continue;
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

    private static IEnumerable<Type?> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types; }
    }
}
