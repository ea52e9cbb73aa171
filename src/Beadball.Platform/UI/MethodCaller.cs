using System.Reflection;

namespace Beadball.Platform.UI;

/// <summary>
/// Finds a method named in scene data (button bindings, animation events). With an argument
/// it prefers a method taking one string (or an int, float or bool parsed from it), else one without
/// parameters; without an argument the other way round, a string parameter then getting "".
/// </summary>
internal static class MethodCaller
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>A method found by name, with its one parameter's type (null for none) read once.</summary>
    public sealed record Bound(MethodInfo Method, Type? ParameterType);

    public static Bound? Find(Type type, string name, bool hasArgument)
    {
        var m = FindMethod(type, name, hasArgument);
        if (m == null) return null;
        var ps = m.GetParameters();
        return new Bound(m, ps.Length == 0 ? null : ps[0].ParameterType);
    }

    private static MethodInfo? FindMethod(Type type, string name, bool hasArgument)
    {
        if (string.IsNullOrEmpty(name)) return null;
        MethodInfo? none = null, one = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // By name: reading every method of every class up the tree costs a first scene load more than the rest of the binding.
            foreach (var member in t.GetMember(name, MemberTypes.Method, Flags | BindingFlags.DeclaredOnly))
            {
                if (member is not MethodInfo m || m.Name != name || m.IsGenericMethodDefinition || m.ReturnType.IsByRef) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && IsSupported(ps[0].ParameterType))
                {
                    // A string parameter beats the parsed kinds.
                    if (one == null || ps[0].ParameterType == typeof(string) && one.GetParameters()[0].ParameterType != typeof(string))
                        one = m;
                }
            }
        }
        return hasArgument ? one ?? none : none ?? one;
    }

    private static bool IsSupported(Type t) =>
        t == typeof(string) || t == typeof(int) || t == typeof(float) || t == typeof(bool);
}
