using System.Text;
using System.Text.Json;

namespace Beadball.Platform.Content;

/// <summary>
/// The short form of a UI object's rect transform in scene files: <c>"rect": "fill"</c> (stretched over the parent),
/// or <c>"rect": { "anchor": [x, y] or [minX, minY, maxX, maxY], "pivot": [x, y], "pos": [x, y], "size": [w, h] }</c>
/// with any of the keys left out. It is turned into the members of a RectTransform, read as any component's are.
/// </summary>
internal static class RectShortForm
{
    public const string Key = "rect";
    public const string Fill = "fill";

    private const string Shape = "\"fill\" or an object of \"anchor\", \"pivot\", \"pos\" and \"size\"";

    /// <summary>The RectTransform members that <paramref name="rect"/> stands for, as JSON text.</summary>
    public static string ToMembers(JsonElement rect, string file, string path)
    {
        var members = new StringBuilder("{");
        if (rect.ValueKind == JsonValueKind.String)
        {
            if (rect.GetString() != Fill)
                throw new SceneLoadException(file, path, Key, $"expects {Shape}, got \"{rect.GetString()}\"");
            members.Append("\"AnchorMin\": [0, 0], \"AnchorMax\": [1, 1], \"AnchoredPosition\": [0, 0], \"SizeDelta\": [0, 0]");
            return members.Append('}').ToString();
        }
        if (rect.ValueKind != JsonValueKind.Object)
            throw new SceneLoadException(file, path, Key, $"expects {Shape}, got {SceneValueReader.Describe(rect)}");

        foreach (var property in rect.EnumerateObject())
        {
            var member = $"{Key}.{property.Name}";
            switch (property.Name)
            {
                case "anchor":
                    var anchor = Numbers(property.Value, file, path, member, 2, 4);
                    var max = anchor.Length == 4 ? anchor[2..] : anchor;
                    Append(members, "AnchorMin", anchor[..2]);
                    Append(members, "AnchorMax", max);
                    break;
                case "pivot": Append(members, "Pivot", Numbers(property.Value, file, path, member, 2, 2)); break;
                case "pos": Append(members, "AnchoredPosition", Numbers(property.Value, file, path, member, 2, 2)); break;
                case "size": Append(members, "SizeDelta", Numbers(property.Value, file, path, member, 2, 2)); break;
                default:
                    throw new SceneLoadException(file, path, member, $"unknown key '{property.Name}' (a rect has anchor, pivot, pos and size)");
            }
        }
        return members.Append('}').ToString();
    }

    private static string[] Numbers(JsonElement json, string file, string path, string member, int count, int orCount)
    {
        var wanted = count == orCount ? $"{count} numbers" : $"{count} or {orCount} numbers";
        if (json.ValueKind != JsonValueKind.Array || (json.GetArrayLength() != count && json.GetArrayLength() != orCount))
            throw new SceneLoadException(file, path, member, $"expects an array of {wanted}, got {SceneValueReader.Describe(json)}");
        var numbers = new string[json.GetArrayLength()];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
                throw new SceneLoadException(file, path, member, $"expects an array of {wanted}, got {SceneValueReader.Describe(item)} at index {i}");
            numbers[i++] = item.GetRawText();
        }
        return numbers;
    }

    private static void Append(StringBuilder members, string name, string[] xy)
    {
        if (members.Length > 1) members.Append(", ");
        members.Append('"').Append(name).Append("\": [").Append(xy[0]).Append(", ").Append(xy[1]).Append(']');
    }
}
