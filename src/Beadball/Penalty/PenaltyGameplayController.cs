using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Beadball.Beads;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Platform.Routines;
using Beadball.Platform.Services;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Penalty;

/// <summary>
/// Runs the penalty challenge: lays out one set-up after another, opens a shot phase in which the countdown runs,
/// counts the goals through the gate, and ends with the end whistle and a result card when the clock or the
/// set-ups run out.
/// </summary>
public sealed partial class PenaltyGameplayController : Component, IBeadMode, ITableMode
{
    public const string SceneName = SceneNames.PenaltyGameplay;
    public const string ObjectName = PenaltyBeadController.ModePath;
    public const string MainMenuScene = SceneNames.MainMenu;
    public const string LanguageTableName = LanguageTable.Name;
    /// <summary>The best score so far, in the settings store.</summary>
    public const string BestScoreKey = "penalty_best_score";

    public const int CountdownSeconds = PenaltyState.CountdownSeconds;
    public const float GlideSpeed = 10f;
    /// <summary>Opponents an item does not use wait here, below the visible pitch.</summary>
    public static readonly Vector2 ParkingPoint = new(0f, -6f);
    public const float ShotPhaseDelay = 1f;
    public const float MessageDialogDelay = 0.2f;
    /// <summary>After a shot the "GOAL!" or "MISSED" cue stays this long before the next set-up glides in.</summary>
    public const float AfterShotPause = 1f;

    // Set in the scene.
    [Authored] public GameObject? tBall;
    [Authored] public Rigidbody2D? rg2DBall;
    [Authored] public GameObject? tPlayerBead;
    [Authored] public GameObject[] tOpponentBeads = Array.Empty<GameObject>();

    /// <summary>A set-up glides into place in a second or two; one still on its way after this long is put in place at once.</summary>
    [Authored] public float setUpLimitSeconds = 8f;

    /// <summary>Whether this challenge's score may become the best score; a computer playing it clears this.</summary>
    public bool recordsBestScore { get; set; } = true;

    /// <summary>The challenge as data; its rules raise the events the scene follows.</summary>
    public PenaltyRules Rules { get; } = new();

    public PenaltyState State => Rules.State;

    private SoundTable? sounds;
    private Routine? timerRoutine;
    private readonly List<Gate> gates = new(1);
    private bool goalCueShown;
    private float cueAge;
    private bool leaveNow;
    private bool playAgain;
    private bool bestScoreSaved;
    private (int Goals, int Played, int Best) resultShown = (-1, -1, -1);
    private double setUpStartedAt;
    private readonly List<(Routine Glide, GameObject Piece, Vector3 Target)> glides = new();

    protected override void Start()
    {
        penaltyGoalController = Find("GoalGate1")?.GetComponent<PenaltyGoalController>();
        if (penaltyGoalController != null) gates.Add(penaltyGoalController);
        audioController = Find("AudioController")?.GetComponent<AudioController>();
        sounds = new SoundTable(Runtime.Content);
        timerText = LabelAt("UpBarCanvas/UpBar/BarBGImage/Timer/AmountText");
        exitDialog = new ExitDialog(Find("Canvas/ExitDialog"), Time);
        loadingUI = Find("Canvas/LoadingUI");
        loadingUI?.SetActive(false);
        messageDialog = Find("Canvas/MessageDialogUI");
        messageDialogTextUI = LabelAt("Canvas/MessageDialogUI/MessageText");
        messageDialogButtonTextUI = LabelAt("Canvas/MessageDialogUI/ActionButton/Text");
        messageDialog?.SetActive(false);
        cueUI = Find("Canvas/CueUI");
        cueBanner = Find("Canvas/CueUI/Banner");
        cueText = LabelAt("Canvas/CueUI/Banner/Text");
        cueUI?.SetActive(false);
        resultUI = Find("Canvas/ResultUI");
        resultTitleText = LabelAt("Canvas/ResultUI/Title");
        resultGoalsText = LabelAt("Canvas/ResultUI/GoalsText");
        resultItemsText = LabelAt("Canvas/ResultUI/ItemsText");
        resultBestText = LabelAt("Canvas/ResultUI/BestText");
        resultTrophy = Find("Canvas/ResultUI/Trophy");
        resultUI?.SetActive(false);
        langHash = LanguageTable.For(Runtime.Content, Runtime.Log, Lang.Current(Runtime));
        goalScorePointText = LabelAt("UpBarCanvas/UpBar/GoalScorePointText");
        bestScore = Runtime.Settings.GetInt(BestScoreKey, 0);

        Rules.ItemLaidOut += index => PreparePenaltyItemGame(penaltyItems[index]);
        Rules.Goal += _ =>
        {
            ballPrisoner?.SetActive(true);
            Runtime.Log.Info("INSIDE!!!");
            PlayAudio("goal_scored");
        };
        Rules.ShotEnded += _ => LoadNextPenaltyItem();
        Rules.Ended += _ => StartRoutine(GameEnded());
        LoadPenaltyItems();
    }

