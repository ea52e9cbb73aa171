using System.Text;
using System.Text.Json;

namespace Beadball.Platform.Services;

/// <summary>The parser refuses a repeated key but shortens its name and says nowhere where it is; this finds it.</summary>
public static class JsonDuplicateKeys
{
    /// <summary>The first key that appears twice in one object, with its 1-based line; null if none (or the text is not JSON).</summary>
    public static (long Line, string Key)? Find(string text)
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
}
