using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Beadball.Art;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Routines;
using Beadball.Platform.Services;
using Beadball.Platform.UI;
using Beadball.Penalty;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Menu;

/// <summary>
/// The main menu: mode choice, settings and exit dialogs, the back key, and the skin and formation
/// pickers (in the second file of this class).
/// </summary>
public sealed partial class MainMenuController : Component
{
    public const string PenaltyLevelName = PenaltyLevel.ResourceName;
    public const string LanguageTableName = LanguageTable.Name;

    // Runtime state: read from outside, changed only here.
    public MenuState menuState { get; private set; } = MenuState.Main;
    public MenuState menuPreviousState { get; private set; } = MenuState.Main;
    public LanguageTable? langHash { get; private set; }
    [Authored] public AudioClip[] menuSounds = Array.Empty<AudioClip>();
    [Authored] public AudioClip? clickSound;
    [Authored] public Sprite[] soundButtonSprites = Array.Empty<Sprite>();
    [Authored] public Sprite[] musicButtonSprites = Array.Empty<Sprite>();
    [Authored] public Sprite[] formationSprites = Array.Empty<Sprite>();

    // The skins' picker pictures, from the skin table when the scene starts.
    private Sprite[] beadSprites = Array.Empty<Sprite>();

    // Looked up when the scene starts.
    public GameObject? mainMenuUI { get; private set; }
    public GameObject? middleMainMenuUI { get; private set; }
    public GameObject? selectBeadMenuUI { get; private set; }
    public Image? selectBeadPlayer1BeadImage { get; private set; }
    public Image? selectBeadPlayer2BeadImage { get; private set; }
    public GameObject? formationMenuUI { get; private set; }
    public Image? formationMenuPlayer1FormationImage { get; private set; }
    public Image? formationMenuPlayer2FormationImage { get; private set; }
    public GameObject? loadingUI { get; private set; }
    public AudioController? audioController { get; private set; }
    public GameObject? settingsUI { get; private set; }
    public Image? musicButtonImage { get; private set; }
    public Image? soundButtonImage { get; private set; }
    public Image? goalReplaysButtonImage { get; private set; }
    public GameObject? exitDialogUI { get; private set; }
    public GameObject? messageDialogUI { get; private set; }
    public Label? messageDialogText { get; private set; }
    private string? messageTitle;

    protected override void Start()
    {
        beadSprites = BeadSkins.Previews(Runtime.Content);
        mainMenuUI = Lookup("Canvas/MainMenuUI");
        middleMainMenuUI = Lookup("Canvas/MainMenuUI/MiddleMainMenu");
        middleMainMenuUI?.SetActive(true);
        selectBeadMenuUI = Lookup("Canvas/MainMenuUI/SelectBeadMenu");
        selectBeadPlayer1BeadImage = LookupImage("Canvas/MainMenuUI/SelectBeadMenu/Player1BeadImage");
        selectBeadPlayer2BeadImage = LookupImage("Canvas/MainMenuUI/SelectBeadMenu/Player2BeadImage");
        selectBeadMenuUI?.SetActive(false);
        formationMenuUI = Lookup("Canvas/MainMenuUI/FormationMenu");
        formationMenuPlayer1FormationImage = LookupImage("Canvas/MainMenuUI/FormationMenu/Player1Fromation");
        formationMenuPlayer2FormationImage = LookupImage("Canvas/MainMenuUI/FormationMenu/Player2Fromation");
        formationMenuUI?.SetActive(false);
        settingsUI = Lookup("Canvas/SettingsDialogUI");
        musicButtonImage = LookupImage("Canvas/SettingsDialogUI/MusicButton");
        soundButtonImage = LookupImage("Canvas/SettingsDialogUI/SoundButton");
        goalReplaysButtonImage = LookupImage("Canvas/SettingsDialogUI/GoalReplaysButton");
        settingsUI?.SetActive(false);
        loadingUI = Lookup("Canvas/LoadingUI");
        loadingUI?.SetActive(false);
        exitDialogUI = Lookup("Canvas/ExitDialogUI");
        exitDialogUI?.SetActive(false);
        messageDialogUI = Lookup("Canvas/MessageDialogUI");
        messageDialogText = Lookup("Canvas/MessageDialogUI/MessageText")?.GetComponent<Label>();
        messageDialogUI?.SetActive(false);
        StartCupPages();
        StartRecordPage();
        audioController = Lookup("AudioController")?.GetComponent<AudioController>();
        if (audioController == null) Runtime.Log.Error("The menu has no AudioController; it stays silent.");

        PlayRandomMenuTrack();
        ShowSwitch(musicButtonImage, musicButtonSprites, audioController?.isMusicEnabled ?? false);
        ShowSwitch(soundButtonImage, soundButtonSprites, audioController?.isSoundEnabled ?? false);
        ShowSwitch(goalReplaysButtonImage, soundButtonSprites, Replays.GoalReplay.IsOn(Runtime.Settings));
        ShowTurnLength();
        ShowColourBlind();
        ShowInterfaceSize();
        ShowLanguage();
        langHash = LanguageTable.For(Runtime.Content, Runtime.Log, Lang.Current(Runtime));
        // An advert's button may name a mode: from here at once, from a match's pause once the menu is back.
        SessionEvents.ModeRequested += OpenMode;
        if (SessionEvents.TakePendingMode() is { } pending) OpenMode(pending);
        StartNetworkPage();
    }

