using System.Reflection;

namespace Beadball.Platform.Content;

/// <summary>
/// The members of each type that scene data may set (public, writable and marked <see cref="AuthoredAttribute"/>),
/// looked up once per type and kept, with the public writable ones left unmarked, to say why they are refused.
/// </summary>
internal sealed class MemberTable
{
    private readonly Dictionary<Type, Members> byType = new();

    public MemberSlot? Find(Type type, string name) => MembersOf(type).Authored.GetValueOrDefault(name);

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
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !f.IsLiteral) Put(all, new MemberSlot(f));
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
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
