using System.Diagnostics;
using Beadball.Menu;
using Beadball.Platform.Services;
using Beadball.Tests.Game.Net;

namespace Beadball.Tests.Desktop;

/// <summary>
/// Two game windows on one display, driven by a real pointer: one hosts, the other joins through the LAN list, the
/// host kicks off, and the side to play shoots by mouse; the other window plays that shot. (bench/network-windows.py
/// plays longer, photographs both sides and cuts the line.)
/// </summary>
[Collection(DesktopExecutableCollection.Name)]
public class NetworkWindowTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "beadball-netwin-" + Guid.NewGuid().ToString("N"));

    public NetworkWindowTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    // Where things are in the 1280 x 720 window, top-down pixels (the menu's layout).
    private static readonly (int X, int Y) NetworkButton = (640, 411), HostButton = (440, 320), JoinButton = (840, 320),
        PickerOk = (640, 586), FirstGame = (640, 294), KickOff = (800, 580);

    // The beads of the first formation on the pitch, team 0's and team 1's, and the way each pulls back to shoot.
    private static readonly (int X, int Y)[][] Beads =
    [
        [(471, 283), (300, 290), (471, 516), (300, 509)],
        [(808, 283), (976, 290), (808, 509), (976, 509)],
    ];

    private sealed class Side(string name, string temp)
    {
        public string Name { get; } = name;
        public string State { get; } = Path.Combine(temp, name, "state");
        public string Settings { get; } = Path.Combine(temp, name, "settings");
        public Task<DesktopProcess.Result>? Run { get; set; }
        public int Pid { get; set; }
        public string? Window { get; set; }

        public string Log()
        {
            try
            {
                using var stream = new FileStream(Path.Combine(State, "beadball", "beadball.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                return new StreamReader(stream).ReadToEnd();
            }
            catch (IOException)
            {
                return "";
            }
        }
    }

    [XdotoolFact]
    public void One_window_hosts_the_other_joins_through_the_lan_list_and_a_shot_by_mouse_plays_on_both()
    {
        var port = NetLobbyTests.FreePort();
        var host = new Side("host", temp);
        var joiner = new Side("joiner", temp);
        foreach (var side in new[] { host, joiner })
        {
            // Both look on a port of this test's own, so that nothing else hosting here is met.
            new SettingsStore(side.Settings, new Log(false)).SetInt(MainMenuController.NetworkPortKey, port);
            var before = Windows();
            side.Run = Task.Run(() => DesktopProcess.Run(["--quit-after", "90", "--settings-dir", side.Settings],
                new Dictionary<string, string?> { ["XDG_STATE_HOME"] = side.State }, TimeSpan.FromMinutes(3)));
            side.Window = Until(() => Windows().Except(before).FirstOrDefault(), 20, $"the {side.Name}'s window");
        }
        try
        {
            // Let both menus settle (a busy machine paints the first frames slowly).
            Thread.Sleep(4000);
            foreach (var (side, choice) in new[] { (host, HostButton), (joiner, JoinButton) })
                foreach (var at in new[] { NetworkButton, choice, PickerOk, PickerOk })
                    Click(side, at);
            Until(() => host.Log().Contains($"hosting on UDP port {port}") ? "" : null, 10, "the host hosting");
            // The list asks once a second; a press on an empty row does nothing, so press until the host has the joiner.
            Until(() =>
            {
                Click(joiner, FirstGame);
                return host.Log().Contains("a player joined") ? "" : null;
            }, 20, "the joiner in the host's game, from the LAN list");
            Until(() =>
            {
                Click(host, KickOff);
                return joiner.Log().Contains("the match begins") && host.Log().Contains("the match begins") ? "" : null;
            }, 20, "the match on both sides");
            Thread.Sleep(3000);
            // Only the side to play takes its bead: each side tries its own beads until one shot went out.
            Until(() =>
            {
                foreach (var (side, team) in new[] { (host, 0), (joiner, 1) })
                    foreach (var bead in Beads[team])
                    {
                        Drag(side, bead, team == 0 ? -110 : 110);
                        if (side.Log().Contains("sent the shot")) return "";
                    }
                return null;
            }, 45, "a shot by mouse");
            var shooter = host.Log().Contains("sent the shot") ? host : joiner;
            var other = shooter == host ? joiner : host;
            Until(() => other.Log().Contains("played the other player's shot") ? "" : null, 10, $"the {shooter.Name}'s shot on the {other.Name}'s side");
            Assert.DoesNotContain("dropped a message", host.Log() + joiner.Log());
        }
        finally
        {
            foreach (var side in new[] { host, joiner })
                if (side.Window != null) Xdotool("windowclose", side.Window);
            foreach (var side in new[] { host, joiner })
                if (side.Run != null && !side.Run.Wait(TimeSpan.FromSeconds(100))) throw new TimeoutException($"the {side.Name}'s window did not close");
        }
    }

    private static T Until<T>(Func<T?> found, double seconds, string what) where T : class
    {
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            if (found() is { } result) return result;
            Thread.Sleep(200);
        }
        throw new TimeoutException($"never came: {what}");
    }

    private static IEnumerable<string> Windows() =>
        Xdotool("search", "--name", "^Beadball$").Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // The two windows lie on top of each other: the one to press comes to the top first.
    private static void Raise(Side side)
    {
        Xdotool("windowraise", side.Window!);
        Thread.Sleep(150);
    }

    private static void Click(Side side, (int X, int Y) at)
    {
        Raise(side);
        Xdotool("mousemove", "--window", side.Window!, at.X.ToString(), at.Y.ToString());
        Thread.Sleep(150);
        Xdotool("mousedown", "1");
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
        Thread.Sleep(400);
    }

    private static void Drag(Side side, (int X, int Y) bead, int pull)
    {
        Raise(side);
        Xdotool("mousemove", "--window", side.Window!, bead.X.ToString(), bead.Y.ToString());
        Thread.Sleep(150);
        Xdotool("mousedown", "1");
        Thread.Sleep(150);
        for (var i = 1; i <= 8; i++)
        {
            Xdotool("mousemove", "--window", side.Window!, (bead.X + pull * i / 8).ToString(), (bead.Y + 3 * i).ToString());
            Thread.Sleep(40);
        }
        Thread.Sleep(300);
        Xdotool("mouseup", "1");
        Thread.Sleep(600);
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
