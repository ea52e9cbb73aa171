/*
 * Turns a valid JSON file into one damaged copy for each call, so that tests can feed broken files
 * to a reader. A kind of damage is drawn first, then its place and content, all from one seeded
 * random stream. Truncation, encoding and byte damage work on the raw bytes. The other kinds parse
 * the file, gather its non-null nodes, note one change in an edit record keyed by node, and write
 * the tree out again with that change applied on the way.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Beadball.Tests.Game.DamagedFiles;

/// <summary>
/// Seeded damage to a JSON file: truncations, wrong types, extreme and non-finite numbers, missing, unknown
/// and repeated keys, deep nesting, invalid UTF-8 and other encodings. The same seed gives the same mutant.
/// </summary>
internal sealed class JsonMutator
{
    /// <summary>
    /// Each name needs a case in Apply: an unmatched one would pass both switches and return the
    /// document rewritten but undamaged. The order matters too, since the seed picks by index.
    /// </summary>
    public static readonly string[] Kinds =
    {
        "truncate", "number", "type", "drop key", "unknown key", "repeat key", "deep", "invalid utf-8",
        "encoding", "byte", "drop element", "repeat element", "string",
    };

    /// <summary>
    /// Raw JSON tokens that probe the limits of numeric types: 1e39 and 3.5e38 exceed a float,
    /// 1e400 exceeds a double, 1e-400 underflows to zero, and 2147483648 is one more than the
    /// largest int.
    /// </summary>
    private static readonly string[] ExtremeNumbers = { "1e39", "-1e39", "1e400", "-1e400", "3.5e38", "1e30", "1e-400", "0", "-1", "-0.0", "2147483648", "1.5", "123456789012345678901234567890" };
    private static readonly string[] WrongTypes = { "\"x\"", "\"\"", "[]", "[0,1]", "{}", "null", "true", "7", "-1" };
    /// <summary>
    /// These go between quotes without escaping, so the backslash forms reach the file as JSON
    /// escapes: a NUL character and a lone surrogate.
    /// </summary>
    private static readonly string[] OddStrings = { "", " ", "a/b", "../../x", ".", "\\u0000", "🙂", "\\ud800", "#zz", new string('w', 5000) };

    /// <summary>
    /// One stream serves every draw, so a mutant depends on the seed and on the calls made before
    /// it; adding or reordering a draw changes what existing seeds produce.
    /// </summary>
    private readonly Random random;

    public JsonMutator(int seed) => random = new Random(seed);

    public (string Kind, byte[] Bytes) Mutate(byte[] original)
    {
        // The returned kind is the one drawn here, even when Apply finds nothing to damage that
        // way and falls back to a wrong type.
        var kind = Kinds[random.Next(Kinds.Length)];
        return (kind, Apply(kind, original));
    }

    private byte[] Apply(string kind, byte[] original)
    {
        switch (kind)
        {
            // The upper bound is exclusive, so at least one byte is cut from a non-empty file, and
            // the result may be empty.
            case "truncate": return original[..random.Next(original.Length)];
            case "invalid utf-8":
            {
                // Four ways to break UTF-8: a byte that never occurs in it, a lead byte without
                // its continuation, an encoded surrogate, and a five-byte form.
                var bad = new[] { new byte[] { 0xFF }, new byte[] { 0xC3, 0x28 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 } }[random.Next(4)];
                // The extra one lets the bad bytes land after the last byte as well.
                var at = random.Next(original.Length + 1);
                return original[..at].Concat(bad).Concat(original[at..]).ToArray();
            }
            case "encoding":
            {
                var text = Encoding.UTF8.GetString(original);
                return random.Next(4) switch
                {
                    0 => Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray(),
                    1 => Encoding.BigEndianUnicode.GetBytes(text),
                    2 => Encoding.UTF8.GetPreamble().Concat(original).ToArray(),
                    _ => Encoding.UTF32.GetPreamble().Concat(Encoding.UTF32.GetBytes(text)).ToArray(),
                };
            }
            case "byte":
            {
                var copy = original.ToList();
                var at = random.Next(copy.Count);
                // Half the time a byte is lost; otherwise it becomes one of eleven characters that
                // carry JSON structure or numbers. Needs a non-empty file.
                if (random.Next(2) == 0) copy.RemoveAt(at);
                else copy[at] = (byte)"{}[],:\"0-e."[random.Next(11)];
                return copy.ToArray();
            }
        }

        // From here on the input must be valid JSON with a non-null root. The raised depth limit
        // admits files nested beyond the default of 64.
        var root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { MaxDepth = 512 })!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var edit = new Edit();
        switch (kind)
        {
            case "number":
            {
                var numbers = nodes.Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
                // The fallback can always pick something, because the list holds at least the
                // root.
                if (numbers.Count == 0) goto case "type";
                edit.Replace[Pick(numbers)] = Pick(ExtremeNumbers);
                break;
            }
            case "type":
                edit.Replace[Pick(nodes)] = Pick(WrongTypes);
                break;
            case "string":
            {
                var strings = nodes.Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.String).ToList();
                if (strings.Count == 0) goto case "type";
                edit.Replace[Pick(strings)] = "\"" + Pick(OddStrings) + "\"";
                break;
            }
            case "deep":
            {
                // 300 levels exceed the default JSON depth limit of 64, while 60 fit within it
                // when the replaced node lies near the root. At a depth of 2 the object form would
                // read {"k":{"k":1}}.
                var depth = random.Next(2) == 0 ? 300 : 60;
                var open = random.Next(2) == 0 ? "[" : "{\"k\":";
                var close = open == "[" ? "]" : "}";
                edit.Replace[Pick(nodes)] = string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, depth));
                break;
            }
            case "drop key" or "unknown key" or "repeat key":
            {
                // An empty object can gain a key but has none to drop or repeat.
                var objects = nodes.OfType<JsonObject>().Where(o => kind == "unknown key" || o.Count > 0).ToList();
                if (objects.Count == 0) goto case "type";
                var target = Pick(objects);
                var key = target.Count == 0 ? "" : target.ElementAt(random.Next(target.Count)).Key;
                if (kind == "drop key") edit.DropKey[target] = key;
                else if (kind == "repeat key") edit.RepeatKey[target] = key;
                else edit.AddKey[target] = Pick(new[] { "zzz", "name", "type", "Name", "" });
                break;
            }
            case "drop element" or "repeat element":
            {
                var arrays = nodes.OfType<JsonArray>().Where(a => a.Count > 0).ToList();
                if (arrays.Count == 0) goto case "type";
                var target = Pick(arrays);
                (kind == "drop element" ? edit.DropIndex : edit.RepeatIndex)[target] = random.Next(target.Count);
                break;
            }
        }
        var sb = new StringBuilder();
        Emit(root, sb, edit);
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

    /// <summary>
    /// Lists a parent before its children. Nulls are left out because they have no node to serve as
    /// a dictionary key.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node == null) return;
        into.Add(node);
        switch (node)
        {
            case JsonObject o: foreach (var (_, v) in o) Collect(v, into); break;
            case JsonArray a: foreach (var v in a) Collect(v, into); break;
        }
    }

    /// <summary>
    /// Changes are looked up by node identity, so two nodes with the same content stay separate and
    /// only the picked one is damaged.
    /// </summary>
    private sealed class Edit
    {
        public readonly Dictionary<JsonNode, string> Replace = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<JsonObject, string> DropKey = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<JsonObject, string> RepeatKey = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<JsonObject, string> AddKey = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<JsonArray, int> DropIndex = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<JsonArray, int> RepeatIndex = new(ReferenceEqualityComparer.Instance);
    }

    // Written by hand, because the node model cannot hold a repeated key or a number like 1e400.
    private static void Emit(JsonNode? node, StringBuilder sb, Edit edit)
    {
        // Raw text stands in for the whole subtree, so nothing below a replaced node is visited.
        if (node != null && edit.Replace.TryGetValue(node, out var raw)) { sb.Append(raw); return; }
        switch (node)
        {
            case null: sb.Append("null"); break;
            case JsonObject o:
            {
                sb.Append('{');
                // A flag decides the comma rather than the position, since the first property may
                // be dropped: {"a":1,"b":2} without a gives {"b":2}.
                var first = true;
                void Property(string key, JsonNode? value)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    sb.Append(JsonSerializer.Serialize(key)).Append(':');
                    Emit(value, sb, edit);
                }
                foreach (var (key, value) in o)
                {
                    if (edit.DropKey.TryGetValue(o, out var dropped) && dropped == key) continue;
                    Property(key, value);
                    if (edit.RepeatKey.TryGetValue(o, out var repeated) && repeated == key) Property(key, value);
                }
                // The added key comes last, and where the object already has that name it becomes
                // a repeated key.
                if (edit.AddKey.TryGetValue(o, out var added)) Property(added, JsonValue.Create(1));
                sb.Append('}');
                break;
            }
            case JsonArray a:
            {
                sb.Append('[');
                var first = true;
                for (var i = 0; i < a.Count; i++)
                {
                    if (edit.DropIndex.TryGetValue(a, out var dropped) && dropped == i) continue;
                    // Repeating index 0 of [1,2] gives [1,1,2]; both copies are written from the
                    // same node.
                    var times = edit.RepeatIndex.TryGetValue(a, out var repeated) && repeated == i ? 2 : 1;
                    for (var t = 0; t < times; t++)
                    {
                        if (!first) sb.Append(',');
                        first = false;
                        Emit(a[i], sb, edit);
                    }
                }
                sb.Append(']');
                break;
            }
            default: sb.Append(node.ToJsonString()); break;
        }
    }
}
