/*
 * Lays JSON out again without changing its values. Format parses the text and hands the root to
 * Write, which recurses through the tree: at each value it asks Inline for the one-line form,
 * appends that if it fits, and otherwise breaks the container and calls itself for the members.
 * Lists that AllScalars accepts are packed into full lines instead.
 */
using System.Text;
using System.Text.Json;

namespace Beadball.Tests.Game.Scenes;

/// <summary>
/// The one layout of scene and prefab files: two-space indents, and any object or array written on one line when that
/// line stays within <see cref="Width"/> characters, else one member or element per line. Keys keep their order and
/// numbers and strings their exact text, so formatting never changes what a file says.
/// </summary>
internal static class SceneFileFormat
{
    public const int Width = 140;

    /// <summary>
    /// Throws JsonException on malformed input, comments and trailing commas included, so nothing
    /// is dropped silently. The result ends in exactly one newline.
    /// </summary>
    public static string Format(string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false });
        var text = new StringBuilder();
        Write(document.RootElement, text, 0, prefix: 0, suffix: 0);
        return text.Append('\n').ToString();
    }

    /// <summary>
    /// The caller has already written the indent and the key; prefix is the key's length and suffix
    /// is 1 when a comma will follow. At indent 4 with a key of 12 and a comma, 123 characters
    /// still fit (4 + 12 + 123 + 1 = 140) and 124 break.
    /// </summary>
    private static void Write(JsonElement value, StringBuilder text, int indent, int prefix, int suffix)
    {
        var inline = Inline(value);
        var isContainer = value.ValueKind is JsonValueKind.Object or JsonValueKind.Array;
        if (!isContainer || indent + prefix + inline.Length + suffix <= Width)
        {
            text.Append(inline);
            return;
        }
        var inner = new string(' ', indent + 2);
        if (value.ValueKind == JsonValueKind.Object)
        {
            text.Append("{\n");
            var count = 0;
            // Counted beforehand because the last member must go without a comma.
            foreach (var _ in value.EnumerateObject()) count++;
            var i = 0;
            foreach (var property in value.EnumerateObject())
            {
                var key = JsonSerializer.Serialize(property.Name) + ": ";
                text.Append(inner).Append(key);
                var last = ++i == count;
                Write(property.Value, text, indent + 2, key.Length, last ? 0 : 1);
                text.Append(last ? "\n" : ",\n");
            }
            text.Append(' ', indent).Append('}');
        }
        else if (AllScalars(value))
        {
            // Lists of names or numbers fill their lines instead of taking one line each.
            text.Append("[\n").Append(inner);
            var column = inner.Length;
            var count = value.GetArrayLength();
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                var piece = item.GetRawText() + (++i == count ? "" : ",");
                // The first item on a line is never wrapped, so one that is too long stands alone
                // and overruns. With an inner indent of 6 and pieces of 18, seven fit (column 138)
                // and the eighth starts a new line.
                if (column > inner.Length && column + 1 + piece.Length > Width)
                {
                    text.Append('\n').Append(inner);
                    column = inner.Length;
                }
                else if (column > inner.Length)
                {
                    text.Append(' ');
                    column++;
                }
                text.Append(piece);
                column += piece.Length;
            }
            text.Append('\n').Append(' ', indent).Append(']');
        }
        else
        {
            text.Append("[\n");
            var count = value.GetArrayLength();
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                text.Append(inner);
                var last = ++i == count;
                Write(item, text, indent + 2, 0, last ? 0 : 1);
                text.Append(last ? "\n" : ",\n");
            }
            text.Append(' ', indent).Append(']');
        }
    }

    /// <summary>
    /// An empty array counts as all scalars.
    /// </summary>
    private static bool AllScalars(JsonElement array)
    {
        foreach (var item in array.EnumerateArray())
            if (item.ValueKind is JsonValueKind.Object or JsonValueKind.Array) return false;
        return true;
    }

    /// <summary>
    /// Must use the same separators and key escaping as Write, which measures by this text. Scalars
    /// are copied raw, so 1.50 keeps its zero.
    /// </summary>
    private static string Inline(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var parts = new List<string>();
                foreach (var property in value.EnumerateObject())
                    parts.Add(JsonSerializer.Serialize(property.Name) + ": " + Inline(property.Value));
                return "{" + string.Join(", ", parts) + "}";
            }
            case JsonValueKind.Array:
            {
                var parts = new List<string>();
                foreach (var item in value.EnumerateArray()) parts.Add(Inline(item));
                return "[" + string.Join(", ", parts) + "]";
            }
            default:
                return value.GetRawText();
        }
    }
}
