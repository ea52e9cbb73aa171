namespace Beadball.Desktop.Hosting;

/// <summary>raylib's InitWindow crashes the process when there is no display, so look before opening one.</summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Beadball needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set. "
        + "Start it from a desktop session, under a virtual display (xvfb-run -a ...), or with --headless.";

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