    protected override void OnDestroy() => SessionEvents.ModeRequested -= OpenMode;

    /// <summary>Opens a mode asked for by name from outside the menu, as its own button would.</summary>
    private void OpenMode(string mode)
    {
        if (mode == Ads.HouseAds.PenaltyChallenge) OnClickMainMenuUI("penalty_shoots_button");
        else if (mode == CupRun.ModeName) ShowBracket();
        else if (mode == Replays.ReplayList.ModeName) OpenReplays();
    }

    protected override void Update()
    {
        if (Runtime.Keys.BackPressed) Back();
        ShowCornerButtons();
        UpdateNetwork();
    }

    /// <summary>
    /// The back key, as a desktop expects it: it closes the open dialog, takes a picker page back to the mode
    /// choice, and on the mode choice asks before quitting; one stray key never ends the game.
    /// </summary>
    private void Back()
    {
        if (menuState == MenuState.Settings)
        {
            OnclickSettingsUI("close_button");
            return;
        }
        if (menuState == MenuState.Exit)
        {
            OnClickExitDialogUI("no");
            return;
        }
        if (menuState == MenuState.MessageDialog)
        {
            OnClickMessageDialogUI("ok_button");
            return;
        }
        // On its way into the match: nothing to go back to any more.
        if (loadingUI is { ActiveSelf: true }) return;
        if (NetworkPageOpen)
        {
            BackFromNetwork();
            return;
        }
        if (ReplaysPageOpen)
        {
            CloseReplays();
            return;
        }
        if (RecordPageOpen)
        {
            BackFromRecord();
            return;
        }
        if (CupPageOpen)
        {
            OnClickCupUI(GiveUpAsked ? "give_up_no" : "menu_button");
            return;
        }
        var page = selectBeadMenuUI is { ActiveSelf: true } ? selectBeadMenuUI
            : formationMenuUI is { ActiveSelf: true } ? formationMenuUI : null;
        if (page?.GetComponent<BackButton>() is { } back)
        {
            Click();
            back.BackBtn();
            return;
        }
        OnClickMainMenuDownUI("exit_button");
    }

    // ----- button handlers: each clicks first, whatever the name -----

    public void OnClickMainMenuUI(string name)
    {
        Click();
        if (name == "penalty_shoots_button") StartPenaltyChallenge();
        else if (name == "offline_game_button")
        {
            StartMatchChoice();
            ShowSecondColumn(null);
        }
        else if (name == "computer_game_button") StartComputerChoice();
        else if (name == "cup_button") OpenCup();
        else if (name == "record_button") ShowRecord();
        else if (name == "network_button") OpenNetwork();
    }

    public void OnClickMiddleMainMenuUI(string name) => Click();

    public void OnClickMessageDialogUI(string name)
    {
        Click();
        if (name != "ok_button") return;
        messageDialogUI?.SetActive(false);
        ActivateUI(MenuState.Main, MenuState.Main);
    }

    /// <summary>
    /// Tells the player something went wrong, in a dialog that the OK button or the back key closes: the English
    /// text (a key of the language tables) and its values, shown in the player's language.
    /// </summary>
    public void ShowMessage(string key, params object?[] args) => ShowMessageTitled(null, key, args);

