/*
 * Runs the settings store inside headless hosts on a private temporary folder. A test usually puts
 * the folder into some state, starts a host, which reads the settings file as it starts, and then
 * checks the values, the host's log and the files left on disk. A second host on the same folder
 * plays the next run of the game or, while the first is still open, a second copy running beside
 * it. The tests cover saving and reloading, damaged files, folders that cannot be written, and
 * copies that save over each other.
 */
using System.Text.Json.Nodes;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;

namespace Beadball.Tests.Platform.Services;

public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that need the folder create it themselves, and others rely
    /// on its absence at the start.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "beadball-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder ends here with DirectoryNotFoundException, which is
        // an IOException and so is swallowed.
        try { Directory.Delete(directory, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Each call starts a new host with an empty scene on the same folder, so state passes between
    /// hosts only through the files.
    /// </summary>
    private HeadlessHost Host() => TestGame.Host(_ => { }, new HeadlessOptions { SettingsDirectory = directory });

    private string FilePath => Path.Combine(directory, SettingsStore.FileName);

    [Fact]
    public void Values_written_by_one_run_are_read_by_the_next()
    {
        using (var first = Host())
        {
            Assert.False(first.Runtime.Settings.HasKey("AudioSwitchSetting"));
            Assert.Equal(1, first.Runtime.Settings.GetInt("AudioSwitchSetting", 1));
            first.Runtime.Settings.SetInt("AudioSwitchSetting", 0);
            first.Runtime.Settings.SetInt("Wins", 3);
            first.Runtime.Settings.SetInt("Wins", 4);
            // Quotes, an accented letter and a character outside the basic plane must all survive
            // the trip through JSON.
            first.Runtime.Settings.SetString("Player0Name", "Zoë \"Z\" 🙂");
        }
        using var second = Host();
        var settings = second.Runtime.Settings;
        Assert.True(settings.HasKey("AudioSwitchSetting"));
        // The fallback of 1 differs from the stored 0, so a store that took 0 for "not set" would
        // fail here.
        Assert.Equal((0, 4, "Zoë \"Z\" 🙂"), (settings.GetInt("AudioSwitchSetting", 1), settings.GetInt("Wins"), settings.GetString("Player0Name")));
        Assert.Equal("fallback", settings.GetString("Missing", "fallback"));
        Assert.DoesNotContain(second.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// One bad part rejects the whole file: in the last case "a" is a good 1, yet it must read as
    /// missing because "strings" is a list. 99999999999 is refused because an int ends at
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"a\": 1 ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"just a string\"")]
    [InlineData("{ \"ints\": { \"a\": \"one\" } }")]
    [InlineData("{ \"ints\": { \"a\": 1.5 } }")]
    [InlineData("{ \"ints\": { \"a\": 99999999999 } }")]
    [InlineData("{ \"ints\": { \"a\": null } }")]
    [InlineData("{ \"strings\": { \"name\": 5 } }")]
    [InlineData("\u0000\u0001\u0002garbage")]
    // A repeated key used to throw out of the start, for ever; a wrong shape used to read as empty and be overwritten.
    [InlineData("{\"ints\":{\"is_music_enabled\":0,\"is_music_enabled\":1}}")]
    [InlineData("{\"ints\":{\"a\":1},\"ints\":{\"a\":1}}")]
    [InlineData("{\"ints\":[0,1]}")]
    [InlineData("{\"ints\":\"x\"}")]
    [InlineData("{\"is_music_enabled\":\"yes\"}")]
    [InlineData("{\"ints\":{\"a\":1},\"strings\":[]}")]
    public void A_corrupt_file_reads_as_defaults_is_kept_aside_and_logged(string corrupt)
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(FilePath, corrupt);
        using var host = Host();
        var settings = host.Runtime.Settings;
        // 7 is in none of the files, so getting it back proves that the caller's fallback was
        // used.
        Assert.Equal(7, settings.GetInt("a", 7));
        Assert.Equal("default", settings.GetString("name", "default"));
        Assert.False(settings.HasKey("a"));

        var aside = Directory.GetFiles(directory, SettingsStore.FileName + ".corrupt-*");
        // Assert.Single returns the one match, so this checks both that one file was set aside and
        // that its text is unchanged.
        Assert.Equal(corrupt, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(host.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains(FilePath, StringComparison.Ordinal) && l.Contains(aside[0], StringComparison.Ordinal));

        // The game goes on and saves a good file again.
        settings.SetInt("a", 2);
        // The first host is still open, so the 2 must already be on disk when SetInt returns, not
        // only after a clean shutdown.
        using var next = Host();
        Assert.Equal(2, next.Runtime.Settings.GetInt("a"));
    }

    [Fact]
    public void Every_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(FilePath + ".tmp", "left over by a run that died mid-write");
        File.WriteAllText(FilePath + ".123-abc.tmp", "left over by a run that died mid-write");
        // Dated a day back, the leftovers look like those of a run long dead, not like a save in
        // progress. The listing at the end expects them gone.
        foreach (var old in Directory.GetFiles(directory)) File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddDays(-1));
        using var host = Host();
        var settings = host.Runtime.Settings;
        for (var i = 0; i < 20; i++)
        {
            settings.SetInt("count", i);
            settings.SetString("last", "value " + i);
            // Parsing after each pair of writes would throw on a half-written file. Both sections
            // are checked, since a save of one must carry the other along.
            var saved = JsonNode.Parse(File.ReadAllText(FilePath))!;
            Assert.Equal(i, saved["ints"]!["count"]!.GetValue<int>());
            Assert.Equal("value " + i, saved["strings"]!["last"]!.GetValue<string>());
        }
        // The lock file stays: removing it while another copy waits on it would let two copies write at once.
        Assert.Equal(new[] { FilePath, FilePath + ".lock" }, Directory.GetFiles(directory).Order());
    }

    [Fact]
    public void A_missing_folder_is_made_on_the_first_write()
    {
        using var host = Host();
        // Starting and reading must not create the folder; only the first write does.
        Assert.False(Directory.Exists(directory));
        host.Runtime.Settings.SetString("k", "v");
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_settings_path_that_cannot_be_written_is_logged_and_the_value_kept_in_memory()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        using var host = Host();
        host.Runtime.Settings.SetInt("a", 3);
        Assert.Equal(3, host.Runtime.Settings.GetInt("a"));
        Assert.Contains(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains(FilePath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_is_not_valid_text_or_not_a_regular_file_is_set_aside_too()
    {
        Directory.CreateDirectory(directory);
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a continuation byte, so the
        // content cannot be decoded at all, let alone parsed.
        File.WriteAllBytes(FilePath, new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' });
        using (var host = Host())
        {
            Assert.Single(Directory.GetFiles(directory, SettingsStore.FileName + ".corrupt-*"));
            Assert.Single(host.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("UTF-8", StringComparison.Ordinal));
        }
        File.Delete(Assert.Single(Directory.GetFiles(directory, SettingsStore.FileName + ".corrupt-*")));

        // A FIFO would block the start for ever.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath)) mkfifo.WaitForExit();
        using var second = Host();
        // File.Exists is true for a pipe as well, so false means that the pipe no longer stands at
        // the settings path.
        Assert.False(File.Exists(FilePath));
        Assert.Single(second.Log.Lines, l => l.Contains("pipe", StringComparison.Ordinal));
        second.Runtime.Settings.SetInt("a", 1);
        // A fresh store reads the folder by itself, which shows that the value reached a regular
        // file and not just the host's memory.
        Assert.Equal(1, new SettingsStore(directory, new Log(false)).GetInt("a"));
    }

    [Fact]
    public void Two_damaged_files_in_a_row_are_both_kept()
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(FilePath, "first");
        // Starting the host is enough to set the damaged file aside, so the body is empty.
        using (Host()) { }
        File.WriteAllText(FilePath, "second");
        using (Host()) { }
        // Both texts survive only if the second file gets another name than the first, even when
        // the two starts follow closely.
        var kept = Directory.GetFiles(directory, SettingsStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gets_one_warning_at_start_and_settings_live_in_memory()
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, "a-file"), "");
        // The parent of this path is a plain file, so the folder cannot be created, not even by a
        // root user, whom permission bits would not stop.
        var unwritable = Path.Combine(directory, "a-file", "beadball");
        using var host = TestGame.Host(_ => { }, new HeadlessOptions { SettingsDirectory = unwritable });
        var settings = host.Runtime.Settings;
        Assert.True(settings.InMemoryOnly);
        // The whole log must be this one line. The same check after the writes and after three
        // steps shows that later saves add nothing to it.
        var warning = Assert.Single(host.Log.Lines);
        Assert.StartsWith("warning: Settings folder " + unwritable, warning);

        settings.SetInt("a", 3);
        settings.SetString("b", "x");
        Assert.Equal((3, "x"), (settings.GetInt("a"), settings.GetString("b")));
        Assert.Single(host.Log.Lines);
        host.Step(3);
        Assert.Single(host.Log.Lines);
    }

    [Fact]
    public void Checking_the_folder_at_start_leaves_nothing_behind()
    {
        Directory.CreateDirectory(directory);
        using (var host = Host()) Assert.False(host.Runtime.Settings.InMemoryOnly);
        // Whatever the start does to test the folder, including any probe or lock file, must be
        // cleared away when nothing was saved.
        Assert.Empty(Directory.GetFileSystemEntries(directory));
    }

    [Fact]
    public void A_save_that_fails_later_is_reported_once()
    {
        // The folder itself can be written, so the trouble shows only when a save tries to put its
        // file where this directory stands.
        Directory.CreateDirectory(FilePath);
        using var host = Host();
        // All five saves fail, yet memory follows each of them up to 4 and the log gets a single
        // error.
        for (var i = 0; i < 5; i++) host.Runtime.Settings.SetInt("a", i);
        Assert.Equal(4, host.Runtime.Settings.GetInt("a"));
        Assert.Single(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The strings are also the case labels of the switch below and must match them exactly. A
    /// string without a case would run only the checks shared by all stories.
    /// </summary>
    public static TheoryData<string> SharedFolders() => new()
    {
        "a copy left open does not undo another's save",
        "a rising value never falls",
        "a switch flipped in one copy stays flipped",
    };

    /// <summary>Two copies of the game on one settings folder: each save changes only the keys its copy changed.</summary>
    [Theory]
    [MemberData(nameof(SharedFolders))]
    public void Two_copies_on_one_folder_keep_each_other_s_values(string story)
    {
        using var left = Host();
        using var right = Host();
        var a = left.Runtime.Settings;
        var b = right.Runtime.Settings;
        // Both copies mark "best" as a key that only rises, so a save keeps the larger of the
        // file's value and its own. "music" is unmarked, so its latest change wins.
        a.KeepHighest("best");
        b.KeepHighest("best");
        switch (story)
        {
            case "a copy left open does not undo another's save":
                a.SetInt("best", 37);
                b.SetInt("best", 40);
                // The first copy, still at its menu, saves something else.
                a.SetInt("music", 0);
                Assert.Equal((40, 0), Saved());
                // Saving "music" also brought the other copy's 40 into this one, in place of its
                // own stale 37.
                Assert.Equal(40, a.GetInt("best"));
                break;
            case "a rising value never falls":
                b.SetInt("best", 40);
                a.SetInt("music", 1);
                // 37 is below the 40 already on disk, so the write must not lower the file, nor
                // this copy's own view of the value.
                a.SetInt("best", 37);
                Assert.Equal((40, 1), Saved());
                Assert.Equal(40, a.GetInt("best"));
                break;
            case "a switch flipped in one copy stays flipped":
                a.SetInt("music", 1);
                b.SetInt("best", 3);
                b.SetInt("music", 0);
                a.SetInt("best", 5);
                // The last save changed only "best", from 3 to 5. Had it written all it
                // remembered, its old "music" of 1 would have undone the other copy's 0.
                Assert.Equal((5, 0), Saved());
                Assert.Equal(0, a.GetInt("music"));
                // This copy has not saved since the 5 was written, so it has to pick the value up
                // from the shared file without a save of its own.
                Assert.Equal(5, b.GetInt("best"));
                break;
        }
        Assert.False(a.InMemoryOnly || b.InMemoryOnly);
        Assert.Empty(left.Log.Lines.Concat(right.Log.Lines));
    }

    /// <summary>
    /// Reads the file directly, past both stores, so the stories check what is on disk. A missing
    /// key throws and fails the test.
    /// </summary>
    private (int Best, int Music) Saved()
    {
        var ints = JsonNode.Parse(File.ReadAllText(FilePath))!["ints"]!;
        return (ints["best"]!.GetValue<int>(), ints["music"]!.GetValue<int>());
    }

    /// <summary>Two copies saving at the same instant, many times over: no save is lost and neither falls back to memory.</summary>
    [Fact]
    public async Task Two_copies_saving_at_once_lose_no_value()
    {
        using var left = Host();
        using var right = Host();
        const int Pairs = 20;
        for (var i = 0; i < Pairs; i++)
        {
            // The barrier holds both threads until each is ready, so the two saves start as close
            // together as possible.
            using var start = new Barrier(2);
            var key = i;
            // LongRunning asks for a thread for each save, so one waiting at the barrier does not
            // depend on a free pool thread for its partner.
            var saves = new[] { left, right }.Select((host, side) => Task.Factory.StartNew(() =>
            {
                start.SignalAndWait();
                host.Runtime.Settings.SetInt($"{(side == 0 ? "left" : "right")}{key}", key + 1);
            }, TaskCreationOptions.LongRunning)).ToArray();
            // The time limit turns a deadlock between the two saves into a failed test instead of
            // a hanging one.
            await Task.WhenAll(saves).WaitAsync(TimeSpan.FromSeconds(20));
        }
        var ints = JsonNode.Parse(File.ReadAllText(FilePath))!["ints"]!.AsObject();
        for (var i = 0; i < Pairs; i++)
        {
            // Each round wrote its own two keys, so a save that overwrote the other's leaves a
            // gap. A missing key gives null here and fails as a plain mismatch.
            Assert.Equal(i + 1, ints[$"left{i}"]?.GetValue<int>());
            Assert.Equal(i + 1, ints[$"right{i}"]?.GetValue<int>());
        }
        Assert.False(left.Runtime.Settings.InMemoryOnly || right.Runtime.Settings.InMemoryOnly);
        Assert.Empty(Directory.GetFiles(directory, "*.tmp"));
    }
}
