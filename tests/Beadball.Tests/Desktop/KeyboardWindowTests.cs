using System.Diagnostics;
using System.Numerics;
using Beadball.Replays;

namespace Beadball.Tests.Desktop;

/// <summary>
/// The game played with the keyboard alone in the real window, as a new player would: from the menu by the arrows
/// and Enter into a match against the computer, each of our shots with Tab, an arrow held and Space, to the end
/// screen, past the advert card that may come, back to the menu and out through its exit dialog. The game's log and the match's record say what happened.
/// </summary>
[Collection(DesktopExecutableCollection.Name)]
public class KeyboardWindowTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "beadball-keyboard-window-" + Guid.NewGuid().ToString("N"));

    public KeyboardWindowTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>Set to a folder to keep the screenshots taken on the way, to look at them.</summary>
    public const string ShotsSwitch = "BEADBALL_KEYBOARD_WINDOW_SHOTS";

    // With this seed the strongest computer wins quickly against our one shot: bead 0 (the first Tab) pulled up.
    // An arrow held well past the full pull (0.8 a second) pulls exactly straight at full strength however the
    // window's frames fall, so the match goes as it goes headless.
    private const int Seed = 8;
    private static readonly Vector2 OurDirection = new(0, -1);

    [XdotoolFact]
    public void A_match_against_the_computer_is_played_with_the_keyboard_alone_from_the_menu_to_its_end()
    {
        var settings = Path.Combine(temp, "settings");
        var data = Path.Combine(temp, "data");
        var state = Path.Combine(temp, "state");
        var log = Path.Combine(state, "beadball", "beadball.log");
        Directory.CreateDirectory(settings);
        // The strongest computer, no goal replays, short turns (a key missed costs a quarter of a minute, not half).
        File.WriteAllText(Path.Combine(settings, "settings.json"),
            """{"ints": {"computer_level": 4, "goal_replays": 0, "turn_seconds": 15}, "strings": {"lang": "en"}}""");
        var seen = new List<string>();
        var ours = 0;

        var result = DesktopProcess.Run(new[]
        {
            "--seed", Seed.ToString(), "--quit-after", "90", "--settings-dir", settings, "--data-dir", data,
        }, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state }, timeout: TimeSpan.FromMinutes(3), whileRunning: () =>
        {
            var window = WaitForWindow();
            Thread.Sleep(2500);
            // Keys sent to a window are marked as sent and ignored by it: the focused window gets real ones.
            Xdotool("windowfocus", window);
            // The mode choice: the first arrow selects Two Players, the next Against the Computer; on each picker
            // page the arrows lead down to its Next (Play!), where more of them stay.
            Key("Down");
            Key("Down");
            Key("Return");
            Thread.Sleep(500);
            for (var page = 0; page < 2; page++)
            {
                for (var i = 0; i < 6; i++) Key("Down");
                Shot($"picker-{page}");
                Key("Return");
                Thread.Sleep(500);
            }
            Until(() => Count(log, "Match: team 0 to play") > 0, 20, "the match to start");
            seen.Add("match");
            var match = Stopwatch.StartNew();
            while (!Logged(log, "Match: ended"))
            {
                Assert.True(match.Elapsed.TotalSeconds < 60, $"the match did not end in a minute, after {ours} turns of ours");
                if (Count(log, "Match: team 0 to play") > ours)
                {
                    ours++;
                    Thread.Sleep(400);
                    Key("Tab");
                    Hold("Up", 1600);
                    Shot($"aim-{ours}");
                    Key("space");
                    Until(() => Count(log, "Match: team 0 shot bead 0") == ours, 3, $"Space to shoot bead 0 in our turn {ours}");
                }
                Thread.Sleep(100);
            }
            seen.Add("ended");
            Thread.Sleep(1000);
            Shot("end-screen");
            // The end screen's buttons: Main Menu, then Rematch; the first arrow selects the first.
            Key("Left");
            Key("Left");
            Shot("end-screen-main-menu");
            Key("Return");
            Thread.Sleep(1500);
            // Leaving the end screen is a pause where the house advert may come; its Escape closes it.
            if (Logged(log, "Advert: a card at a pause"))
            {
                Shot("advert");
                Key("Escape");
                Thread.Sleep(1500);
            }
            Shot("menu");
            Key("Escape");
            Thread.Sleep(300);
            Key("Left");
            Shot("exit-dialog");
            Key("Return");
            Until(() => Logged(log, "Menu: quit from the exit dialog"), 10, "the menu's exit dialog to quit");
            seen.Add("quit");
        });

        Assert.Equal(new[] { "match", "ended", "quit" }, seen);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("error:", result.StandardError);
        var files = Directory.GetFiles(ReplayStore.FolderIn(data));
        Assert.True(files.Length == 1, $"one match kept, found {files.Length}");
        var record = ReplayStore.Read(files[0], out var problem);
        Assert.True(record != null, problem);
        Assert.True(record!.End is { Winner: 0 or 1 }, $"the record has no winner: {record.End}");
        // Every one of our turns was the keyboard's shot; none ran out for want of a key.
        var mine = record.Plays.Where(p => p.Team == 0).ToList();
        Assert.Equal(ours, mine.Count);
        foreach (var play in mine)
        {
            Assert.True(play.Shot != null, $"a turn of ours ran out: a key went unheard ({mine.IndexOf(play)})");
            Assert.Equal(0, play.Shot!.Bead);
            Assert.Equal(OurDirection, play.Shot.Direction);
        }
    }

    private static void Key(string key) => Hold(key, 120);

    /// <summary>Holds a key for a few frames (or longer) and lets go.</summary>
    private static void Hold(string key, int milliseconds)
    {
        Xdotool("keydown", key);
        Thread.Sleep(milliseconds);
        Xdotool("keyup", key);
        Thread.Sleep(250);
    }

    private static string ReadLog(string log)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static bool Logged(string log, string text) => ReadLog(log).Contains(text, StringComparison.Ordinal);

    private static int Count(string log, string text) => ReadLog(log).Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    private static void Until(Func<bool> done, int seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "gave up waiting for " + what);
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
