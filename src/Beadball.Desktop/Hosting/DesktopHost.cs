using Beadball.Desktop.Audio;
using Beadball.Desktop.Input;
using Beadball.Desktop.Rendering;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Input;
using Beadball.Platform.Rendering;
using Beadball.Platform.Services;
using Raylib_cs;

namespace Beadball.Desktop.Hosting;

/// <summary>
/// The game in a raylib window: initialise, then per frame input, runtime frame and drawing, then unload.
/// The logical 1280 × 720 screen is letterboxed into a resizable window.
/// </summary>
internal sealed class DesktopHost
{
    private const int LogicalWidth = 1280;
    private const int LogicalHeight = 720;

    private readonly GameSetup setup;
    private readonly HostOptions options;
    private readonly RunStats? stats;

    private readonly Log log;

    /// <param name="log">The run's log (the launcher has given it its file).</param>
    public DesktopHost(GameSetup setup, HostOptions options, Log log)
    {
        this.setup = setup;
        this.options = options;
        this.log = log;
        if (options.Stats) stats = new RunStats(window: true);
    }

    public int Run()
    {
        RaylibLog.Install(log);

        // Made first: it rasterises the font while the window opens.
        var drawer = new RaylibFrameDrawer(log.Warn, setup.Folders.Cache);
        var icon = Task.Run(() => setup.Game.PaintIcon(WindowIconSize));
        drawer.PrepareEarly(FirstPictures());
        // Nothing of the game itself needs the window: the sound device, the runtime and the first scene are made
        // on a worker while the window opens, which is most of the start.
        var game = Task.Run(() => BuildGame(drawer));
        SoftwareRenderer.Configure();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(LogicalWidth, LogicalHeight, "Beadball");
        if (!Raylib.IsWindowReady())
        {
            log.Error("The window could not be opened (no usable OpenGL?).");
            Abandon(game);
            return ExitCodes.Failed;
        }
        Raylib.SetWindowMinSize(LogicalWidth / 4, LogicalHeight / 4);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        drawer.Load();
        if (icon.Result is { } picture) SetWindowIcon(picture);
        Game? built = null;
        try
        {
            // What went wrong on the worker is thrown here as itself, as if it had happened on this thread.
            built = game.GetAwaiter().GetResult();
            var runtime = built.Runtime;
            runtime.Drawer = drawer;
            if (!built.SceneLoaded)
            {
                if (options.HostPort != null || options.Join != null) setup.Game.OpenNetwork(runtime, options.HostPort, options.Join);
                // A record that cannot be played says so in one line, and the game starts as it would without it.
                var problem = options.ReplayPath == null ? "" : setup.Game.OpenRecord(runtime, options.ReplayPath);
                if (problem != null && options.ReplayPath != null) Console.Error.WriteLine($"error: cannot play {options.ReplayPath}: {problem}");
                // The runtime has logged what is wrong with the file; the user can fix it.
                if (problem != null && !GameSetup.TryLoadFirstScene(runtime, setup.FirstScene)) return ExitCodes.Usage;
            }
            else if (built.SceneBroken) return ExitCodes.Usage;

            var fingers = built.BotFingers;
            RunFrames(runtime, built.Audio, fingers == null ? null : setup.Game.CreateAutoplayDemo(runtime, fingers, setup.FirstScene, options.Levels));

            if (options.ScreenshotPath != null && !SaveScreenshot(drawer, options.ScreenshotPath, log))
                return ExitCodes.Failed;
            return ExitCodes.Done;
        }
        finally
        {
            drawer.Unload();
            built?.Audio.Dispose();
            Raylib.CloseWindow();
            if (stats != null)
            {
                stats.Drawing(drawer.FramesRendered, drawer.FramesRenderedInAreas, drawer.ScreensDrawn);
                Console.Out.WriteLine(stats.Line());
            }
        }
    }

    /// <summary>The game as the worker built it; <see cref="SceneLoaded"/> when it loaded the first scene too.</summary>
    private sealed record Game(RaylibAudioBackend Audio, GameRuntime Runtime, ScriptedInput? BotFingers, bool SceneLoaded, bool SceneBroken);

