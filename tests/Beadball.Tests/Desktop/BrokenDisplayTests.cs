/*
 * Runs the desktop game as a separate process with chosen display variables and checks how it
 * gives up. Start sets DISPLAY and WAYLAND_DISPLAY for the child, and AssertRefused judges its
 * exit code and standard error. The first theory needs no X server; the second starts a
 * VirtualServer, which must stay alive until the game has ended.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Beadball.Tests.Desktop;

/// <summary>A theory that starts X servers of its own; skipped with the reason when Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public const string NoXvfb = "Xvfb is not installed (it comes with xvfb-run): these cases start X servers of their own.";

    /// <summary>
    /// The compiler passes the name of the method the attribute stands on, so a skipped theory
    /// still shows which one it was.
    /// </summary>
    public XvfbTheoryAttribute([CallerMemberName] string test = "")
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // An empty PATH entry is passed over because combining it would leave the bare name,
        // looked up in the current folder.
        if (path.Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb")))) return;
        Skip = NoXvfb;
        DisplayName = $"{test} (skipped: {NoXvfb})";
    }
}

/// <summary>Displays the window cannot use: each start ends at once with exit 2 and one line that says what to do, never a crash.</summary>
[Collection(DesktopExecutableCollection.Name)]
public class BrokenDisplayTests
{
    private static void AssertRefused(DesktopProcess.Result result, string problem)
    {
        Assert.True(result.ExitCode == 2, result.ToString());
        // Without the trim, the final newline would give Split a second, empty line and Single
        // would fail.
        var line = Assert.Single(result.StandardError.Trim().Split('\n'));
        Assert.StartsWith("error: ", line);
        Assert.Contains(problem, line);
        Assert.Contains("--headless", line);
    }

    private static DesktopProcess.Result Start(string? display, string? wayland = null) =>
        DesktopProcess.Run(["--quit-after", "1", "--settings-dir", Path.Combine(Path.GetTempPath(), "beadball-display-" + Guid.NewGuid().ToString("N"))],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, TimeSpan.FromSeconds(60));

    [Theory]
    [InlineData(":4711", null, "cannot open the display DISPLAY=:4711")]
    [InlineData(null, "wayland-0", "only WAYLAND_DISPLAY is set")]
    public void A_display_that_is_not_there_is_named_and_refused(string? display, string? wayland, string problem) =>
        AssertRefused(Start(display, wayland), problem);

    [XvfbTheory]
    [InlineData("-screen 0 1280x720x8", "shows 8-bit colour")]
    [InlineData("-extension GLX -screen 0 1280x720x24", "offers no OpenGL (GLX)")]
    public void An_x_server_the_window_cannot_draw_on_is_named_and_refused(string serverOptions, string problem)
    {
        using var server = new VirtualServer(serverOptions);
        AssertRefused(Start(server.Display), problem);
    }

    /// <summary>An Xvfb on a free display number, which it picks and reports itself.</summary>
    private sealed class VirtualServer : IDisposable
    {
        private readonly Process process;

        public VirtualServer(string options)
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Xvfb writes the number it picked to descriptor 1, its standard output, which is
            // redirected and read below.
            info.ArgumentList.Add("-displayfd");
            info.ArgumentList.Add("1");
            info.ArgumentList.Add("-nolisten");
            info.ArgumentList.Add("tcp");
            foreach (var o in options.Split(' ')) info.ArgumentList.Add(o);
            process = Process.Start(info)!;
            // Standard error is drained in the background, since a full pipe would block the
            // server.
            _ = process.StandardError.ReadToEndAsync();
            // The number comes once the server accepts connections, so this wait also keeps the
            // game from starting too early. After 20 seconds it throws; a server that exits first
            // gives null, which the assertion catches.
            var number = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start");
            Display = ":" + number!.Trim();
        }

        public string Display { get; }

        public void Dispose()
        {
            process.Kill();
            process.WaitForExit();
            process.Dispose();
        }
    }
}
