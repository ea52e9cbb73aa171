using Beadball.Menu;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.UI;
using Beadball.Shared;

namespace Beadball.Tests.Game.Menu;

/// <summary>
/// Runs the shipped "MainMenu" scene headless. The mode scenes can be replaced by empty stand-ins,
/// and the text resources can come from a folder of the test's own (for level files of every shape).
/// </summary>
public static class MenuHost
{
    public const string Menu = "MainMenu";

    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public static HeadlessHost Start(string? settingsDir = null, bool standInMatch = false, bool standInPenalty = false,
        string? resourcesRoot = null, params string[] withoutScenes)
    {
        var game = new BeadballGame();
        var content = new ContentRegistry(resourcesRoot ?? game.ContentRoot);
        game.RegisterContent(content);
        AddMissingArt(content);
        var files = new SceneFileSource(Path.Combine(ShippedContent, "scenes"), Path.Combine(ShippedContent, "prefabs"),
            typeof(BeadballGame).Assembly, typeof(GameRuntime).Assembly);
        var scenes = new CodeSceneSource(new WithoutScenes(files, withoutScenes));
        if (standInMatch) scenes.Add(MainMenuController.MatchSceneName, rt => rt.CreateObject("Pitch"));
        if (standInPenalty) scenes.Add(MainMenuController.PenaltySceneName, rt => rt.CreateObject("PenaltyPitch"));
        var host = new HeadlessHost(game, new HeadlessOptions { SettingsDirectory = settingsDir, Content = content, Scenes = scenes });
        host.Start(Menu);
        host.Step();
        return host;
    }

    /// <summary>The shipped scenes minus some, to see the menu cope with a scene that is not there.</summary>
    private sealed class WithoutScenes(ISceneSource inner, string[] missing) : ISceneSource
    {
        public bool Exists(string name) => Array.IndexOf(missing, name) < 0 && inner.Exists(name);
        public void Build(string name, GameRuntime runtime) => inner.Build(name, runtime);
    }

    /// <summary>Plain stand-ins for art the game does not register yet.</summary>
    private static void AddMissingArt(ContentRegistry content)
    {
        var sprites = new List<string>
        {
            "menu_background", "logo", "panel", "button", "button_pressed", "button_round", "icon_exit", "icon_settings",
            "icon_back", "icon_music", "icon_sound", "switch_off", "switch_on", "arrow_left", "arrow_right", "white",
        };
        for (var i = 0; i < 28; i++) sprites.Add("bead_preview_" + i);
        for (var i = 0; i < 5; i++) sprites.Add("formation_" + i);
        foreach (var key in sprites)
            if (!content.HasSprite(key)) content.AddSprite(key, () => new Sprite(key, new ImageData(4, 4)));
        foreach (var key in new[] { "click", "menu_music_0", "menu_music_1" })
            if (!content.HasClip(key)) content.AddClip(key, () => new AudioClip(key, new short[4410]));
    }

    public static MainMenuController Controller(this HeadlessHost host) =>
        host.Get<MainMenuController>("MainMenuController");

    public static OfflineGameDetails Details(this HeadlessHost host) =>
        ValuesPasser.Instance?.offlineGameDetails ?? throw new InvalidOperationException("No match choice is open.");

    public static bool Shown(this HeadlessHost host, string path) => host.Find(path).ActiveInHierarchy;

    public static string SpriteOf(this HeadlessHost host, string path) =>
        host.Get<Image>(path).Sprite?.Key ?? "";

    public static string TextOf(this HeadlessHost host, string path) => host.Get<Label>(path).Text;

    public static int Clicks(this HeadlessHost host)
    {
        var n = 0;
        foreach (var s in host.SoundsPlayed)
            if (s.ClipKey == "click") n++;
        return n;
    }

    // The menu's buttons by what they do.
    public const string TwoPlayers = "Canvas/MainMenuUI/MiddleMainMenu/OfflineGameButton";
    public const string Penalty = "Canvas/MainMenuUI/MiddleMainMenu/PenaltyShootsButton";
    public const string Settings = "Canvas/MainMenuDownUI/SettingsButton";
    public const string Exit = "Canvas/MainMenuDownUI/ExitButton";
    public const string MusicSwitch = "Canvas/SettingsDialogUI/MusicButton";
    public const string SoundSwitch = "Canvas/SettingsDialogUI/SoundButton";
    public const string Close = "Canvas/SettingsDialogUI/CloseButton";
    public const string Yes = "Canvas/ExitDialogUI/YesButton";
    public const string No = "Canvas/ExitDialogUI/NoButton";
    public const string BeadPage = "Canvas/MainMenuUI/SelectBeadMenu";
    public const string FormationPage = "Canvas/MainMenuUI/FormationMenu";
    public const string ModePage = "Canvas/MainMenuUI/MiddleMainMenu";
}