    /// <summary>As <see cref="ShowMessage"/>, under <paramref name="title"/> (a key of the tables; null for the dialog's own).</summary>
    public void ShowMessageTitled(string? title, string key, params object?[] args)
    {
        Lang.Set(messageDialogText, key, args);
        if (Find("Canvas/MessageDialogUI/Title")?.GetComponent<Label>() is { } heading)
        {
            messageTitle ??= Lang.ShownIn(heading)?.Key ?? heading.Text;
            Lang.Set(heading, title ?? messageTitle);
        }
        messageDialogUI?.SetActive(true);
        menuState = MenuState.MessageDialog;
        menuPreviousState = MenuState.Main;
    }

    public void OnClickMainMenuDownUI(string name)
    {
        Click();
        // Reopening the dialog that is open would make it its own way back, and closing it would
        // then leave the menu in that dialog's state with nothing shown.
        if (name == "exit_button" && menuState != MenuState.Exit) ActivateUI(MenuState.Exit, menuState);
        else if (name == "settings_button" && menuState != MenuState.Settings) ActivateUI(MenuState.Settings, menuState);
    }

    public void OnclickSettingsUI(string name)
    {
        Click();
        if (name == "music_button") ToggleMusic();
        else if (name == "sound_button") ToggleSound();
        else if (name == "goal_replays_button") ToggleGoalReplays();
        else if (name == "close_button")
        {
            ActivateUI(menuPreviousState, MenuState.Main);
            settingsUI?.SetActive(false);
        }
    }

    public void OnClickExitDialogUI(string name)
    {
        Click();
        if (name == "yes") Runtime.Quit();
        else if (name == "no")
        {
            ActivateUI(menuPreviousState, MenuState.Main);
            exitDialogUI?.SetActive(false);
        }
    }

    // ----- dialogs -----

    /// <summary>Shows the page of <paramref name="nextUIState"/>; the page being left is hidden by the caller.</summary>
    public void ActivateUI(MenuState nextUIState, MenuState previousUIState)
    {
        switch (nextUIState)
        {
            case MenuState.Exit:
                loadingUI?.SetActive(false);
                ShowInFrontOf(exitDialogUI, settingsUI);
                break;
            case MenuState.Settings:
                loadingUI?.SetActive(false);
                ShowInFrontOf(settingsUI, exitDialogUI);
                break;
            case MenuState.Main:
                loadingUI?.SetActive(false);
                mainMenuUI?.SetActive(true);
                break;
        }
        menuState = nextUIState;
        menuPreviousState = previousUIState;
    }

    public void DeactivateUI(MenuState deactivateMenuState)
    {
        if (deactivateMenuState == MenuState.Exit) exitDialogUI?.SetActive(false);
        else if (deactivateMenuState == MenuState.Settings) settingsUI?.SetActive(false);
    }

    public void SetLoadingUI(bool value) => loadingUI?.SetActive(value);

    public IEnumerator SetLoadingUIAsync(bool value)
    {
        yield return Wait.EndOfFrame;
        SetLoadingUI(value);
    }

    // ----- settings -----

    private void ToggleMusic()
    {
        if (audioController == null) return;
        if (audioController.isMusicEnabled)
        {
            audioController.SetActiveMusic(false);
            ShowSwitch(musicButtonImage, musicButtonSprites, false);
            audioController.StopBGAudio();
        }
        else
        {
            audioController.SetActiveMusic(true);
            ShowSwitch(musicButtonImage, musicButtonSprites, true);
            PlayRandomMenuTrack();
        }
    }

    private void ToggleSound()
    {
        if (audioController == null) return;
        var on = !audioController.isSoundEnabled;
        audioController.SetActiveSound(on);
        ShowSwitch(soundButtonImage, soundButtonSprites, on);
    }

    private void ToggleGoalReplays()
    {
        var on = !Replays.GoalReplay.IsOn(Runtime.Settings);
        Runtime.Settings.SetInt(Replays.GoalReplay.SettingKey, on ? 1 : 0);
        ShowSwitch(goalReplaysButtonImage, soundButtonSprites, on);
    }

    private void PlayRandomMenuTrack()
    {
        if (audioController == null || menuSounds.Length == 0) return;
        audioController.PlayBGAudio(menuSounds[RandomStreams.Looks(Runtime).Range(0, menuSounds.Length)]);
    }

    private static void ShowSwitch(Image? image, Sprite[] sprites, bool on)
    {
        var index = on ? 1 : 0;
        if (image != null && index < sprites.Length) image.Sprite = sprites[index];
    }

