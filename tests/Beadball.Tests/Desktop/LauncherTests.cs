/*
 * Calls Launcher.Run inside the test process and judges the exit code, the text written and the
 * GameRuntime that the launcher hands to the game. Two game definitions take part: FieldGame, a
 * scene built in code for counting frames, and RecordingGame, which wraps the real game. Both keep
 * the runtime passed to Install, so a null Runtime after a run shows that the launcher refused
 * before it installed the game. Tests that need files create settingsDir first, and Dispose
 * removes it after each test. A few tests skip the command line and call ScreenshotTarget,
 * HostOptions or GameSetup directly.
 */
using Beadball.Desktop.Hosting;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Desktop;

/// <summary>The command line run in-process; --headless keeps raylib out of it.</summary>
public class LauncherTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory gets its own folder
    /// name. Only the name is made here; a test that writes into the folder has to create it first.
    /// </summary>
    private readonly string settingsDir = Path.Combine(Path.GetTempPath(), "beadball-launcher-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Some tests never create the folder, and Directory.Delete throws on a missing one, hence the
    /// check. The links to devices that some rows make are removed as links; their targets are not
    /// touched.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(settingsDir)) Directory.Delete(settingsDir, recursive: true);
    }

    /// <summary>One code scene, "Field", whose component quits after <see cref="QuitAfterFrames"/> frames when set.</summary>
    private sealed class FieldGame : IGameDefinition
    {
        /// <summary>
        /// Null means the component never quits. It is read when the scene is built, so it must be
        /// set before Run.
        /// </summary>
        public int? QuitAfterFrames;
        /// <summary>
        /// Stays null until the launcher calls Install, which is what lets a test see that nothing
        /// was started.
        /// </summary>
        public GameRuntime? Runtime;

        public string FirstScene => "Field";
        public string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");
        public void RegisterContent(ContentRegistry content) { }
        public ISceneSource CreateSceneSource(ContentRegistry content) =>
            new CodeSceneSource().Add("Field", rt => rt.CreateObject("Quitter").AddComponent<Quitter>().AfterFrames = QuitAfterFrames);
        public void ResetAppState() { }
        public void Install(GameRuntime runtime) => Runtime = runtime;
    }

    private sealed class Quitter : Component
    {
        public int? AfterFrames;
        private int frames;

        /// <summary>
        /// The increment comes before the comparison, so the current frame counts: with AfterFrames
        /// 7 the seventh Update quits. A null AfterFrames equals no number, so the run then needs
        /// another way to end.
        /// </summary>
        protected override void Update()
        {
            if (++frames == AfterFrames) Runtime.Quit();
        }
    }

    /// <summary>
    /// Splits the line at spaces and knows no quoting, so no argument may contain a space, the
    /// temporary folder's path included. Output goes to string writers rather than the console, so
    /// each run's text can be checked alone.
    /// </summary>
    private static (int Code, string Out, string Err) Run(IGameDefinition game, string line)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), game, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The counts follow from 60 frames to a second of game time: 0.5 * 60 = 30 and 2 * 60 = 120.
    /// Zero seconds still runs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(2f, 120)]
    [InlineData(0f, 1)]
    public void Headless_runs_until_the_quit_after_time_in_frames_of_game_time(float seconds, int frames)
    {
        var game = new FieldGame();
        // The invariant culture keeps the decimal point; a culture that writes 0.5 as "0,5" would
        // change the argument.
        var (code, _, err) = Run(game, $"--headless --quit-after {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} --settings-dir {settingsDir}");
        Assert.True(code == 0, err);
        Assert.Equal(frames, game.Runtime!.Time.FrameCount);
        Assert.Equal("Field", game.Runtime.ActiveScene.Name);
        Assert.Equal(settingsDir, game.Runtime.Settings.Directory);
    }

    [Fact]
    public void Headless_stops_when_the_game_quits()
    {
        // No --quit-after is given, so it is the component's Quit in the seventh frame that has to
        // end the run.
        var game = new FieldGame { QuitAfterFrames = 7 };
        var (code, _, err) = Run(game, "--headless --scene Field --seed 3");
        Assert.True(code == 0, err);
        Assert.Equal(7, game.Runtime!.Time.FrameCount);
    }

    [Fact]
    public void The_seed_makes_runs_repeat()
    {
        var first = new FieldGame { QuitAfterFrames = 1 };
        var second = new FieldGame { QuitAfterFrames = 1 };
        Run(first, "--headless --seed 42");
        Run(second, "--headless --seed 42");
        // Draws the next number from each generator after its run. Over a range of a million, two
        // unrelated generators would agree only about once in a million tries, so equality shows
        // that the seed was used.
        Assert.Equal(first.Runtime!.Random.Range(0, 1_000_000), second.Runtime!.Random.Range(0, 1_000_000));
    }

    /// <summary>
    /// Messages are compared by their start only, so the launcher may add detail after them. The
    /// two --levels rows get the same message for one word and for two words of which the pair is
    /// not accepted.
    /// </summary>
    [Theory]
    [InlineData("--headless --scene Nowhere", "error: no scene named 'Nowhere'")]
    [InlineData("--headless --scene /no/such/dir/pitch.scene.json", "error: no scene file at '/no/such/dir/pitch.scene.json'")]
    [InlineData("--headless --seed x", "error: --seed needs an integer, not 'x'")]
    [InlineData("--headless --autoplay --levels hard", "error: --levels needs two strengths")]
    [InlineData("--headless --autoplay --levels hard,tough", "error: --levels needs two strengths")]
    [InlineData("--headless --autoplay --quit-after 0", "error: --headless --autoplay with --quit-after 0 would play nothing")]
    [InlineData("--headless --autoplay --scene Penalty-Gameplay --quit-after 0", "error: --headless --autoplay with --quit-after 0 would play nothing")]
    public void Missing_scenes_and_bad_arguments_exit_with_2_and_a_message(string line, string message)
    {
        // The game itself judges the words of --levels; the launcher asks it before anything starts.
        var game = new RecordingGame();
        var (code, _, err) = Run(game, line);
        Assert.Equal(2, code);
        Assert.StartsWith(message, err);
        Assert.Null(game.Runtime);
    }

    [Fact]
    public void A_scene_file_given_by_path_is_started_under_its_file_name()
    {
        Directory.CreateDirectory(settingsDir);
        var file = Path.Combine(settingsDir, "Little.scene.json");
        File.WriteAllText(file, """{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] } ] }""");
        var game = new RecordingGame();
        var (code, _, err) = Run(game, $"--headless --quit-after 0.1 --settings-dir {settingsDir} --scene {file}");
        Assert.True(code == 0, err);
        // Both parts of the ".scene.json" ending must go; removing just the last extension would
        // leave "Little.scene".
        Assert.Equal("Little", game.Runtime!.ActiveScene.Name);
        Assert.NotNull(game.Runtime.MainCamera);
    }

    [Fact]
    public void A_broken_scene_file_exits_with_2()
    {
        Directory.CreateDirectory(settingsDir);
        var file = Path.Combine(settingsDir, "Broken.scene.json");
        File.WriteAllText(file, """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        var game = new RecordingGame();
        var (code, _, _) = Run(game, $"--headless --settings-dir {settingsDir} --scene {file}");
        Assert.Equal(2, code);
        // The path is fine here and only the content is bad, so the failure comes while loading,
        // after Install. That is why Runtime is set and the message is looked for in its log.
        Assert.Contains(game.Runtime!.Log.Lines, l => l.StartsWith("error: Loading scene") && l.Contains("NoSuchComponent"));
    }

    [Theory]
    [InlineData("fifo", "is a pipe (FIFO), not a regular file")]
    [InlineData("zero", "is a device, not a regular file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("huge", "is larger than 4 MB")]
    public void A_scene_path_that_is_not_a_small_regular_file_exits_with_2_at_once(string kind, string message)
    {
        Directory.CreateDirectory(settingsDir);
        var file = Path.Combine(settingsDir, "Odd.scene.json");
        switch (kind)
        {
            case "fifo": Shell("mkfifo", file); break; // reading it would wait for a writer for ever
            case "zero": File.CreateSymbolicLink(file, "/dev/zero"); break; // reading it would never end
            case "folder": Directory.CreateDirectory(file); break;
            case "huge":
                // SetLength gives the file its size without writing the data: 5 * 1024 * 1024 =
                // 5,242,880 bytes, above 4 MB whether a megabyte is counted as 1,000,000 or
                // 1,048,576 bytes.
                using (var f = File.Create(file)) f.SetLength(5 * 1024 * 1024);
                break;
        }
        var game = new RecordingGame();
        var (code, _, err) = Run(game, $"--headless --quit-after 1 --settings-dir {settingsDir} --scene {file}");
        Assert.Equal(2, code);
        // The whole error text is compared, so a second line or a stack trace would fail the test.
        Assert.Equal($"error: the scene file '{file}' {message}", err.Trim());
        Assert.Null(game.Runtime);
    }

    /// <summary>
    /// These rows run without --headless, so the path has to be refused before a window would open;
    /// a null Runtime at the end confirms it.
    /// </summary>
    [Theory]
    [InlineData("under-a-file/shot.png", "--screenshot cannot write")]
    [InlineData("a-folder", "is a folder")]
    [InlineData("shot.jpg", "--screenshot saves a PNG")]
    [InlineData("pipe.png", "is a pipe (FIFO), not a regular file")]
    [InlineData("full.png", "is a device, not a regular file")]
    public void A_screenshot_path_that_cannot_be_written_exits_with_2_before_the_game_starts(string relative, string message)
    {
        Directory.CreateDirectory(Path.Combine(settingsDir, "a-folder"));
        // A regular file where the path needs a folder, so "under-a-file/shot.png" can have no
        // parent folder, whatever rights the user has.
        File.WriteAllText(Path.Combine(settingsDir, "under-a-file"), "");
        // Opening the pipe to check it would wait for a reader for ever; the device takes every write and keeps none.
        if (relative == "pipe.png") Shell("mkfifo", Path.Combine(settingsDir, relative));
        if (relative == "full.png") File.CreateSymbolicLink(Path.Combine(settingsDir, relative), "/dev/full");
        var game = new RecordingGame();
        var (code, _, err) = Run(game, $"--quit-after 1 --settings-dir {settingsDir} --screenshot {Path.Combine(settingsDir, relative)}");
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", err);
        Assert.Contains(message, err);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Null(game.Runtime);
    }

    [Fact]
    public void A_screenshot_write_that_fails_is_an_error_and_leaves_no_file_nor_a_short_one()
    {
        Directory.CreateDirectory(settingsDir);
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3 };
        var good = Path.Combine(settingsDir, "good.png");
        // Write is given seven bytes that are no complete picture; the test is about storing them
        // unchanged, not about their format.
        ScreenshotTarget.Write(good, png);
        Assert.Equal(png, File.ReadAllBytes(good));

        // The folder went away during the run: the write fails, loudly, and nothing is left behind.
        var gone = Path.Combine(settingsDir, "gone", "shot.png");
        // The missing folder is not made again by Write. ThrowsAny also accepts types derived from
        // IOException, such as DirectoryNotFoundException.
        Assert.ThrowsAny<IOException>(() => ScreenshotTarget.Write(gone, png));
        // A name that cannot take a file (it became a folder) keeps what it was.
        var folder = Path.Combine(settingsDir, "now-a-folder.png");
        Directory.CreateDirectory(folder);
        Assert.ThrowsAny<IOException>(() => ScreenshotTarget.Write(folder, png));
        // GetFiles lists files and not folders, so "now-a-folder.png" does not appear, while a
        // partial or temporary file left by either failed write would.
        Assert.Equal([good], Directory.GetFiles(settingsDir, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Checking_a_good_screenshot_path_leaves_no_file_but_makes_its_folder()
    {
        var shot = Path.Combine(settingsDir, "shots", "a.png");
        // Null means no complaint. Neither settingsDir nor "shots" exists yet, so Check has to
        // make both levels.
        Assert.Null(ScreenshotTarget.Check(shot));
        Assert.True(Directory.Exists(Path.GetDirectoryName(shot)));
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void A_damaged_settings_file_no_longer_stops_the_start()
    {
        Directory.CreateDirectory(settingsDir);
        // The damage is one key given twice with different values, in a file whose brackets and
        // quotes are all in order.
        File.WriteAllText(Path.Combine(settingsDir, "settings.json"), """{"ints":{"is_music_enabled":0,"is_music_enabled":1}}""");
        var game = new RecordingGame();
        var (code, _, err) = Run(game, $"--headless --quit-after 0.2 --settings-dir {settingsDir}");
        Assert.True(code == 0, err);
        Assert.Single(game.Runtime!.Log.Lines, l => l.StartsWith("warning: Settings file", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        // The damaged file is kept under a new name beside the old one, so its content is not
        // lost.
        Assert.Single(Directory.GetFiles(settingsDir, "settings.json.corrupt-*"));
    }

    [Fact]
    public void A_scene_file_with_a_number_that_would_break_the_physics_exits_with_2_naming_it()
    {
        Directory.CreateDirectory(settingsDir);
        var file = Path.Combine(settingsDir, "b.scene.json");
        // 1e30 fits in a float, whose limit is about 3.4e38, but its square, 1e60, does not. The
        // value therefore has to be caught by a range check, not by parsing.
        File.WriteAllText(file, """{"objects":[{"name":"B","components":[{"type":"Rigidbody2D","Deceleration":1},{"type":"CircleCollider2D","Radius":1e30}]}]}""");
        var game = new RecordingGame();
        var (code, _, _) = Run(game, $"--headless --scene {file} --quit-after 2 --settings-dir {settingsDir}");
        Assert.Equal(2, code);
        var error = Assert.Single(game.Runtime!.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains("object 'B', member 'CircleCollider2D.Radius': 1e30 is out of range", error);
        Assert.DoesNotContain("\n", error);
    }

    [Fact]
    public void A_settings_folder_that_cannot_be_written_gets_one_warning_and_the_game_runs()
    {
        Directory.CreateDirectory(settingsDir);
        File.WriteAllText(Path.Combine(settingsDir, "a-file"), "");
        var game = new RecordingGame();
        // The folder would lie beneath a regular file, so creating it fails even for a user with
        // full rights.
        var (code, _, err) = Run(game, $"--headless --quit-after 0.5 --settings-dir {Path.Combine(settingsDir, "a-file", "beadball")}");
        Assert.True(code == 0, err);
        Assert.Single(game.Runtime!.Log.Lines, l => l.StartsWith("warning: Settings folder", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Runtime.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.True(game.Runtime.Settings.InMemoryOnly);
    }

    /// <summary>
    /// Waits for the command to end, so the pipe exists before the launcher looks at its path.
    /// </summary>
    private static void Shell(string command, string argument)
    {
        using var p = System.Diagnostics.Process.Start(command, argument);
        p.WaitForExit();
    }

    /// <summary>The real game's definition, keeping hold of the runtime it is installed in.</summary>
    private sealed class RecordingGame : IGameDefinition
    {
        private readonly Beadball.BeadballGame game = new();
        public GameRuntime? Runtime;

        public string FirstScene => game.FirstScene;
        public string ContentRoot => game.ContentRoot;
        public void RegisterContent(ContentRegistry content) => game.RegisterContent(content);
        public ISceneSource CreateSceneSource(ContentRegistry content) => game.CreateSceneSource(content);
        public void ResetAppState() => game.ResetAppState();
        /// <summary>
        /// Has to be forwarded: FieldGame compiles without this member, so the interface has a
        /// default, and leaving it out here would silently use that instead of the real game's
        /// rule.
        /// </summary>
        public string? CheckAutoplayLevels(string levels) => game.CheckAutoplayLevels(levels);
        public void Install(GameRuntime runtime)
        {
            // Kept before the real Install runs, so the runtime and its log can be read even if
            // that call throws.
            Runtime = runtime;
            game.Install(runtime);
        }
    }

    [Fact]
    public void The_folder_options_replace_the_systems_folders_one_by_one()
    {
        var system = Beadball.Platform.Services.AppFolders.ForThisMachine("game");
        Assert.True(HostOptions.TryParse(["--data-dir", "/d", "--cache-dir", "/c"], out var options, out _));
        var folders = GameSetup.FoldersFor(new FieldGame(), options);
        // Comparing whole values also checks that the folders not named by an option stay as the
        // system gives them.
        Assert.Equal(system with { Data = "/d", Cache = "/c" }, folders);
        // Parsing starts afresh, so the data and cache folders of the first line must be back at
        // the system's.
        Assert.True(HostOptions.TryParse(["--settings-dir", "/s"], out options, out _));
        Assert.Equal(system with { Settings = "/s" }, GameSetup.FoldersFor(new FieldGame(), options));
    }

    [Fact]
    public void Bad_arguments_show_the_usage()
    {
        var (code, stdout, stderr) = Run(new FieldGame(), "--frobnicate");
        Assert.Equal(2, code);
        // For a bad argument the usage goes to standard error and standard output stays empty,
        // whereas --help prints it to standard output and exits with 0.
        Assert.Contains(Launcher.Usage(new FieldGame()), stderr);
        Assert.Empty(stdout);
    }

    [Fact]
    public void Help_prints_the_usage_and_runs_nothing()
    {
        var game = new FieldGame();
        // --help wins although --headless asks for a run, as the null Runtime shows.
        var (code, stdout, _) = Run(game, "--help --headless");
        Assert.Equal(0, code);
        Assert.Contains("--quit-after SECONDS", stdout);
        Assert.Null(game.Runtime);
    }

    [Fact]
    public void Stats_prints_one_line_that_compares_with_the_reference_frame()
    {
        var (code, output, err) = Run(new FieldGame(), $"--headless --quit-after 1 --stats --settings-dir {settingsDir}");
        Assert.True(code == 0, err);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // One second gives 60 frames. The pattern is anchored at both ends, so the extra figures a
        // window run appends after the frame count must not appear in a headless one.
        Assert.Matches(@"^first_frame_ms=\d+ cpu_ms_per_frame=\d+\.\d\d peak_rss_mib=\d+ frames=60$", line.Trim());
    }
}
