using System.Diagnostics;
using Beadball.Platform.Hosting;
using Beadball.Platform.UI;
using Beadball.Tests.Game.Menu;

namespace Beadball.Tests.Desktop;

/// <summary>The penalty challenge in the real window: reached from the menu's button with a real pointer.</summary>
[Collection(DesktopExecutableCollection.Name)]
public class PenaltyWindowTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "beadball-penalty-window-" + Guid.NewGuid().ToString("N"));

    public PenaltyWindowTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [XdotoolFact]
    public void The_menus_penalty_button_opens_the_challenge_in_the_window()
    {
        var (x, y) = PenaltyButtonInWindow();
        var shot = Path.Combine(temp, "penalty.png");
        var state = Path.Combine(temp, "state");
        var result = DesktopProcess.Run(new[]
        {
            "--quit-after", "16", "--screenshot", shot, "--settings-dir", Path.Combine(temp, "settings"),
        }, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state }, whileRunning: () => ClickWhenTheWindowIsUp(x, y));

        Assert.True(result.ExitCode == 0, result.ToString());
        // The game's tracing goes to its log file, not to the player's terminal.
        var logged = File.ReadAllText(Path.Combine(state, "beadball", "beadball.log"));
        Assert.Contains("BeginPenaltyItemGame", logged);
        Assert.DoesNotContain("BeginPenaltyItemGame", result.StandardError);
        Assert.DoesNotContain("error:", result.StandardError);
        var image = PngImage.Read(shot);
        var colours = new HashSet<uint>();
        for (var py = 0; py < image.Height; py += 4)
            for (var px = 0; px < image.Width; px += 4)
                colours.Add(image.PixelAt(px, py));
        Assert.True(colours.Count > 50, $"the challenge's screenshot shows only {colours.Count} colours");
        // The pitch fills the middle of the picture: most of a grid of points there are its green (a bead or the
        // ball of the set-up, which is drawn at random, may cover a few).
        var green = 0;
        for (var gy = 0; gy < 5; gy++)
            for (var gx = 0; gx < 5; gx++)
            {
                var i = ((260 + 80 * gy) * image.Width + 400 + 120 * gx) * image.Channels;
                var (r, g, b) = (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
                if (g > r && g > b) green++;
            }
        Assert.True(green >= 18, $"no pitch in the middle: {green} of 25 points are green");
    }

    /// <summary>Where the button sits in the 1280 × 720 window, top-down pixels, as the headless menu lays it out.</summary>
    private static (int X, int Y) PenaltyButtonInWindow()
    {
        using var host = MenuHost.Start();
        var centre = host.Find(MenuHost.Penalty).GetComponent<RectTransform>()!.GetDrawnCenter();
        return ((int)MathF.Round(centre.X), (int)MathF.Round(720 - centre.Y));
    }

    private static void ClickWhenTheWindowIsUp(int x, int y)
    {
        string? window = null;
        for (var i = 0; i < 100 && string.IsNullOrEmpty(window); i++)
        {
            Thread.Sleep(100);
            window = Xdotool("search", "--name", "^Beadball$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        }
        Assert.False(string.IsNullOrEmpty(window), "the window never came up");
        // Let the menu settle, then press for a few frames and let go. A busy machine may miss a press, so
        // press a few times: once the challenge is up, a press there lands on empty pitch and takes nothing.
        Thread.Sleep(3000);
        for (var press = 0; press < 4; press++)
        {
            Xdotool("mousemove", "--window", window!, x.ToString(), y.ToString());
            Thread.Sleep(200);
            Xdotool("mousedown", "1");
            Thread.Sleep(150);
            Xdotool("mouseup", "1");
            Thread.Sleep(1200);
        }
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }
}
