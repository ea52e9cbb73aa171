using System.Numerics;
using Beadball.Platform.Ads;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Input;
using Beadball.Platform.Rendering;
using Beadball.Platform.Services;
using Beadball.Platform.UI;

namespace Beadball.Platform.Hosting;

/// <summary>
/// The real loop minus the window: a manual clock with a fixed frame duration, no devices,
/// fingers injected by hand. Tests, bots and benchmarks run scenes through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedSettingsDir;
    private readonly IGameDefinition game;

    public HeadlessHost(IGameDefinition game, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        this.game = game;
        game.ResetAppState();
        FrameDuration = options.FrameDuration;
        if (options.SettingsDirectory == null)
        {
            ownedSettingsDir = Path.Combine(Path.GetTempPath(), game.FolderName + "-test-" + Guid.NewGuid().ToString("N"));
            SettingsDirectory = ownedSettingsDir;
        }
        else SettingsDirectory = options.SettingsDirectory;

        Log = new Log(options.EchoLog);
        Input = new ScriptedInput();
        var content = options.Content ?? new ContentRegistry(game.ContentRoot);
        if (options.Content == null) game.RegisterContent(content);
        var scenes = options.Scenes ?? game.CreateSceneSource(content);
        Runtime = new GameRuntime(new RuntimeServices
        {
            Log = Log,
            Random = new GameRandom(options.Seed),
            Settings = new SettingsStore(SettingsDirectory, Log),
            DataDirectory = options.DataDirectory,
            SystemLanguage = options.SystemLanguage,
            Content = content,
            Scenes = scenes,
            SortingLayers = new SortingLayers(game.SortingLayerNames),
            Input = Input,
            Controllers = Controllers,
            AudioBackend = options.AudioBackend ?? new NullAudioBackend(),
            Ads = options.Ads,
        });
        Runtime.Time.MaxFrameDuration = Math.Max(Runtime.Time.MaxFrameDuration, FrameDuration);
        game.Install(Runtime);
    }

    public GameRuntime Runtime { get; }
    public ScriptedInput Input { get; }

    /// <summary>The keyboard's aiming keys and two pads, set by hand (no pad plugged in at first).</summary>
    public ScriptedControllers Controllers { get; } = new();
    public Log Log { get; }
    public string SettingsDirectory { get; }
    public float FrameDuration { get; set; }
    public GameTime Time => Runtime.Time;
    public IReadOnlyList<PlayedSound> SoundsPlayed => Runtime.Audio.Played;
    /// <summary>The offline advertising stand-in the game installed.</summary>
    public OfflineAdvertising Ads => (OfflineAdvertising)Runtime.Ads;

    public HeadlessHost Start(string scene)
    {
        Runtime.LoadSceneNow(scene);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.RunFrame(FrameDuration);
    }

    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameDuration - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps frames until the condition holds; false if <paramref name="maxSeconds"/> of game time pass first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var limit = Runtime.Time.Time + maxSeconds;
        while (!condition())
        {
            if (Runtime.Time.Time >= limit || Runtime.QuitRequested) return condition();
            Step();
        }
        return true;
    }

    /// <summary>Steps until the condition holds, failing with a clear message if it never does.</summary>
    public void WaitFor(Func<bool> condition, float maxSeconds, string what)
    {
        if (!RunUntil(condition, maxSeconds))
            throw new TimeoutException($"Still waiting after {maxSeconds} s of game time for: {what}");
    }

    public GameObject Find(string path) =>
        Runtime.Find(path) ?? throw new KeyNotFoundException($"No object at '{path}' in scene '{Runtime.ActiveScene.Name}'.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new KeyNotFoundException($"'{path}' has no {typeof(T).Name}.");

    // ----- fingers, in logical screen pixels (origin bottom left, y up) -----

    public void FingerDown(int index, Vector2 screen) => Input.Press(index, screen);
    public void FingerMove(int index, Vector2 screen) => Input.Move(index, screen);
    public void FingerUp(int index) => Input.Release(index);

    public Vector2 WorldToScreen(Vector2 world) =>
        (Runtime.MainCamera ?? throw new InvalidOperationException("The scene has no main camera."))
        .WorldToScreen(new Vector3(world, 0));

    public void FingerDownAtWorld(int index, Vector2 world) => FingerDown(index, WorldToScreen(world));

    public void PressBack() => Input.PressBack();

    /// <summary>Presses a key for the next frame.</summary>
    public void PressKey(Key key) => Input.PressKey(key);

    /// <summary>
    /// Presses finger 0 on the centre of a UI object, steps a frame, lifts it and steps a frame. Fails if the
    /// object is hidden, has no rect, or something else (or nothing) is under the pointer there.
    /// </summary>
    public void Click(string path)
    {
        var obj = Find(path);
        if (!obj.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot click '{path}': it is hidden.");
        var rect = obj.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"Cannot click '{path}': it has no RectTransform.");
        var centre = rect.GetDrawnCenter();
        var hit = Runtime.Ui.Raycast(centre);
        if (hit == null || !IsSelfOrBelow(obj, hit))
            throw new InvalidOperationException(
                $"Cannot click '{path}': at ({centre.X:0.#}, {centre.Y:0.#}) the pointer is on {(hit == null ? "nothing" : $"'{hit.Transform.Path}'")}.");
        FingerDown(0, centre);
        Step();
        FingerUp(0);
        Step();
    }

    private static bool IsSelfOrBelow(GameObject obj, GameObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == obj) return true;
        return false;
    }

    public void Dispose()
    {
        // A host that is done leaves no app-wide state behind for whatever runs next (a holder it made, say).
        game.ResetAppState();
        if (Runtime.HasAds) (Runtime.Ads as IDisposable)?.Dispose();
        if (ownedSettingsDir != null)
        {
            try { Directory.Delete(ownedSettingsDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