    // Touches no window and no GL: input and drawing are only read from and drawn through in frames.
    private Game BuildGame(RaylibFrameDrawer drawer)
    {
        var audio = new RaylibAudioBackend(log);
        try
        {
            IInputSource input = new RaylibInput(drawer.WindowToLogical);
            // In the demo the bots' fingers replace the mouse; the keyboard still works.
            var botFingers = options.Autoplay ? new ScriptedInput() : null;
            if (botFingers != null) input = new OverlayInput(input, botFingers);
            var settingsDir = setup.Folders.Settings;
            // Music takes a while to make: it is made on workers, and each tune starts in the frame it is ready.
            setup.Content.MakesSlowClipsInBackground = true;
            setup.Game.ResetAppState();
            var runtime = new GameRuntime(new RuntimeServices
            {
                Log = log,
                Random = new GameRandom(options.Seed),
                Settings = new SettingsStore(settingsDir, log),
                DataDirectory = setup.Folders.Data,
                SystemLanguage = SystemLocale.Read(),
                Content = setup.Content,
                Scenes = setup.Scenes,
                SortingLayers = new SortingLayers(setup.Game.SortingLayerNames),
                Input = input,
                Controllers = new RaylibControllers(),
                AudioBackend = audio,
            });
            // Nobody reads the sounds asked for or the log's lines in the window, and over hours they would only grow.
            runtime.Audio.KeepsHistory = false;
            log.KeepsLines = false;
            setup.Game.Install(runtime);
            // A network game or a record decides its own start on the main thread, as it always has.
            if (options.HostPort != null || options.Join != null || options.ReplayPath != null)
                return new Game(audio, runtime, botFingers, SceneLoaded: false, SceneBroken: false);
            var loaded = GameSetup.TryLoadFirstScene(runtime, setup.FirstScene);
            return new Game(audio, runtime, botFingers, SceneLoaded: true, SceneBroken: !loaded);
        }
        catch
        {
            audio.Dispose();
            throw;
        }
    }

    // The window did not open: the game built meanwhile is let go (its sound device closed).
    private static void Abandon(Task<Game> game)
    {
        try
        {
            game.GetAwaiter().GetResult().Audio.Dispose();
        }
        catch (Exception)
        {
            // The window's failure is the one to report.
        }
    }

    private int framesRun;

    // The pictures the game says its first scene shows first, those it has.
    private List<Platform.Content.Sprite> FirstPictures()
    {
        var sprites = new List<Platform.Content.Sprite>();
        foreach (var key in setup.Game.PicturesShownFirst(setup.FirstScene))
            if (setup.Content.TryGetSprite(key) is { } sprite) sprites.Add(sprite);
        return sprites;
    }

    private void RunFrames(GameRuntime runtime, RaylibAudioBackend audio, IAutoplayDemo? demo)
    {
        // Counted in frames × frame time rather than the wall clock, as the headless host counts.
        var elapsed = 0.0;
        var quitAfter = options.QuitAfterSeconds;
        var scene = runtime.ActiveScene;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            var dt = Raylib.GetFrameTime();
            demo?.BeforeFrame();
            runtime.RunFrame(dt);
            if (runtime.ActiveScene != scene)
            {
                scene = runtime.ActiveScene;
                CollectTheOldScene();
            }
            // Once the first pictures are up, what painting and reading them left behind goes back to the system.
            else if (++framesRun == 2) CollectTheOldScene();
            if (stats != null)
            {
                stats.FramePresented(dt);
                if (stats.Frames == 1) stats.AudioCpu(AudioCpuMs(audio));
            }
            elapsed += dt;
            if (quitAfter is { } q && elapsed >= q) break;
        }
        stats?.AudioCpu(AudioCpuMs(audio));
    }

    // Before the audio thread's first block it has used next to nothing.
    private static double AudioCpuMs(RaylibAudioBackend audio) =>
        !audio.IsAvailable ? -1 : audio.AudioThreadId == 0 ? 0 : RunStats.ThreadCpuMs(audio.AudioThreadId);

    /// <summary>
    /// The scene just left is garbage now, and it lived long enough to reach the oldest generation, where the
    /// collector would let it pile up for a long while (a demo changes scene every match): collect and compact
    /// it at once, while a scene change hides the pause, so that the memory in use stays where it was.
    /// </summary>
    private static void CollectTheOldScene()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    // The title bar's and task bar's picture (macOS takes the app bundle's instead).
    private const int WindowIconSize = 64;

    private static unsafe void SetWindowIcon(Platform.Content.ImageData icon)
    {
        fixed (byte* pixels = icon.Pixels)
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
    }

    private static bool SaveScreenshot(RaylibFrameDrawer drawer, string path, Log log)
    {
        var full = Path.GetFullPath(path);
        try
        {
            ScreenshotTarget.Write(full, drawer.ScreenshotPng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Checked at start, but the disk may have filled or the folder gone read-only during the run.
            log.Error($"The screenshot could not be saved to {full}: {e.Message}");
            return false;
        }
        log.Info($"Screenshot saved to {full}");
        return true;
    }
}
