using System.Diagnostics;
using System.Numerics;
using Beadball.Match;
using Beadball.Tests.Game.Match;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;
using Beadball.Platform.UI;
using Beadball.Replays;
using Beadball.Tests.Game.Menu;
using Beadball.Tests.Game.Replays;

namespace Beadball.Tests.Desktop;

/// <summary>
/// Replays in the real window, driven with a real pointer and keys: a goal of a two-player match played with the
/// mouse is shown again and a key skips it; the menu's Replays, the first row, the goal key jumps to the first goal,
/// whose replay a key skips too. The game's log says what it did.
/// </summary>
[Collection(DesktopExecutableCollection.Name)]
public class ReplayWindowTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "beadball-replay-window-" + Guid.NewGuid().ToString("N"));

    public ReplayWindowTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>Set to a folder to keep the screenshots taken on the way, to look at them.</summary>
    public const string ShotsSwitch = "BEADBALL_REPLAY_WINDOW_SHOTS";

    [XdotoolFact]
    public void The_viewer_opens_from_the_menu_jumps_to_a_goal_and_a_key_skips_the_goal_shown_again()
    {
        var record = RecordedMatches.Record(3);
        var firstGoal = Enumerable.Range(0, record.Plays.Count).First(i => record.Plays[i].Outcome == PlayOutcome.Goal);
        var data = Path.Combine(temp, "data");
        new ReplayStore(ReplayStore.FolderIn(data), new Log(false)).Keep(record);
        var (replays, row) = ButtonsInWindow(data);
        var state = Path.Combine(temp, "state");
        var log = Path.Combine(state, "beadball", "beadball.log");
        var seen = new List<string>();

        var result = DesktopProcess.Run(new[]
        {
            "--quit-after", "60", "--data-dir", data, "--settings-dir", Path.Combine(temp, "settings"),
        }, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state }, timeout: TimeSpan.FromMinutes(3), whileRunning: () =>
        {
            var window = WaitForWindow();
            Thread.Sleep(2500);
            ClickUntil(window, replays, () => false, times: 1);
            Thread.Sleep(800);
            ClickUntil(window, row, () => Logged(log, "Replay viewer: watching"), times: 4);
            seen.Add("watching");
            Shot("viewer");
            PressUntil(window, "g", () => Logged(log, $"Replay viewer: at play {firstGoal + 1} of"));
            seen.Add("jumped");
            Shot("at-the-goal");
            Until(() => Logged(log, "Goal replay: shown"), 30);
            seen.Add("shown");
            Thread.Sleep(300);
            Shot("goal-replay");
            PressUntil(window, "x", () => Logged(log, "Goal replay: skipped"));
            seen.Add("skipped");
            Thread.Sleep(1000);
            Shot("after-the-skip");
            Xdotool("key", "Escape");
        });

        Assert.Equal(new[] { "watching", "jumped", "shown", "skipped" }, seen);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("error:", result.StandardError);
        Assert.DoesNotContain("Replay: ", File.ReadAllText(log));
    }

    // Team 0 kicks off with seed 1; a soft tap of its bead 0, then team 1's bead 0 shot straight left scores.
    private const int Seed = 1;
    private static readonly (int Team, Vector2 Aim, float Pixels)[] Shots = { (0, new Vector2(0, 1), 80), (1, new Vector2(-1, 0), 200) };

    /// <summary>The two shots as a finger plays them headless: where each drag starts, and that the second scores.</summary>
    private static List<(int X, int Y)> TwoShotsThatScore()
    {
        using var m = MatchHost.Begin(Seed);
        var c = m.Controller;
        var starts = new List<(int X, int Y)>();
        foreach (var (team, aim, pixels) in Shots)
        {
            m.Host.WaitFor(() => c.State.Phase == MatchPhase.Aiming && c.State.Turn == team, 30, $"team {team}'s turn");
            var s = m.Host.WorldToScreen(m.PositionOf(m.Bead(team, 0)));
            var start = new Vector2(MathF.Round(s.X), MathF.Round(s.Y));
            starts.Add(((int)start.X, 720 - (int)start.Y));
            m.Host.FingerDown(0, start);
            m.Host.Step();
            for (var moved = 5f; moved <= pixels; moved += 5f)
            {
                var p = start - aim * moved;
                m.Host.FingerMove(0, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)));
                m.Host.Step();
            }
            m.Host.FingerUp(0);
            m.Host.Step();
        }
        m.Host.WaitFor(() => c.State.Goals == 1, 10, "the goal");
        return starts;
    }

    [XdotoolFact]
    public void A_goal_in_a_two_player_match_is_shown_again_and_a_key_skips_it()
    {
        var starts = TwoShotsThatScore();
        var state = Path.Combine(temp, "state");
        var log = Path.Combine(state, "beadball", "beadball.log");
        var seen = new List<string>();
        var result = DesktopProcess.Run(new[]
        {
            "--scene", "Offline-Gameplay", "--seed", Seed.ToString(), "--quit-after", "40", "--settings-dir", Path.Combine(temp, "settings"),
        }, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state }, timeout: TimeSpan.FromMinutes(3), whileRunning: () =>
        {
            var window = WaitForWindow();
            Thread.Sleep(3000);
            for (var i = 0; i < Shots.Length; i++)
            {
                Drag(window, starts[i], Shots[i].Aim, Shots[i].Pixels);
                Thread.Sleep(i == 0 ? 4000 : 500);
            }
            Until(() => Logged(log, "Goal replay: shown"), 30);
            seen.Add("shown");
            Thread.Sleep(400);
            Shot("two-player-goal-replay");
            PressUntil(window, "x", () => Logged(log, "Goal replay: skipped"));
            seen.Add("skipped");
            Thread.Sleep(800);
            Shot("two-player-after-the-skip");
        });

        Assert.Equal(new[] { "shown", "skipped" }, seen);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("error:", result.StandardError);
    }

    /// <summary>A finger's drag with the mouse: down on the bead, away from the aim a few pixels a frame, up.</summary>
    private static void Drag(string window, (int X, int Y) start, Vector2 aim, float pixels)
    {
        Xdotool("mousemove", "--window", window, start.X.ToString(), start.Y.ToString());
        Thread.Sleep(150);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        for (var moved = 5f; moved <= pixels; moved += 5f)
        {
            // Logical y is up, the window's is down.
            var x = (int)MathF.Round(start.X - aim.X * moved);
            var y = (int)MathF.Round(start.Y + aim.Y * moved);
            Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
            Thread.Sleep(20);
        }
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
    }

    private static bool Logged(string log, string text)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static void Until(Func<bool> done, int seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "gave up waiting");
            Thread.Sleep(100);
        }
    }

    private static void Shot(string name)
    {
        var folder = Environment.GetEnvironmentVariable(ShotsSwitch);
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        using var p = Process.Start(new ProcessStartInfo("import", new[] { "-window", "root", Path.Combine(folder, name + ".png") }) { UseShellExecute = false });
        p?.WaitForExit();
    }

    /// <summary>The Replays button and the list's first row in the 1280 × 720 window, top-down pixels, as the headless menu lays them out.</summary>
    private static ((int X, int Y) Replays, (int X, int Y) Row) ButtonsInWindow(string data)
    {
        using var host = MenuHost.Start(dataDir: data);
        const string button = "Canvas/MainMenuDownUI/ReplaysButton";
        var a = Centre(host, button);
        host.Click(button);
        return (a, Centre(host, "Canvas/Replays/Dialog/Row0"));
    }

    private static (int X, int Y) Centre(HeadlessHost host, string path)
    {
        var centre = host.Find(path).GetComponent<RectTransform>()!.GetDrawnCenter();
        return ((int)MathF.Round(centre.X), (int)MathF.Round(720 - centre.Y));
    }

    private static string WaitForWindow()
    {
        string? window = null;
        for (var i = 0; i < 150 && string.IsNullOrEmpty(window); i++)
        {
            Thread.Sleep(100);
            window = Xdotool("search", "--name", "^Beadball$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        }
        Assert.False(string.IsNullOrEmpty(window), "the window never came up");
        return window!;
    }

    /// <summary>Presses at a point for a few frames and lets go, again until <paramref name="done"/> (a busy machine may miss a press).</summary>
    private static void ClickUntil(string window, (int X, int Y) at, Func<bool> done, int times)
    {
        for (var press = 0; press < times && !done(); press++)
        {
            Xdotool("mousemove", "--window", window, at.X.ToString(), at.Y.ToString());
            Thread.Sleep(200);
            Xdotool("mousedown", "1");
            Thread.Sleep(150);
            Xdotool("mouseup", "1");
            for (var wait = 0; wait < 15 && !done(); wait++) Thread.Sleep(100);
        }
        if (times > 1) Assert.True(done(), $"a press at {at} did nothing");
    }

    /// <summary>Holds a key for a few frames, again until <paramref name="done"/>.</summary>
    private static void PressUntil(string window, string key, Func<bool> done)
    {
        for (var press = 0; press < 4 && !done(); press++)
        {
            // Keys sent to a window are marked as sent and ignored by it: the focused window gets real ones.
            Xdotool("windowfocus", window);
            Xdotool("keydown", key);
            Thread.Sleep(120);
            Xdotool("keyup", key);
            for (var wait = 0; wait < 20 && !done(); wait++) Thread.Sleep(100);
        }
        Assert.True(done(), $"the key {key} did nothing");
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
