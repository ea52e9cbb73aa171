using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Beadball.Platform.Content;
using Beadball.Platform.Services;

namespace Beadball.Table;

/// <summary>
/// One language's texts: the English text is the key, the table holds its translation (and, in every language,
/// the text of a few short names such as "score"). Read once per content registry; a missing, damaged or partial
/// table leaves the English text where it has none.
/// </summary>
public sealed class LanguageTable
{
    /// <summary>The English table's name among the text resources.</summary>
    public const string Name = "Soccer_Local_En";

    /// <summary>Where a language's table lives among the text resources.</summary>
    public static string ResourceName(Language language) => language switch
    {
        Language.Portuguese => "Soccer_Local_Pt",
        Language.Spanish => "Soccer_Local_Es",
        _ => Name,
    };

    private static readonly ConditionalWeakTable<ContentRegistry, LanguageTable[]> Loaded = new();

    private readonly Dictionary<string, string> entries;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    private LanguageTable(Language language, Dictionary<string, string> entries)
    {
        Language = language;
        this.entries = entries;
    }

    public Language Language { get; }

    public IReadOnlyDictionary<string, string> Entries => entries;

    /// <summary>The table of <paramref name="language"/> for this content (read on first use, then kept).</summary>
    public static LanguageTable For(ContentRegistry content, Log log, Language language)
    {
        var tables = Loaded.GetValue(content, static _ => new LanguageTable[Languages.All.Count]);
        lock (tables)
            return tables[(int)language] ??= Read(content, log, language);
    }

    /// <summary>Reads a table; one that is missing or no JSON object is logged once and reads as empty.</summary>
    public static LanguageTable Read(ContentRegistry content, Log log, Language language)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        var name = ResourceName(language);
        var text = content.TryLoadText(name, out var problem);
        if (text == null)
        {
            log.Error($"The language table '{name}' {problem}; its texts are shown in English.");
            return new LanguageTable(language, entries);
        }
        try
        {
            if (JsonChecks.ParseNode(text) is JsonObject o)
            {
                foreach (var (key, value) in o)
                    if (value is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0) entries[key] = s;
                    else log.Error($"The language table '{name}' has no text for '{key}'; it is shown in English.");
            }
            else log.Error($"The language table '{name}' is no JSON object; its texts are shown in English.");
        }
        catch (JsonException e)
        {
            log.Error($"The language table '{name}' is not valid JSON ({e.Message}); its texts are shown in English.");
        }
        return new LanguageTable(language, entries);
    }

    /// <summary>The translation of <paramref name="key"/>, or the key itself (logged once) where the table has none.</summary>
    public string Text(string key, Log log)
    {
        if (key.Length == 0) return key;
        if (entries.TryGetValue(key, out var text)) return text;
        if (Language != Language.English && NeedsWords(key))
            lock (reported)
                if (reported.Add(key)) log.Warn($"No {Languages.Code(Language)} text for \"{key}\"; it is shown in English.");
        return key;
    }

    /// <summary>Numbers, clocks and signs read the same in every language; only a text with letters needs a translation.</summary>
    public static bool NeedsWords(string text)
    {
        foreach (var c in text)
            if (char.IsLetter(c)) return true;
        return false;
    }
}
