/*
 * Starts the menu without a window for the tests in this namespace and gives them short ways to
 * read it. Start builds the game, its content and a chain of scene sources, then loads the menu
 * and runs one frame, so the caller gets a menu that is ready for clicks. The extension methods
 * look objects up by their path, and the constants at the end supply the paths. Content registries
 * are kept in a static table and shared between hosts, while the host itself belongs to the
 * caller, who disposes it.
 */
using Beadball.Platform.Audio;
using Beadball.Menu;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Game.Menu;

/// <summary>
/// Runs the shipped "MainMenu" scene headless. The mode scenes can be replaced by empty stand-ins,
/// and the text resources can come from a folder of the test's own (for level files of every shape).
/// </summary>
public static class MenuHost
{
    public const string Menu = "MainMenu";

    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// With no arguments this runs the shipped scenes and content. Pass the same settingsDir to two
    /// hosts in turn to test what is remembered between runs, and name scenes in withoutScenes to
    /// make them look absent.
    /// </summary>
    public static HeadlessHost Start(string? settingsDir = null, bool standInMatch = false, bool standInPenalty = false,
        string? resourcesRoot = null, IAudioBackend? audio = null, string? dataDir = null, string? systemLanguage = null,
        params string[] withoutScenes)
    {
        var game = new BeadballGame();
        var content = Content(game, resourcesRoot ?? game.ContentRoot);
        var files = new TranslatedScenes(new SceneFileSource(Path.Combine(ShippedContent, "scenes"), Path.Combine(ShippedContent, "prefabs"),
            typeof(BeadballGame).Assembly, typeof(GameRuntime).Assembly));
        var scenes = new CodeSceneSource(new WithoutScenes(files, withoutScenes));
        if (standInMatch) scenes.Add(SceneNames.OfflineGameplay, rt => rt.CreateObject("Pitch"));
        if (standInPenalty) scenes.Add(SceneNames.PenaltyGameplay, rt => rt.CreateObject("PenaltyPitch"));
        var host = new HeadlessHost(game, new HeadlessOptions
        {
            SettingsDirectory = settingsDir, Content = content, Scenes = scenes, AudioBackend = audio, DataDirectory = dataDir,
            SystemLanguage = systemLanguage,
        });
        // The mixing backend has to follow the host's clock, which exists only once the host is
        // built. It is hooked up before Start so that music begun by the menu is already timed by
        // it.
        if (audio is OfflineMixBackend mix) mix.Clock = () => host.Time.UnscaledTime;
        host.Start(Menu);
        // One frame is run so that the tests find the menu after its first update.
        host.Step();
        return host;
    }

    /// <summary>The shipped scenes minus some, to see the menu cope with a scene that is not there.</summary>
    private sealed class WithoutScenes(ISceneSource inner, string[] missing) : ISceneSource
    {
        /// <summary>
        /// Names are matched exactly, case included. A listed scene is reported as not there even
        /// though the inner source could build it.
        /// </summary>
        public bool Exists(string name) => Array.IndexOf(missing, name) < 0 && inner.Exists(name);
        public void Build(string name, GameRuntime runtime) => inner.Build(name, runtime);
    }

    // Generated art is the same every time and costs seconds per registry, so the menu tests share one per folder.
    private static readonly Dictionary<string, ContentRegistry> Registries = new();

    /// <summary>
    /// Registers the game's content once per folder and hands out the same registry from then on.
    /// The key is the path as written, so two spellings of one folder make two entries. Tests must
    /// treat the result as read-only, because other hosts use it too.
    /// </summary>
    private static ContentRegistry Content(BeadballGame game, string root)
    {
        if (Registries.TryGetValue(root, out var content)) return content;
        content = new ContentRegistry(root);
        game.RegisterContent(content);
        Registries[root] = content;
        return content;
    }

    public static MainMenuController Controller(this HeadlessHost host) =>
        host.Get<MainMenuController>("MainMenuController");

    /// <summary>
    /// Reads the choice held by the shared ValuesPasser, not anything in the host passed in. It
    /// throws while there is no holder or no choice, so call it after a mode has been picked.
    /// </summary>
    public static OfflineGameDetails Details(this HeadlessHost host) =>
        ValuesPasser.Instance?.offlineGameDetails ?? throw new InvalidOperationException("No match choice is open.");

    /// <summary>
    /// An object counts as shown only if its parents are active as well, so a button on a hidden
    /// page is not shown.
    /// </summary>
    public static bool Shown(this HeadlessHost host, string path) => host.Find(path).ActiveInHierarchy;

    /// <summary>
    /// An image without a sprite gives an empty string, so a comparison fails with a readable
    /// message and not with a null reference.
    /// </summary>
    public static string SpriteOf(this HeadlessHost host, string path) =>
        host.Get<Image>(path).Sprite?.Key ?? "";

    public static string TextOf(this HeadlessHost host, string path) => host.Get<Label>(path).Text;

    /// <summary>
    /// Counts the clicks since the host started, not since the last call, so a test compares
    /// running totals.
    /// </summary>
    public static int Clicks(this HeadlessHost host)
    {
        var n = 0;
        foreach (var s in host.SoundsPlayed)
            if (s.ClipKey == "click") n++;
        return n;
    }

    // The menu's buttons by what they do.
    public const string TwoPlayers = "Canvas/MainMenuUI/MiddleMainMenu/OfflineGameButton";
    public const string AgainstComputer = "Canvas/MainMenuUI/MiddleMainMenu/ComputerGameButton";
    public const string Penalty = "Canvas/MainMenuUI/MiddleMainMenu/PenaltyShootsButton";
    public const string Settings = "Canvas/MainMenuDownUI/SettingsButton";
    public const string ReplaysButton = "Canvas/MainMenuDownUI/ReplaysButton";
    public const string Exit = "Canvas/MainMenuDownUI/ExitButton";
    public const string MusicSwitch = "Canvas/SettingsDialogUI/MusicButton";
    public const string SoundSwitch = "Canvas/SettingsDialogUI/SoundButton";
    public const string GoalReplaysSwitch = "Canvas/SettingsDialogUI/GoalReplaysButton";
    public const string Close = "Canvas/SettingsDialogUI/CloseButton";
    public const string Yes = "Canvas/ExitDialogUI/YesButton";
    public const string No = "Canvas/ExitDialogUI/NoButton";
    public const string BeadPage = "Canvas/MainMenuUI/SelectBeadMenu";
    public const string FormationPage = "Canvas/MainMenuUI/FormationMenu";
    public const string ModePage = "Canvas/MainMenuUI/MiddleMainMenu";
}
