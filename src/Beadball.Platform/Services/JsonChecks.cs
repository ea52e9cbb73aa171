using System.Text;
using System.Text.Json;

namespace Beadball.Platform.Services;

/// <summary>What the JSON parser lets through or reports badly, found with a line number for the message.</summary>
public static class JsonChecks
{
    /// <summary>
    /// The parser refuses a repeated key but shortens its name and says nowhere where it is: the first key that
    /// appears twice in one object, with its 1-based line; null if none (or the text is not JSON).
    /// </summary>
    public static (long Line, string Key)? FindRepeatedKey(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 256 });
        var open = new Stack<HashSet<string>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: open.Push(new HashSet<string>(StringComparer.Ordinal)); break;
                    case JsonTokenType.StartArray: open.Push(null); break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray: open.Pop(); break;
                    case JsonTokenType.PropertyName:
                        var key = reader.GetString()!;
                        if (open.Peek() is { } keys && !keys.Add(key))
                            return (1 + bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n'), key);
                        break;
                }
            }
        }
        catch (JsonException) { }
        return null;
    }

    /// <summary>
    /// The 1-based line of the first string or key whose escapes do not make text (a lone "\ud800"); the parser
    /// accepts it, and reading the string later throws. Null if every string reads.
    /// </summary>
    public static long? FindBrokenString(string text)
    {
        if (!text.Contains("\\u", StringComparison.OrdinalIgnoreCase)) return null;
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 256 });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped) continue;
                try { reader.GetString(); }
                catch (InvalidOperationException)
                {
                    return 1 + bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n');
                }
            }
        }
        catch (JsonException) { }
        return null;
    }

    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = 256 };

    /// <summary>
    /// Parses a text resource into nodes, refusing at once (with a <see cref="JsonException"/>) what the node model
    /// would otherwise let through and throw about only when a value is read: a key given twice, a string whose
    /// escapes make no text.
    /// </summary>
    public static System.Text.Json.Nodes.JsonNode? ParseNode(string text)
    {
        System.Text.Json.Nodes.JsonNode? node;
        try { node = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: Strict); }
        catch (JsonException) when (FindRepeatedKey(text) is { } repeated)
        {
            throw new JsonException($"key '{repeated.Key}' appears twice in one object, line {repeated.Line}");
        }
        if (FindBrokenString(text) is { } line) throw new JsonException($"a string on line {line} does not make text (a lone surrogate escape)");
        return node;
    }
}
