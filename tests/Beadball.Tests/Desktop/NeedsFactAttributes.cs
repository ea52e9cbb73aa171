using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Beadball.Tests.Desktop;

/// <summary>What the machine lacks for a test, as one line; null when it has everything. Shared by the facts below.</summary>
public static class Needs
{
    public static string? Display() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? null
            : DisplayFactAttribute.NoDisplay;

    public static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(dir => File.Exists(Path.Combine(dir, name)))
            ? null
            : $"{name} is not installed (.ci/run installs it).";

    /// <summary>
    /// A sound device the game should open: on Linux ALSA's library and either a sound card or an ALSA configuration
    /// (.ci/run's null device); <paramref name="ownConfiguration"/> for a test that gives the game its own.
    /// </summary>
    public static string? SoundDevice(bool ownConfiguration)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return "ALSA's library (libasound2) is not installed (.ci/run installs it).";
        NativeLibrary.Free(alsa);
        if (ownConfiguration || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return null;
        try
        {
            var cards = File.ReadAllText("/proc/asound/cards");
            if (!cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0) return null;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return "No sound device: no sound card and no ALSA_CONFIG_PATH (.ci/run sets up ALSA's null device).";
    }

    /// <summary>Marks <paramref name="fact"/> skipped with the first missing thing, in its name too (dotnet test shows names).</summary>
    public static void Apply(FactAttribute fact, string test, params Func<string?>[] checks)
    {
        foreach (var check in checks)
            if (check() is { } missing)
            {
                fact.Skip = missing;
                fact.DisplayName = $"{test} (skipped: {missing})";
                return;
            }
    }
}

/// <summary>A fact that drives the real window with xdotool: skipped, with the reason, without a display or xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute([CallerMemberName] string test = "") =>
        Needs.Apply(this, test, Needs.Display, () => Needs.Tool("xdotool"));
}

/// <summary>
/// A fact that needs a sound device to open: skipped, with the reason, where there is none; where there is one, the
/// test must fail if the game does not open it.
/// </summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute(bool window = false, bool ownConfiguration = false, [CallerMemberName] string test = "")
    {
        if (window) Needs.Apply(this, test, Needs.Display, () => Needs.SoundDevice(ownConfiguration));
        else Needs.Apply(this, test, () => Needs.SoundDevice(ownConfiguration));
    }
}
