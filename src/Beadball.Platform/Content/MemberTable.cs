using System.Reflection;

namespace Beadball.Platform.Content;

/// <summary>The settable members of each type, looked up once per type and kept.</summary>
internal sealed class MemberTable
{
    private readonly Dictionary<Type, Dictionary<string, MemberSlot>> byType = new();

    public MemberSlot? Find(Type type, string name) => MembersOf(type).GetValueOrDefault(name);

    /// <summary>A member whose name differs only in case, to point authors at the right spelling.</summary>
    public string? SimilarName(Type type, string name)
    {
        foreach (var key in MembersOf(type).Keys)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    private Dictionary<string, MemberSlot> MembersOf(Type type)
    {
        if (byType.TryGetValue(type, out var map)) return map;
        map = new Dictionary<string, MemberSlot>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !f.IsLiteral) Put(map, new MemberSlot(f));
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true }) Put(map, new MemberSlot(p));
        byType[type] = map;
        return map;
    }

    // A member redeclared with "new" in a subclass wins over the base one.
    private static void Put(Dictionary<string, MemberSlot> map, MemberSlot slot)
    {
        if (map.TryGetValue(slot.Name, out var old) && !old.DeclaringType.IsAssignableFrom(slot.DeclaringType)) return;
        map[slot.Name] = slot;
    }
}