    private GameObject? ballPrisoner => penaltyGoalController?.ballPrisoner;

    /// <summary>The challenge stands still while the dialog that asks about leaving is open.</summary>
    public bool IsPaused => exitDialog is { IsOpen: true };

    // Time must run in whatever comes next.
    protected override void OnDestroy()
    {
        if (IsPaused) Time.TimeScale = 1f;
    }

    private Label? LabelAt(string path) => Find(path)?.GetComponent<Label>();

    /// <summary>A text of the language table in the player's language; a key no table has gives an empty text.</summary>
    public string LangText(string key) => Lang.Name(Runtime, key);

    // ----- the level -----

    /// <summary>
    /// Reads the items the menu left in the holder (or, when the scene was started on its own, the shipped level file),
    /// leaving out damaged ones, and begins the challenge. With no usable item the challenge cannot start: the player
    /// is told so and sent back to the menu.
    /// </summary>
    public void LoadPenaltyItems()
    {
        var array = ValuesPasser.Instance is { IsDestroyed: false } holder ? holder.penaltyItemsJArr : null;
        if (array == null)
        {
            array = PenaltyLevel.Load(Runtime.Content, out var problem);
            if (array == null) Runtime.Log.Error($"The penalty level '{PenaltyLevel.ResourceName}' {problem}.");
        }
        var skipped = 0;
        penaltyItems = PenaltyLevel.ReadItems(array, tOpponentBeads.Length, (index, key) =>
        {
            skipped++;
            Runtime.Log.Error($"Penalty item {index} is left out: its \"{key}\" is missing or unusable.");
        });
        Rules.Load(penaltyItems.Count, skipped);
        if (penaltyItems.Count == 0 || tPlayerBead == null || tBall == null)
        {
            Runtime.Log.Error("The penalty challenge has no usable set-up and cannot start.");
            StartRoutine(ShowMessageDialog("problem_error"));
            return;
        }
        BeginGame();
    }

    private void BeginGame() => PickupPenaltyItem();

    /// <summary>The set-ups to lay out, in order, instead of drawing them (a record played back).</summary>
    public Queue<int>? ItemOrder { get; set; }

    /// <summary>Plays a shot value as a release of the player's bead would; false, with nothing pushed, when the rules refuse it now.</summary>
    public bool Play(Shot shot) =>
        tPlayerBead?.GetComponent<BeadBase>() is { } bead && ((IBeadMode)this).Shoot(bead, shot);

    // ----- one item after another -----

    private void PickupPenaltyItem()
    {
        // Every item is played at most once; when all have been played the challenge is over, whatever the clock says.
        if (Rules.AllPlayed)
        {
            Runtime.Log.Info("Every penalty item has been played.");
            Rules.End(Time.Time, byClock: false);
            return;
        }
        int index;
        // A record played back names the set-ups in their order.
        if (ItemOrder is { Count: > 0 } order && order.Peek() is var next and >= 0 && next < penaltyItems.Count && !State.Played.Contains(next))
            index = order.Dequeue();
        else
        {
            do index = RandomStreams.Rules(Runtime).Range(0, penaltyItems.Count);
            while (State.Played.Contains(index));
        }
        Rules.LayOut(index);
    }

    private void PreparePenaltyItemGame(PenaltyItemObject pItem)
    {
        setUpStartedAt = Time.Time;
        glides.Clear();
        goalCueShown = false;
        cueUI?.SetActive(false);

        if (goalScorePointText != null) goalScorePointText.Text = LangText("score") + " : " + goalScorePoint;

        tPlayerBead!.GetComponent<BeadBase>()?.ForgetShot();
        SetTrigger(tPlayerBead, true);
        GlideInto(tPlayerBead, new Vector3(pItem.PlayerPosition, 0f), _ => State.PlayerPlaced = true);
        SetTrigger(tBall!, true);
        GlideInto(tBall!, new Vector3(pItem.BallPosition, 0f), _ => State.BallPlaced = true);

        var n = tOpponentBeads.Length;
        var positions = pItem.OpponentsPosition ?? new List<Vector2>();
        var m = Math.Min(positions.Count, n);
        if (n == 0)
        {
            State.OpponentsPlaced = true;
            return;
        }
        var lastName = tOpponentBeads[n - 1].Name;
        Action<string> lastPlaced = name =>
        {
            if (name == lastName) State.OpponentsPlaced = true;
        };
        for (var k = 0; k < n; k++)
        {
            var bead = tOpponentBeads[k];
            SetTrigger(bead, true);
            var target = k < m ? positions[k] : ParkingPoint;
            GlideInto(bead, new Vector3(target, 0f), k == n - 1 ? lastPlaced : null);
        }
    }

