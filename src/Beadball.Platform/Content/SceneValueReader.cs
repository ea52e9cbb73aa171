/*
 * Turns the JSON of a scene file into member values by reflection, stopping at the first problem
 * with an exception built by the MemberSite. ReadMembers walks the properties of a JSON object,
 * finds each slot in the MemberTable, and has Read make the value before it is range-checked and
 * set. Read switches on the kind of the wanted type and calls itself for nullable values, array
 * items and dictionary entries, while a plain object goes back through ReadMembers, so nesting may
 * go to any depth. The site passed down carries the holder, from which relative paths start, and
 * the member path for error messages.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

namespace Beadball.Platform.Content;

/// <summary>
/// Reads one JSON value into a member by the member's type. References are resolved against the
/// finished tree, so it runs only once every object of the scene exists.
/// </summary>
internal sealed class SceneValueReader
{
    private readonly ContentRegistry content;
    private readonly MemberTable members;
    private readonly SceneValueKinds kinds;

    /// <summary>
    /// The three helpers are only kept here; sprites and clips come from the registry, slots and
    /// name hints from the member table, and the choice of branch in Read from the kinds.
    /// </summary>
    public SceneValueReader(ContentRegistry content, MemberTable members, SceneValueKinds kinds)
    {
        this.content = content;
        this.members = members;
        this.kinds = kinds;
    }

    /// <summary>Reads the members of a JSON object into <paramref name="target"/> (a component or a plain object).</summary>
    public void ReadMembers(object target, JsonElement json, MemberSite site, string typeLabel, bool skipType)
    {
        // The runtime type decides which members exist, so a derived component offers its own
        // members even when the caller holds it as a base type.
        var type = target.GetType();
        // Members are set one at a time in file order. A failure leaves the earlier ones set, a
        // name that appears twice keeps its last value, and a member the JSON leaves out keeps
        // what the target already had.
        foreach (var property in json.EnumerateObject())
        {
            // With skipType the entry "type" is passed over; without it, as for nested plain
            // objects, "type" is looked up like any other member.
            if (skipType && property.Name == "type") continue;
            // An empty member path means the top level, where the label starts the path, as in
            // "Label.speed"; deeper levels extend the path they were given.
            var memberSite = site.Member.Length == 0 ? site with { Member = $"{typeLabel}.{property.Name}" } : site.Dot(property.Name);
            var slot = members.Find(type, property.Name);
            if (slot == null)
            {
                // Both branches refuse the name; runtime state is told apart so that the message
                // explains why an existing member cannot be set, instead of calling it unknown.
                if (members.IsRuntimeState(type, property.Name))
                    throw memberSite.Fail($"{type.Name}.{property.Name} is runtime state, not authored data: only members marked [Authored] can be set from a scene file");
                var similar = members.SimilarName(type, property.Name);
                throw memberSite.Fail($"{type.Name} has no authored member '{property.Name}'"
                                      + (similar == null ? "" : $" (did you mean '{similar}'?)"));
            }
            var value = Read(property.Value, slot.Type, memberSite);
            // Checked before Set, so the target never receives a value that its range refuses.
            // This comes on top of the general limit that ReadDouble has already applied.
            if (slot.Range != null && SceneValueLimits.CheckRange(value, slot.Range) is { } outOfRange)
                throw memberSite.Fail(outOfRange);
            try
            {
                slot.Set(target, value);
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException)
            {
                // Reflection wraps an exception thrown by a property setter in
                // TargetInvocationException, whose own message says nothing about the cause, so
                // the inner one is reported. Exception types other than these two pass through
                // unchanged.
                var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                throw memberSite.Fail($"setting it failed: {cause.Message}", cause);
            }
        }
    }

    /// <summary>
    /// Returns the value boxed, ready for a slot, an array or a collection. Each case checks the
    /// JSON kind first; a mismatch breaks out of the switch to the shared error at the end, so a
    /// new case must either return or break.
    /// </summary>
    public object? Read(JsonElement json, Type type, MemberSite site)
    {
        var kind = kinds.Of(type);
        // Null is a wrong type like any other: a null list, object, text or reference would reach code that
        // counts on one. Only a member declared nullable (int?) takes it.
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (kind != SceneValueKind.Nullable) throw site.Fail($"expects {Expected(type, kind)}, and null is not one");
            return null;
        }
        switch (kind)
        {
            case SceneValueKind.Nullable:
                // Null has been dealt with above, so int? reads 5 just as int does; the boxed int
                // can be stored in the nullable member as it is.
                return Read(json, Nullable.GetUnderlyingType(type)!, site);
            case SceneValueKind.Boolean:
                if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) return json.GetBoolean();
                break;
            case SceneValueKind.Number:
                if (json.ValueKind == JsonValueKind.Number) return ReadNumber(json, type, site);
                break;
            case SceneValueKind.String:
                if (json.ValueKind == JsonValueKind.String) return json.GetString();
                break;
            case SceneValueKind.Enum:
                if (json.ValueKind == JsonValueKind.String) return ReadEnum(json.GetString()!, type, site);
                break;
            case SceneValueKind.Vector2:
                if (json.ValueKind == JsonValueKind.Array)
                {
                    var v = ReadFloats(json, 2, 2, site, "[x, y]");
                    return new Vector2(v[0], v[1]);
                }
                break;
            case SceneValueKind.Vector3:
                if (json.ValueKind == JsonValueKind.Array)
                {
                    var v = ReadFloats(json, 2, 3, site, "[x, y] or [x, y, z]");
                    // Two numbers are enough for a point in the plane: [3, 4] becomes (3, 4, 0).
                    return new Vector3(v[0], v[1], v.Length == 3 ? v[2] : 0f);
                }
                break;
            case SceneValueKind.Quaternion:
                if (json.ValueKind == JsonValueKind.Number) return Transform.FromZDegrees(ReadFloat(json, site));
                break;
            case SceneValueKind.Color:
                if (json.ValueKind == JsonValueKind.String) return ReadColor(json.GetString()!, site);
                break;
            case SceneValueKind.Sprite:
                if (json.ValueKind == JsonValueKind.String)
                {
                    var key = json.GetString()!;
                    // A null result means that the key is unknown, while an exception means that
                    // making the asset failed. The throw stands outside the Asset call, so the
                    // unknown-key error is not caught and wrapped a second time.
                    return Asset(() => content.TryGetSprite(key), site)
                           ?? throw site.Fail($"unknown sprite key '{key}' (not in the content registry)");
                }
                break;
            case SceneValueKind.AudioClip:
                if (json.ValueKind == JsonValueKind.String)
                {
                    var key = json.GetString()!;
                    return Asset(() => content.TryGetClip(key), site)
                           ?? throw site.Fail($"unknown sound key '{key}' (not in the content registry)");
                }
                break;
            case SceneValueKind.GameObject:
                if (json.ValueKind == JsonValueKind.String) return ResolveObject(json.GetString()!, site);
                break;
            case SceneValueKind.Transform:
                if (json.ValueKind == JsonValueKind.String) return ResolveObject(json.GetString()!, site).Transform;
                break;
            case SceneValueKind.Component:
                if (json.ValueKind == JsonValueKind.String)
                {
                    var path = json.GetString()!;
                    return ResolveObject(path, site).GetComponent(type)
                           ?? throw site.Fail($"the object at '{path}' has no {type.Name}");
                }
                break;
            case SceneValueKind.Array:
                if (json.ValueKind == JsonValueKind.Array)
                {
                    var element = type.GetElementType()!;
                    var array = Array.CreateInstance(element, json.GetArrayLength());
                    var i = 0;
                    foreach (var item in json.EnumerateArray())
                    {
                        // The index goes into the site, so an error deep in a nested array still
                        // names the item that caused it.
                        array.SetValue(Read(item, element, site.At(i)), i);
                        i++;
                    }
                    return array;
                }
                break;
            case SceneValueKind.List:
                if (json.ValueKind == JsonValueKind.Array)
                {
                    var element = type.GetGenericArguments()[0];
                    // The element type is known only at run time, so the list is filled through
                    // the non-generic IList, which accepts boxed items.
                    var list = (IList)Activator.CreateInstance(type)!;
                    var i = 0;
                    foreach (var item in json.EnumerateArray()) list.Add(Read(item, element, site.At(i++)));
                    return list;
                }
                break;
            case SceneValueKind.Dictionary:
                if (json.ValueKind == JsonValueKind.Object)
                {
                    var element = type.GetGenericArguments()[1];
                    var map = (IDictionary)Activator.CreateInstance(type)!;
                    // Assigning through the indexer lets a repeated key replace the earlier entry,
                    // where Add would throw.
                    foreach (var property in json.EnumerateObject())
                        map[property.Name] = Read(property.Value, element, site with { Member = $"{site.Member}[\"{property.Name}\"]" });
                    return map;
                }
                break;
            case SceneValueKind.Object:
                if (json.ValueKind == JsonValueKind.Object)
                {
                    // A struct stays in this one box until it is returned, so the members set on
                    // it are not lost in a copy.
                    var instance = Activator.CreateInstance(type)!;
                    ReadMembers(instance, json, site, type.Name, skipType: false);
                    return instance;
                }
                break;
            default:
                // Unsupported is the one kind without a case, so any value for such a member ends
                // here, except null, which was refused earlier.
                throw site.Fail($"a member of type {type.Name} cannot be set from a scene file");
        }
        throw site.Fail($"expects {Expected(type, kind)}, got {Describe(json)}");
    }

    /// <summary>
    /// Each arm boxes the number as the exact type asked for, or gives null when it does not fit,
    /// such as 300 for a byte or 2.5 for an int. The float and double arms throw their own errors
    /// through ReadDouble; the others are bounded by their type.
    /// </summary>
    private static object ReadNumber(JsonElement json, Type type, MemberSite site)
    {
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => json.TryGetInt32(out var v) ? v : null,
            TypeCode.Int64 => json.TryGetInt64(out var v) ? v : null,
            TypeCode.Int16 => json.TryGetInt16(out var v) ? v : null,
            TypeCode.Byte => json.TryGetByte(out var v) ? v : null,
            TypeCode.SByte => json.TryGetSByte(out var v) ? v : null,
            TypeCode.UInt16 => json.TryGetUInt16(out var v) ? v : null,
            TypeCode.UInt32 => json.TryGetUInt32(out var v) ? v : null,
            TypeCode.UInt64 => json.TryGetUInt64(out var v) ? v : null,
            TypeCode.Single => ReadFloat(json, site),
            TypeCode.Double => ReadDouble(json, site),
            TypeCode.Decimal => json.TryGetDecimal(out var v) ? v : null,
            _ => null,
        };
        return value ?? throw site.Fail($"expects a whole number that fits a {type.Name}, got {json.GetRawText()}");
    }

    /// <summary>
    /// Goes through ReadDouble first, so the limit is tested on the number as written, before
    /// rounding to float.
    /// </summary>
    private static float ReadFloat(JsonElement json, MemberSite site)
    {
        var f = (float)ReadDouble(json, site);
        if (!float.IsFinite(f)) throw site.Fail($"{json.GetRawText()} is out of range for a float");
        return f;
    }

    private static double ReadDouble(JsonElement json, MemberSite site)
    {
        // The caller must have checked that this is a JSON number, since GetDouble throws on other
        // kinds. 1000000 passes, 1000001 is refused, and the message quotes the raw text so that
        // the author can find it in the file.
        var d = json.GetDouble();
        if (SceneValueLimits.CheckAny(d, json.GetRawText()) is { } problem) throw site.Fail(problem);
        return d;
    }

    private static float[] ReadFloats(JsonElement json, int min, int max, MemberSite site, string shape)
    {
        // The length is checked before anything is read, and the result has exactly that length,
        // which is how the Vector3 case knows whether z was given.
        var n = json.GetArrayLength();
        if (n < min || n > max) throw site.Fail($"expects {shape}, got an array of {n}");
        var result = new float[n];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw site.Fail($"expects {shape} of numbers, got {Describe(item)} at index {i}");
            result[i++] = ReadFloat(item, site);
        }
        return result;
    }

    private static object ReadEnum(string text, Type type, MemberSite site)
    {
        // Names only, exactly as written: a number or a near-miss spelling would hide a typo.
        var names = Enum.GetNames(type);
        // Empty text yields one empty part, which matches no name and is refused. Spaces around a
        // part are allowed only for a [Flags] enum: "A, B" splits into "A" and " B", and the
        // second differs from its trimmed name.
        foreach (var part in text.Split(','))
        {
            var name = part.Trim();
            if (Array.IndexOf(names, name) < 0 || (name != part && !type.IsDefined(typeof(FlagsAttribute), false)))
                throw site.Fail($"'{text}' is not a {type.Name}; expected one of {string.Join(", ", names)}");
        }
        // Each part is a known name by now, so parsing succeeds; names separated by commas are
        // combined, so flags worth 1 and 2 give 3.
        return Enum.Parse(type, text);
    }

    private static Color ReadColor(string text, MemberSite site)
    {
        // The length test comes first, so empty text never reaches text[0], and the loop stops at
        // the first character that is not a hex digit. Six or eight digits always fit a uint.
        var ok = text.Length is 7 or 9 && text[0] == '#';
        for (var i = 1; ok && i < text.Length; i++) ok = char.IsAsciiHexDigit(text[i]);
        if (!ok) throw site.Fail($"'{text}' is not a colour; expected \"#rrggbb\" or \"#rrggbbaa\"");
        var v = uint.Parse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Each cast keeps the lowest eight bits after the shift. "#ff8000" gives 255, 128, 0; with
        // "#ff800040" every channel sits eight bits higher and the last byte, 64, is the alpha.
        return text.Length == 7
            ? new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Takes a delegate rather than a finished asset so that the lookup runs inside the try, and a
    /// failure while making it is reported with the member's place and the cause attached.
    /// </summary>
    private static T? Asset<T>(Func<T?> get, MemberSite site) where T : class
    {
        try { return get(); }
        catch (Exception e) { throw site.Fail($"making the asset failed: {e.Message}", e); }
    }

    /// <summary>
    /// Never returns null, so callers can use the result directly. A failed relative path is
    /// reported together with the holder's path, because the same text means a different object
    /// under each holder.
    /// </summary>
    private static GameObject ResolveObject(string path, MemberSite site) =>
        ScenePaths.Resolve(site.Holder, path)
        ?? throw site.Fail(path.StartsWith("./", StringComparison.Ordinal) || path == "."
            ? $"no object at '{path}' under '{site.Holder.Transform.Path}'"
            : $"no object at path '{path}'");

    /// <summary>
    /// Wording for both the null refusal and the type mismatch in Read; it should change together
    /// with the shapes accepted there. A mismatch on int? is described as int, because Read has
    /// unwrapped the type by then.
    /// </summary>
    private static string Expected(Type type, SceneValueKind kind) => kind switch
    {
        SceneValueKind.Boolean => "true or false",
        SceneValueKind.Number => $"a number ({type.Name})",
        SceneValueKind.String => "a string",
        SceneValueKind.Enum => $"the name of a {type.Name} as a string",
        SceneValueKind.Vector2 => "[x, y]",
        SceneValueKind.Vector3 => "[x, y] or [x, y, z]",
        SceneValueKind.Quaternion => "degrees about z as a number",
        SceneValueKind.Color => "a colour string \"#rrggbb\" or \"#rrggbbaa\"",
        SceneValueKind.Sprite => "a sprite key as a string",
        SceneValueKind.AudioClip => "a sound key as a string",
        SceneValueKind.GameObject or SceneValueKind.Transform => "an object path as a string",
        SceneValueKind.Component => $"the path of an object with a {type.Name} as a string",
        SceneValueKind.Array or SceneValueKind.List => "an array",
        SceneValueKind.Dictionary or SceneValueKind.Object => $"an object of {type.Name}'s members",
        _ => type.Name,
    };

    /// <summary>
    /// Strings are shown in quotes and numbers as raw text, so the text "5" given where the number
    /// 5 was expected can be told apart in the message.
    /// </summary>
    internal static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
