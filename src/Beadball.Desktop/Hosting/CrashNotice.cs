using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Beadball.Desktop.Hosting;

/// <summary>
/// Tells a player who started the game without a terminal (a double-click, the menu) that it stopped and where the
/// report is: a message box on Windows, an alert on macOS, zenity or kdialog on Linux where one is installed.
/// Best effort: standard error has the same line, and nothing here may throw.
/// </summary>
internal static partial class CrashNotice
{
    public static void Show(string message)
    {
        // From a terminal, the line on standard error is enough.
        if (!Console.IsErrorRedirected && !OperatingSystem.IsWindows()) return;
        try
        {
            if (OperatingSystem.IsWindows()) MessageBox(IntPtr.Zero, message, "Beadball", 0x10);
            else if (OperatingSystem.IsMacOS())
                Start("osascript", "-e", $"display alert \"Beadball stopped\" message \"{Quoted(message)}\" as critical");
            else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                if (!Start("zenity", "--error", "--title=Beadball", "--no-markup", "--text=" + message))
                    Start("kdialog", "--title", "Beadball", "--error", message);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static string Quoted(string text) => text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);

    private static bool Start(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            // Not waited for: the game's process ends, the notice stays until the player closes it.
            using var process = Process.Start(info);
            return process != null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(IntPtr owner, string text, string caption, uint type);
}
