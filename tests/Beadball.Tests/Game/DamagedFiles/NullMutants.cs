using System.Text;
using System.Text.Json.Nodes;

namespace Beadball.Tests.Game.DamagedFiles;

/// <summary>
/// Copies of a scene or prefab file with one value inside a component entry (or an override) set to null: each
/// list, object and text there in turn, and each element of a list, as a hand-edited or damaged file may have.
/// </summary>
internal static class NullMutants
{
    public static IEnumerable<(string Where, byte[] Bytes)> Of(byte[] original)
    {
        var root = JsonNode.Parse(original)!;
        var count = Sites(root).Count();
        for (var i = 0; i < count; i++)
        {
            // A fresh tree each time, so that each copy holds one null only.
            var copy = JsonNode.Parse(original)!;
            var (where, set) = Sites(copy).ElementAt(i);
            set();
            yield return (where, Encoding.UTF8.GetBytes(copy.ToJsonString()));
        }
    }

    private static IEnumerable<(string Where, Action Set)> Sites(JsonNode root)
    {
        var found = new List<(string, Action)>();
        Walk(root, inside: false, found);
        return found;
    }

    private static void Walk(JsonNode? node, bool inside, List<(string, Action)> found)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o.ToArray())
                {
                    if (inside && key != "type" && value is JsonObject or JsonArray or JsonValue { } && Nullable(value))
                        found.Add((value!.GetPath(), () => o[key] = null));
                    Walk(value, inside || key is "components" or "overrides", found);
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    var index = i;
                    if (inside && Nullable(a[i])) found.Add((a[i]!.GetPath(), () => a[index] = null));
                    Walk(a[i], inside, found);
                }
                break;
        }
    }

    // Lists, objects and texts: where a null stands for "nothing" in other formats. Numbers and switches already refuse it.
    private static bool Nullable(JsonNode? value) =>
        value is JsonObject or JsonArray || value is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String;
}
