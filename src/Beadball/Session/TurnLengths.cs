using Beadball.Table;

namespace Beadball.Session;

/// <summary>The turn lengths a player may choose: 15, 30 (the default) or 60 seconds, or no limit (0).</summary>
public static class TurnLengths
{
    public const int Default = 30, NoLimit = 0;

    /// <summary>Settings key of the chosen turn length, in seconds (0 for no limit).</summary>
    public const string SettingsKey = "turn_seconds";

    public static readonly int[] All = { 15, 30, 60, NoLimit };

    /// <summary>A stored value that is not one of the choices reads as the default.</summary>
    public static int FromStored(int seconds) => Array.IndexOf(All, seconds) >= 0 ? seconds : Default;

    /// <summary>The button's text: a key of the language tables.</summary>
    public static string Label(int seconds) => seconds switch
    {
        NoLimit => Lang.Key("No limit"),
        15 => Lang.Key("15 s"),
        60 => Lang.Key("60 s"),
        _ => Lang.Key("30 s"),
    };

    /// <summary>The next choice, wrapping.</summary>
    public static int Next(int seconds) => All[(Array.IndexOf(All, FromStored(seconds)) + 1) % All.Length];
}
