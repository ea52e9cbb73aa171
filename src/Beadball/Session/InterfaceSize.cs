using Beadball.Platform.Core;

namespace Beadball.Session;

/// <summary>The interface size a player may choose for text and buttons: 100 % (the default), 125 % or 150 %.</summary>
public static class InterfaceSize
{
    public const int Default = 100;

    /// <summary>Settings key of the chosen size, in percent.</summary>
    public const string SettingsKey = "ui_size";

    public static readonly int[] All = { 100, 125, 150 };

    /// <summary>A stored value that is not one of the choices reads as the default.</summary>
    public static int FromStored(int percent) => Array.IndexOf(All, percent) >= 0 ? percent : Default;

    public static string Label(int percent) => $"{percent}%";

    /// <summary>The next choice, wrapping.</summary>
    public static int Next(int percent) => All[(Array.IndexOf(All, FromStored(percent)) + 1) % All.Length];

    /// <summary>The size the settings hold.</summary>
    public static int Stored(GameRuntime runtime) => FromStored(runtime.Settings.GetInt(SettingsKey, Default));

    /// <summary>Keeps <paramref name="percent"/> and lays the interface out at it at once.</summary>
    public static void Choose(GameRuntime runtime, int percent)
    {
        percent = FromStored(percent);
        runtime.Settings.SetInt(SettingsKey, percent);
        runtime.Ui.Scale = percent / 100f;
    }

    /// <summary>Lays the interface out at the stored size (at start).</summary>
    public static void Apply(GameRuntime runtime) => runtime.Ui.Scale = Stored(runtime) / 100f;
}
