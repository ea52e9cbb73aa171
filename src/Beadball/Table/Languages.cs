using Beadball.Platform.Core;
using Beadball.Platform.Services;

namespace Beadball.Table;

/// <summary>Which language the game speaks: the player's choice in the settings, else the system's, else English.</summary>
public static class Languages
{
    /// <summary>The settings string that holds the player's choice ("en", "pt-BR" or "es").</summary>
    public const string SettingsKey = "lang";

    public static IReadOnlyList<Language> All { get; } = Array.AsReadOnly(new[] { Language.English, Language.Portuguese, Language.Spanish });

    /// <summary>The code kept in the settings and naming the language's table.</summary>
    public static string Code(Language language) => language switch
    {
        Language.Portuguese => "pt-BR",
        Language.Spanish => "es",
        _ => "en",
    };

    /// <summary>The language's name in itself, as a player looking for their own reads it.</summary>
    public static string Name(Language language) => language switch
    {
        Language.Portuguese => "Português",
        Language.Spanish => "Español",
        _ => "English",
    };

    /// <summary>
    /// Reads a language from a code, a locale ("pt_BR.UTF-8", "es_MX@euro") or a culture name ("es-419"), in any
    /// case; any Portuguese reads as Brazil's, any Spanish as the one Spanish. False for anything else.
    /// </summary>
    public static bool TryParse(string? text, out Language language)
    {
        language = Language.English;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        var end = 0;
        while (end < s.Length && char.IsAsciiLetter(s[end])) end++;
        // "en_GB" or "pt-BR" but not "english": the language part is two or three letters, then the end or a separator.
        if (end is < 2 or > 3 || (end < s.Length && s[end] is not ('_' or '-' or '.' or '@'))) return false;
        switch (s[..end].ToLowerInvariant())
        {
            case "en": case "eng": language = Language.English; return true;
            case "pt": case "por": language = Language.Portuguese; return true;
            case "es": case "spa": language = Language.Spanish; return true;
            default: return false;
        }
    }

    /// <summary>The system's language where it is one of ours, else English.</summary>
    public static Language FromSystem(string? locale) => TryParse(locale, out var language) ? language : Language.English;

    /// <summary>The player's choice when the settings hold a sound one, else the system's.</summary>
    public static Language Current(GameRuntime runtime) => Current(runtime.Settings, runtime.SystemLanguage);

    public static Language Current(SettingsStore settings, string? systemLanguage) =>
        TryParse(settings.GetString(SettingsKey, ""), out var chosen) ? chosen : FromSystem(systemLanguage);

    /// <summary>The language after <paramref name="language"/> in the settings button's round.</summary>
    public static Language Next(Language language) => All[((int)language + 1) % All.Count];
}