    private void GlideInto(GameObject piece, Vector3 target, Action<string>? onComplete)
    {
        // A piece is put in its place, not rolled there: it comes unturned and without the spin of the last shot, or
        // it would turn on for as long as the set-up began late, and a set-up begins on a frame.
        piece.Transform.Rotation = Quaternion.Identity;
        if (piece.GetComponent<Rigidbody2D>() is { } body) body.AngularVelocity = 0f;
        glides.Add((StartRoutine(MoveFromTo(piece, piece.Transform.Position, target, GlideSpeed, onComplete)), piece, target));
    }

    // A set-up that has not glided into place by now never will at this speed: everything goes to its place at once.
    private void PlaceStuckSetUp()
    {
        Runtime.Log.Warn($"Penalty set-up {State.ItemIndex} did not glide into place in {setUpLimitSeconds:0.#} s; it is put in place at once.");
        foreach (var (glide, piece, target) in glides)
        {
            glide.Stop();
            piece.Transform.Position = target;
            if (piece.GetComponent<Rigidbody2D>() is { } body) body.Velocity = Vector2.Zero;
        }
        glides.Clear();
        State.PlayerPlaced = State.BallPlaced = State.OpponentsPlaced = true;
    }

    /// <summary>
    /// Glides an object in a straight line at constant speed, one step of the path per physics step, and lands it
    /// exactly on <paramref name="b"/>. A body still sliding is stopped first, or it would slide off its place after.
    /// </summary>
    private IEnumerator MoveFromTo(GameObject objectToMove, Vector3 a, Vector3 b, float speed, Action<string>? onComplete) =>
        Glide.Move(objectToMove, objectToMove.GetComponent<Rigidbody2D>(), a, b, speed, GlideMotion.ByPosition, Time.FixedDeltaTime,
            onComplete == null ? null : () => onComplete(objectToMove.Name));

    private static void SetTrigger(GameObject obj, bool value)
    {
        var collider = obj.GetComponent<CircleCollider2D>();
        if (collider != null) collider.IsTrigger = value;
    }

    protected override void Update()
    {
        // The back key asks before leaving, as in the match; pressed again it takes the question back. On the result
        // card, where nothing is left to lose, it goes straight to the menu.
        if (Runtime.Keys.BackPressed && messageDialog is not { ActiveSelf: true })
        {
            if (isGameEnded && exitDialog is not { IsOpen: true }) LeaveToMenu();
            else OnClickExitButton();
        }

        if (State.Phase == PenaltyPhase.SettingUp && !State.AllPlaced && Time.Time - setUpStartedAt > setUpLimitSeconds) PlaceStuckSetUp();
        if (State.Phase == PenaltyPhase.SettingUp && State.AllPlaced)
        {
            Rules.Whistle();
            StartRoutine(BeginPenaltyItemGame(ShotPhaseDelay));
        }
        if (isGoalScored && !goalCueShown)
        {
            goalCueShown = true;
            ShowCue(goal: true);
        }
        AnimateCue();
    }

    private IEnumerator BeginPenaltyItemGame(float waitTime)
    {
        PlayAudio("whistle");
        yield return Wait.Seconds(waitTime);
        if (State.Phase != PenaltyPhase.Whistled) yield break;
        SetTrigger(tPlayerBead!, false);
        SetTrigger(tBall!, false);
        var m = Math.Min(penaltyItems[currentPenaltyItemIndex].OpponentsPosition?.Count ?? 0, tOpponentBeads.Length);
        for (var k = 0; k < m; k++) SetTrigger(tOpponentBeads[k], false);
        Rules.OpenShotPhase();
        timerRoutine = StartRoutine(CountdownRoutine());
        Runtime.Log.Info("BeginPenaltyItemGame");
    }

    /// <summary>The player's shot is over: the countdown pauses and, after a moment to see how it went, the next set-up follows.</summary>
    public void LoadNextPenaltyItem()
    {
        ballPrisoner?.SetActive(false);
        StopTimer();
        if (!isGoalScored) ShowCue(goal: false);
        StartRoutine(NextItemAfterPause());
    }

