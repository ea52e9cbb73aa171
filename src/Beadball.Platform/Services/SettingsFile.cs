using System.Text.Json;

namespace Beadball.Platform.Services;

/// <summary>
/// The settings file's one shape: <c>{ "ints": { key: whole number }, "strings": { key: text } }</c>, both
/// optional. Anything else (a repeated key, an unknown key, a value of the wrong kind) makes the whole file
/// unusable, so that it is set aside instead of half read and then overwritten.
/// </summary>
internal static class SettingsFile
{
    private static readonly JsonDocumentOptions Options = new() { AllowDuplicateProperties = false, MaxDepth = 16 };

    /// <summary>Fills the two maps from the file; on any problem leaves them empty and says what is wrong.</summary>
    public static string? Read(string path, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        var text = DataFile.TryReadText(path, out var problem, maxBytes: 1024 * 1024);
        if (text == null) return $"it {problem}";
        try
        {
            using var document = JsonDocument.Parse(text, Options);
            if (JsonChecks.FindBrokenString(text) is { } line) return $"a string on line {line} does not make text (a lone surrogate escape)";
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (var section in root.EnumerateObject())
            {
                var wrong = section.Name switch
                {
                    "ints" => ReadSection(section.Value, "ints", ints, static v => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _), static v => v.GetInt32(), "a whole number"),
                    "strings" => ReadSection(section.Value, "strings", strings, static v => v.ValueKind == JsonValueKind.String, static v => v.GetString()!, "a string"),
                    _ => $"unknown key '{section.Name}' (the file has only \"ints\" and \"strings\")",
                };
                if (wrong == null) continue;
                ints.Clear();
                strings.Clear();
                return wrong;
            }
            return null;
        }
        catch (JsonException e)
        {
            ints.Clear();
            strings.Clear();
            if (JsonChecks.FindRepeatedKey(text) is { } duplicate) return $"key '{duplicate.Key}' appears twice in one object, line {duplicate.Line}";
            var cut = e.Message.IndexOf(" Path: ", StringComparison.Ordinal);
            return cut < 0 ? e.Message : e.Message[..cut];
        }
    }

    private static string? ReadSection<T>(JsonElement section, string name, Dictionary<string, T> into,
        Func<JsonElement, bool> fits, Func<JsonElement, T> read, string expected)
    {
        if (section.ValueKind != JsonValueKind.Object) return $"\"{name}\" is not an object of keys";
        foreach (var entry in section.EnumerateObject())
        {
            if (!fits(entry.Value)) return $"\"{name}\".\"{entry.Name}\" is not {expected}";
            into[entry.Name] = read(entry.Value);
        }
        return null;
    }
}