    // ----- penalty challenge -----

    private void StartPenaltyChallenge()
    {
        var items = ReadPenaltyItems();
        if (items == null) return;
        var holder = Holder();
        if (holder == null) return;
        holder.penaltyItemsJArr = items;
        Runtime.LoadScene(SceneNames.PenaltyGameplay);
    }

    /// <summary>The level's item array, or null (logged) when the file is missing or not a usable level.</summary>
    private JsonArray? ReadPenaltyItems()
    {
        var items = PenaltyLevel.Load(Runtime.Content, out var problem);
        // A file whose every item is damaged cannot start the challenge either.
        if (items != null && PenaltyLevel.ReadItems(items, -1, null).Count == 0)
        {
            items = null;
            problem = "has no usable item";
        }
        if (items == null)
        {
            Runtime.Log.Error($"The penalty level '{PenaltyLevelName}' {problem}; the penalty challenge cannot start.");
            ShowMessage(LevelProblem(problem));
        }
        return items;
    }

    /// <summary>What the player is told of a level file that cannot be used: the kind of fault.</summary>
    private static string LevelProblem(string problem)
    {
        var key = problem.StartsWith("is missing", StringComparison.Ordinal) ? Lang.Key("The penalty challenge cannot start:\nits level file is missing.")
            : problem.StartsWith("has no", StringComparison.Ordinal) ? Lang.Key("The penalty challenge cannot start:\nits level file has no usable set-up.")
            : problem.StartsWith("is not valid JSON", StringComparison.Ordinal) ? Lang.Key("The penalty challenge cannot start:\nits level file is not valid JSON.")
            : Lang.Key("The penalty challenge cannot start:\nits level file is damaged.");
        return key;
    }

    // ----- helpers -----

    private void Click() => audioController?.PlayOneShotAudio(clickSound, 1f);

    private ValuesPasser? Holder()
    {
        var holder = ValuesPasser.Instance;
        if (holder == null || holder.IsDestroyed)
        {
            Runtime.Log.Error("There is no ValuesPasser to carry the choice into the next scene.");
            return null;
        }
        return holder;
    }

    /// <summary>
    /// Shows a dialog; one opened over the other dialog goes in front of it, or its buttons would be
    /// hidden and blocked by the other's dimmer. Everything after the other dialog keeps its place.
    /// </summary>
    private static void ShowInFrontOf(GameObject? dialog, GameObject? other)
    {
        if (dialog == null) return;
        dialog.SetActive(true);
        if (other == null || !other.ActiveSelf) return;
        var parent = dialog.Transform.Parent;
        if (parent == null || other.Transform.Parent != parent) return;
        int at = -1, otherAt = -1;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == dialog.Transform) at = i;
            else if (parent.GetChild(i) == other.Transform) otherAt = i;
        }
        if (at > otherAt) return;
        // Re-appending a child moves it to the end: the dialog, then whatever followed the other dialog.
        var tail = new List<Transform>();
        for (var i = otherAt + 1; i < parent.ChildCount; i++) tail.Add(parent.GetChild(i));
        Reappend(dialog.Transform, parent);
        foreach (var t in tail) Reappend(t, parent);
    }

    private static void Reappend(Transform child, Transform parent)
    {
        child.SetParent(null);
        child.SetParent(parent);
    }

    public const string FormationNamePath = "Canvas/MainMenuUI/FormationMenu/Player{0}FormationName";

    /// <summary>The formation's name under its preview ("2-2 · Box").</summary>
    private void ShowFormationName(int playerIndex, int formationIndex)
    {
        if (playerIndex is < 0 or > 1 || formationIndex < 0 || formationIndex >= FormationLayouts.Count) return;
        Lang.Set(Find(string.Format(FormationNamePath, playerIndex + 1))?.GetComponent<Label>(), "{0} · {1}",
            FormationLayouts.LinesOf(formationIndex), new Phrase(FormationLayouts.ShapeOf(formationIndex)));
    }

    private GameObject? Lookup(string path)
    {
        var found = Runtime.Find(path);
        if (found == null) Runtime.Log.Error($"The menu has no object at '{path}'.");
        return found;
    }

    private Image? LookupImage(string path)
    {
        var found = Lookup(path);
        if (found == null) return null;
        var image = found.GetComponent<Image>();
        if (image == null) Runtime.Log.Error($"'{path}' has no Image.");
        return image;
    }
}
