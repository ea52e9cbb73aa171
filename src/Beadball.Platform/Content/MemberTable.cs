using System.Reflection;

namespace Beadball.Platform.Content;

/// <summary>
/// The members of each type that scene data may set (public, writable and marked <see cref="AuthoredAttribute"/>),
/// looked up once per type and kept, with the public writable ones left unmarked, to say why they are refused.
/// </summary>
internal sealed class MemberTable
{
    private const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;

    private readonly Dictionary<Type, Members> byType = new();
    private readonly Dictionary<(Type, string), MemberSlot?> byName = new();

    public MemberSlot? Find(Type type, string name)
    {
        if (byName.TryGetValue((type, name), out var slot)) return slot;
        slot = byType.TryGetValue(type, out var members) ? members.Authored.GetValueOrDefault(name) : LookUp(type, name);
        byName[(type, name)] = slot;
        return slot;
    }

    // A scene sets a few of a type's members: looking up only those by name spares reading every member of the type
    // and their attributes, most of the cost of a first load. Anything but the plain case of one member of the name
    // (none, a field and a property, one redeclared with "new", a read-only or indexed one) is answered from the whole table.
    private MemberSlot? LookUp(Type type, string name)
    {
        var found = type.GetMember(name, MemberTypes.Field | MemberTypes.Property, Flags);
        MemberSlot? slot = null;
        if (found.Length == 1)
        {
            if (found[0] is FieldInfo { IsInitOnly: false, IsLiteral: false } field) slot = new MemberSlot(field);
            else if (found[0] is PropertyInfo property && property.GetIndexParameters().Length == 0 && property.SetMethod is { IsPublic: true })
                slot = new MemberSlot(property);
        }
        if (slot == null) return MembersOf(type).Authored.GetValueOrDefault(name);
        return slot.IsAuthored ? slot : null;
    }

    /// <summary>Whether <paramref name="name"/> is a public writable member that is not authored: runtime state.</summary>
    public bool IsRuntimeState(Type type, string name) => MembersOf(type).RuntimeState.Contains(name);

    /// <summary>An authored member whose name differs only in case, to point authors at the right spelling.</summary>
    public string? SimilarName(Type type, string name)
    {
        foreach (var key in MembersOf(type).Authored.Keys)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    private Members MembersOf(Type type)
    {
        if (byType.TryGetValue(type, out var members)) return members;
        var all = new Dictionary<string, MemberSlot>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(Flags))
            if (!f.IsInitOnly && !f.IsLiteral) Put(all, new MemberSlot(f));
        foreach (var p in type.GetProperties(Flags))
            if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true }) Put(all, new MemberSlot(p));
        members = new Members(new Dictionary<string, MemberSlot>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal));
        foreach (var (name, slot) in all)
            if (slot.IsAuthored) members.Authored[name] = slot;
            else members.RuntimeState.Add(name);
        byType[type] = members;
        return members;
    }

    // A member redeclared with "new" in a subclass wins over the base one.
    private static void Put(Dictionary<string, MemberSlot> map, MemberSlot slot)
    {
        if (map.TryGetValue(slot.Name, out var old) && !old.DeclaringType.IsAssignableFrom(slot.DeclaringType)) return;
        map[slot.Name] = slot;
    }

    private sealed record Members(Dictionary<string, MemberSlot> Authored, HashSet<string> RuntimeState);
}