    private IEnumerator NextItemAfterPause()
    {
        yield return Wait.Seconds(AfterShotPause);
        if (!isGameEnded) PickupPenaltyItem();
    }

    // ----- cues -----

    private static readonly Color GoalCueColor = new(255, 227, 107);
    private static readonly Color MissCueColor = new(216, 224, 242);
    private static readonly Color MissBannerTint = new(115, 128, 153);

    /// <summary>Shows "GOAL!" or "MISSED" over the pitch.</summary>
    internal void ShowCue(bool goal) => ShowCue(goal ? Lang.Key("GOAL!") : Lang.Key("MISSED"), goal ? GoalCueColor : MissCueColor);

    private void ShowCue(string key, Color color)
    {
        if (cueText != null)
        {
            Lang.Set(cueText, key);
            cueText.Color = color;
        }
        var banner = cueBanner?.GetComponent<Image>();
        if (banner != null) banner.Color = color == GoalCueColor ? Color.White : MissBannerTint;
        cueUI?.SetActive(true);
        cueAge = 0f;
        AnimateCue();
    }

    // A short pop: the cue comes in large and settles.
    private void AnimateCue()
    {
        if (cueUI == null || cueBanner == null || !cueUI.ActiveSelf) return;
        cueAge += Time.DeltaTime;
        var s = 1f + 0.5f * MathF.Max(0f, 1f - cueAge / 0.25f);
        cueBanner.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    // ----- countdown and end -----

    /// <summary>The clock, a tick a frame while the shot phase is open; at 00:00 the rules end the challenge.</summary>
    private IEnumerator CountdownRoutine()
    {
        if (State.Clock.RunOut)
        {
            Rules.End(Time.Time, byClock: true);
            yield break;
        }
        yield return Wait.Frame;
        while (!isGameEnded)
        {
            if (Rules.Tick(Time.DeltaTime, Time.Time) && timerText != null) timerText.Text = FormatCountdown(currentCountDown);
            if (isGameEnded) yield break;
            yield return Wait.Frame;
        }
    }

    /// <summary>Whole seconds as minutes and seconds, two digits each: 130 is "02:10".</summary>
    public static string FormatCountdown(int seconds) => $"{seconds / 60:00}:{seconds % 60:00}";

    public void StopTimer()
    {
        timerRoutine?.Stop();
        State.Clock.Running = false;
    }

    /// <summary>
    /// The end whistle and the result card, which stays until the player presses Menu or Play again. A new best score
    /// is kept at once, however the player leaves the card.
    /// </summary>
    public IEnumerator GameEnded()
    {
        timerRoutine?.Stop();
        SaveBestScore();
        PlayAudio("end_game");
        RemoveBeadsTouchHandlers();
        Lang.Set(resultTitleText, currentCountDown <= 0 ? Lang.Key("TIME'S UP") : Lang.Key("ALL SET-UPS PLAYED"));
        ShowResult();

        // Menu waits for the whistle's end even when nothing was heard, keeping the card true to goals still rolling in.
        var whistleEnds = Time.Time + (endGameWhistleClip?.Length ?? 0f);
        while (!playAgain && !(leaveNow && Time.Time >= whistleEnds))
        {
            yield return Wait.Frame;
            ShowResult();
            SaveBestScore();
        }
        // Counted once its goals are settled, as the card last showed them.
        if (recordsBestScore) PlayRecord.Update(Runtime.Settings, r => r.AddPenalty(goalScorePoint, DateTime.Now), Runtime.Log);
        loadingUI?.SetActive(true);
        if (playAgain) Runtime.LoadScene(SceneName);
        else LeaveToMenu();
    }

    private void ShowResult()
    {
        var best = Math.Max(bestScore, goalScorePoint);
        // Asked for every frame while the card is up: the texts are made again only when a number changes.
        if ((goalScorePoint, State.ItemsPlayed, best) != resultShown)
        {
            resultShown = (goalScorePoint, State.ItemsPlayed, best);
            Lang.Set(resultGoalsText, goalScorePoint == 1 ? Lang.Key("1 goal") : Lang.Key("{0} goals"), goalScorePoint);
            Lang.Set(resultItemsText, State.ItemsPlayed == 1 ? Lang.Key("from 1 set-up played") : Lang.Key("from {0} set-ups played"), State.ItemsPlayed);
            Lang.Set(resultBestText, goalScorePoint > bestScore && goalScorePoint > 0 ? Lang.Key("New best score: {0}!") : Lang.Key("Best score: {0}"), best);
        }
        // No trophy for a challenge without a goal: a plain card.
        resultTrophy?.SetActive(goalScorePoint > 0);
        resultUI?.SetActive(true);
    }

    // The best score as it was when the challenge began stays the card's yardstick; the store gets the new one at once.
    private void SaveBestScore()
    {
        if (!recordsBestScore || goalScorePoint <= bestScore) return;
        if (bestScoreSaved && Runtime.Settings.GetInt(BestScoreKey, 0) >= goalScorePoint) return;
        bestScoreSaved = true;
        Runtime.Settings.SetInt(BestScoreKey, goalScorePoint);
    }

    /// <summary>The result card's Menu: back to the menu once the end whistle has sounded.</summary>
    public void OnClickResultUI() => leaveNow = true;

    /// <summary>The result card's Play again: another challenge at once.</summary>
    public void OnClickPlayAgain()
    {
        if (!isGameEnded) return;
        playAgain = true;
    }

    // ----- dialogs -----

    public void OnClickExitButton() => exitDialog?.Toggle();

    public void OnClickExitUI(string name)
    {
        if (exitDialog?.Answer(name) != true) return;
        RemoveBeadsTouchHandlers();
        LeaveToMenu();
    }

    public void SetLoadingUI(bool value) => loadingUI?.SetActive(value);

    public IEnumerator ShowMessageDialog(string messageDialogType)
    {
        yield return Wait.Seconds(MessageDialogDelay);
        messageDialog?.SetActive(true);
        // The table's texts are in the language of the settings' "lang" (the system's while it holds none).
        if (messageDialogType == "problem_error")
        {
            if (messageDialogTextUI != null) messageDialogTextUI.Text = LangText("problem_error");
            if (messageDialogButtonTextUI != null) messageDialogButtonTextUI.Text = LangText("again");
        }
    }

    public void OnClickMessageDialogButton()
    {
        RemoveBeadsTouchHandlers();
        PlayAudio("click");
        LeaveToMenu();
        messageDialog?.SetActive(false);
    }

    /// <summary>Back to the menu; a build without a menu has nowhere to go, so it quits.</summary>
    private void LeaveToMenu()
    {
        if (Runtime.PendingSceneLoad != null) return;
        if (!Runtime.LoadScene(MainMenuScene))
        {
            Runtime.Log.Info("No menu to return to; quitting.");
            Runtime.Quit();
        }
    }

    private void RemoveBeadsTouchHandlers()
    {
        tPlayerBead?.GetComponent<BeadBase>()?.RemoveTouchEventHandler();
        foreach (var bead in tOpponentBeads) bead.GetComponent<BeadBase>()?.RemoveTouchEventHandler();
    }

    // ----- sounds -----

    /// <summary>Plays a sound of the challenge by its exact name; any other name plays nothing.</summary>
    public void PlayAudio(string audioClipName) => sounds?.Play(audioController, audioClipName);

    /// <summary>A contact's sound by name, as loud as the impact was hard.</summary>
    public void PlayAudio(string audioClipName, float impactSpeed) => sounds?.PlayImpact(audioController, audioClipName, impactSpeed);

    // ----- the challenge as its beads and the table see it -----

    // Only the player's bead, once the shot phase is open and until it has shot. Before the whistle everything is
    // still non-solid, so a shot then would pass through the ball.
    bool IBeadMode.MayTake(BeadBase bead) => bead is PenaltyBeadController { isPlayerBead: true } && State.Phase == PenaltyPhase.ShotOpen;

    bool IBeadMode.HasTurn(BeadBase bead) => true;

    bool IBeadMode.ShowsHalo(BeadBase bead) => true;

    Rigidbody2D? IBeadMode.BallBody => rg2DBall;

    Shot IBeadMode.ShotOf(BeadBase bead, Vector2 direction, float strength) =>
        new(0, bead is PenaltyBeadController { isPlayerBead: true } ? 0 : -1, direction, strength);

    bool IBeadMode.Shoot(BeadBase bead, Shot shot)
    {
        var tuning = bead.Player?.Tuning;
        if (tuning == null || bead is not PenaltyBeadController { isPlayerBead: true } || !Rules.Accepts(shot)) return false;
        bead.Push(shot, tuning.Value);
        return Rules.ReleaseShot(shot, Time.Time);
    }

    bool IBeadMode.ShotOver(BeadBase bead)
    {
        if (bead is not PenaltyBeadController { isPlayerBead: true } || !isPerformTurn) return false;
        Runtime.Log.Info("CheckBeadsSituation");
        return Rules.EndShot(Time.Time);
    }

    IReadOnlyList<Gate> ITableMode.Gates => gates;
    bool ITableMode.ShotInPlay => isPerformTurn;
    bool ITableMode.IsGoalScored => isGoalScored;
}
