using System.Text.Json;
using System.Text.Json.Nodes;
using Beadball.Platform.Core;
using Beadball.Platform.Services;

namespace Beadball.Table;

/// <summary>The game's texts by key, read from the language table; both the menu and the challenge read it here.</summary>
public static class LanguageTable
{
    public const string Name = "Soccer_Local_En";

    /// <summary>The table, or null (with one error line) when it is missing or not JSON.</summary>
    public static JsonNode? Read(GameRuntime runtime)
    {
        var text = runtime.Content.LoadText(Name);
        if (text == null)
        {
            runtime.Log.Error($"The language table '{Name}' is missing.");
            return null;
        }
        try
        {
            return JsonChecks.ParseNode(text);
        }
        catch (JsonException e)
        {
            runtime.Log.Error($"The language table '{Name}' is not valid JSON ({e.Message}).");
            return null;
        }
    }

    /// <summary>A text of the table; a missing key, or a table that is no object, gives an empty text.</summary>
    public static string Text(JsonNode? table, string key) =>
        table is JsonObject o && o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}
