/*
 * Turns object trees into text that can be compared. Of passes each root to DumpObject, which
 * writes the object, its components and then its children, depth first. Members picks what to
 * print by reflection, and Read and Format call each other to render nested values until MaxDepth.
 * Whatever has no dependable order is sorted, so equal trees give equal text.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Tests.Game.Scenes;

/// <summary>
/// A plain-text picture of a loaded object tree: every object's path, tag, active flag and local transform, and every
/// component with the value of each authored member (what a scene file can set; runtime state stays out). Two scene files that load the same tree give the
/// same text, however they are written (prefabs, short forms, member order).
/// </summary>
internal static class SceneTreeDump
{
    /// <summary>
    /// Stops values that lead back to themselves, such as a property returning its own type. Past
    /// it a nested value becomes "..." while simple values still print.
    /// </summary>
    private const int MaxDepth = 8;

    public static string Of(IEnumerable<GameObject> roots)
    {
        var text = new StringBuilder();
        foreach (var root in roots) DumpObject(root, text);
        return text.ToString();
    }

    /// <summary>
    /// Shows the object's own active flag, not its parents', and leaves out the default tag.
    /// Components and children keep their order, so a change of order shows up as a difference.
    /// </summary>
    private static void DumpObject(GameObject obj, StringBuilder text)
    {
        var t = obj.Transform;
        text.Append(t.Path).Append(obj.ActiveSelf ? "" : " (inactive)");
        if (obj.Tag != "Untagged") text.Append(" tag=").Append(obj.Tag);
        text.Append('\n');
        text.Append("  position ").Append(Format(t.LocalPosition, 0))
            .Append(" rotation ").Append(Number(t.LocalRotationZDegrees))
            .Append(" scale ").Append(Format(t.LocalScale, 0)).Append('\n');
        foreach (var c in obj.Components)
        {
            text.Append("  ").Append(c.GetType().Name).Append(c.Enabled ? "" : " (disabled)").Append('\n');
            foreach (var member in Members(c.GetType()))
                text.Append("    ").Append(member.Name).Append(" = ").Append(Read(member, c, 0)).Append('\n');
        }
        for (var i = 0; i < t.ChildCount; i++) DumpObject(t.GetChild(i).GameObject, text);
    }

    /// <summary>What a scene file can set: public writable members marked [Authored].</summary>
    private static IEnumerable<MemberInfo> Members(Type type)
    {
        var list = new List<MemberInfo>();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !f.IsLiteral && IsAuthored(f)) list.Add(f);
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true } && IsAuthored(p))
                list.Add(p);
        // Reflection promises no order of members, so they are sorted by name, without regard to
        // culture.
        list.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    /// <summary>
    /// Attribute.IsDefined also looks at the property an override replaces, which
    /// MemberInfo.IsDefined does not do.
    /// </summary>
    private static bool IsAuthored(MemberInfo member) => Attribute.IsDefined(member, typeof(AuthoredAttribute), inherit: true);

    private static string Read(MemberInfo member, object owner, int depth)
    {
        try
        {
            var value = member is FieldInfo f ? f.GetValue(owner) : ((PropertyInfo)member).GetValue(owner);
            return Format(value, depth);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what a getter throws; the inner type's name is printed in place of
            // the value, so one failing getter doesn't end the dump.
            return $"<throws {e.InnerException?.GetType().Name}>";
        }
    }

    /// <summary>
    /// The order of checks matters: a string is also enumerable, and so is a dictionary, so each
    /// must be caught before the general list case.
    /// </summary>
    private static string Format(object? value, int depth)
    {
        switch (value)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case bool b: return b ? "true" : "false";
            case float f: return Number(f);
            // Narrowed to float, so the same setting reads alike whether a member holds it as
            // float or double.
            case double d: return Number((float)d);
            case int or long or short or byte or uint: return Convert.ToString(value, CultureInfo.InvariantCulture)!;
            case Enum e: return e.ToString();
            case Vector2 v: return $"({Number(v.X)}, {Number(v.Y)})";
            case Vector3 v: return $"({Number(v.X)}, {Number(v.Y)}, {Number(v.Z)})";
            case Quaternion q: return $"{Number(Transform.ZDegreesOf(q))}deg";
            // Objects, transforms and components print as a path only; following them would walk
            // the tree again from inside a member.
            case GameObject o: return "@" + o.Transform.Path;
            case Transform t: return "@" + t.Path + ":Transform";
            case Component c: return "@" + c.GameObject.Transform.Path + ":" + c.GetType().Name;
            case Sprite s: return "sprite " + s.Key;
            case AudioClip a: return "clip " + a.Key;
        }
        if (depth >= MaxDepth) return "...";
        var type = value.GetType();
        if (value is IDictionary dictionary)
        {
            var keys = new List<string>();
            foreach (DictionaryEntry entry in dictionary) keys.Add(Format(entry.Key, depth + 1) + ": " + Format(entry.Value, depth + 1));
            // A dictionary's order carries no meaning and is sorted away, whereas the items of a
            // list below keep theirs.
            keys.Sort(StringComparer.Ordinal);
            return "{" + string.Join(", ", keys) + "}";
        }
        if (value is IEnumerable items)
        {
            var parts = new List<string>();
            foreach (var item in items) parts.Add(Format(item, depth + 1));
            return "[" + string.Join(", ", parts) + "]";
        }
        var members = new List<string>();
        // A type with authored members shows just those, which keeps its runtime state out of the
        // text.
        var authored = Members(type);
        if (authored.Any())
        {
            foreach (var member in authored) members.Add(member.Name + ": " + Read(member, value, depth + 1));
            return type.Name + " {" + string.Join(", ", members) + "}";
        }
        // A plain value with nothing authored of its own (a colour): all it shows.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!typeof(Delegate).IsAssignableFrom(f.FieldType)) members.Add(f.Name + ": " + Read(f, value, depth + 1));
        // Unlike in Members, no setter is needed here, so computed properties are printed too.
        // Delegates are left out in both loops.
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && !typeof(Delegate).IsAssignableFrom(p.PropertyType))
                members.Add(p.Name + ": " + Read(p, value, depth + 1));
        members.Sort(StringComparer.Ordinal);
        return type.Name + " {" + string.Join(", ", members) + "}";
    }

    // Rounded, so that a value written as 0.954 and one computed as 1.5 - 0.546 read the same.
    private static string Number(float f)
    {
        // A tiny negative such as -0.00003 rounds to negative zero, which prints as "-0"; it is
        // turned into "0" so that it matches a true zero.
        var text = Math.Round(f, 4).ToString("0.####", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }
}
