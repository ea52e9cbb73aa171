using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Beadball.Beads;
using Beadball.Platform.Audio;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Platform.Routines;
using Beadball.Platform.Services;
using Beadball.Platform.UI;
using Beadball.Shared;

namespace Beadball.Penalty;

/// <summary>
/// Runs the penalty challenge: lays out one set-up after another, opens a shot phase in which the countdown runs,
/// counts the goals through the gate, and ends with the end whistle and a result card when the clock or the
/// set-ups run out.
/// </summary>
public sealed class PenaltyGameplayController : Component, IBeadMode
{
    public const string SceneName = SceneNames.PenaltyGameplay;
    public const string ObjectName = ModeObjects.PenaltyGameplay;
    public const string MainMenuScene = SceneNames.MainMenu;
    public const string LanguageTableName = Menu.MainMenuController.LanguageTableName;
    /// <summary>The best score so far, in the settings store.</summary>
    public const string BestScoreKey = "penalty_best_score";

    /// <summary>Whether this challenge's score may become the best score; a computer playing it clears this.</summary>
    public bool recordsBestScore = true;
    public const int CountdownSeconds = 180;
    public const float GlideSpeed = 10f;
    /// <summary>Opponents an item does not use wait here, below the visible pitch.</summary>
    public static readonly Vector2 ParkingPoint = new(0f, -6f);
    public const float ShotPhaseDelay = 1f;
    public const float MessageDialogDelay = 0.2f;
    /// <summary>After a shot the "GOAL!" or "MISSED" cue stays this long before the next set-up glides in.</summary>
    public const float AfterShotPause = 1f;
    /// <summary>After the end whistle the result card stays this long more, unless the player leaves first.</summary>
    public const float ResultCardHold = 2.5f;

    public Routine? timerRoutine;
    public GameObject? tBall;
    public Rigidbody2D? rg2DBall;
    public GameObject? tPlayerBead;
    public GameObject[] tOpponentBeads = Array.Empty<GameObject>();
    public bool isGoalScored;
    public bool isPerformTurn;
    public AudioController? audioController;
    public AudioClip? endGameWhistleClip, whistleClip, ballKickClip, ClickClip, beadHitClip, goalScoredClip, nearMissClip, goalPostClip;
    public int goalScorePoint;
    public int timerValue;
    public List<PenaltyItemObject> penaltyItems = new();
    public List<int> usedPenaltyItemIndexes = new();
    public bool isPlayerPlaced, isBallPlaced, isAllOpponentsPlaced, isInPenaltyItemGame;
    public float remainingTime;
    public int currentCountDown;
    public int currentPenaltyItemIndex;
    public PenaltyGoalController? penaltyGoalController;
    public Label? timerText;
    public GameObject? exitDialog;
    public GameObject? loadingUI;
    public GameObject? messageDialog;
    public Label? messageDialogTextUI;
    public Label? messageDialogButtonTextUI;
    public JsonNode? langHash;
    public Label? goalScorePointText;

    // What a player sees besides: the cue after each shot and the result card at the end.
    public GameObject? cueUI;
    public GameObject? cueBanner;
    public Label? cueText;
    public Label? resultTitleText;
    public GameObject? resultUI;
    public Label? resultGoalsText, resultItemsText, resultBestText;

    /// <summary>The shot phase of the current item is open (whistled in, countdown running or paused after the shot).</summary>
    public bool isShotPhaseOpen;
    public bool isGameEnded;
    public int bestScore;
    public readonly PenaltyStatistics statistics = new();

    private bool goalCueShown;
    private float cueAge;
    private bool leaveNow;

    protected override void Start()
    {
        penaltyGoalController = Find("GoalGate1")?.GetComponent<PenaltyGoalController>();
        audioController = Find("AudioController")?.GetComponent<AudioController>();
        timerText = LabelAt("UpBarCanvas/UpBar/BarBGImage/Timer/AmountText");
        exitDialog = Find("Canvas/ExitDialog");
        exitDialog?.SetActive(false);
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
        resultUI?.SetActive(false);
        langHash = ReadLanguageTable();
        goalScorePointText = LabelAt("UpBarCanvas/UpBar/GoalScorePointText");
        goalScorePoint = 0;
        timerValue = CountdownSeconds;
        bestScore = Runtime.Settings.GetInt(BestScoreKey, 0);
        LoadPenaltyItems();
    }

    private Label? LabelAt(string path) => Find(path)?.GetComponent<Label>();

    private JsonNode? ReadLanguageTable()
    {
        var text = Runtime.Content.LoadText(LanguageTableName);
        if (text == null) return null;
        try
        {
            return JsonChecks.ParseNode(text);
        }
        catch (JsonException e)
        {
            Runtime.Log.Error($"The language table '{LanguageTableName}' is not valid JSON ({e.Message}).");
            return null;
        }
    }

    /// <summary>A text of the language table; a missing key, or a table that is no object, gives an empty text.</summary>
    public string LangText(string key) =>
        langHash is JsonObject table && table[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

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
        penaltyItems = PenaltyLevel.ReadItems(array, tOpponentBeads.Length, (index, key) =>
        {
            statistics.itemsSkipped++;
            Runtime.Log.Error($"Penalty item {index} is left out: its \"{key}\" is missing or unusable.");
        });
        if (penaltyItems.Count == 0 || tPlayerBead == null || tBall == null)
        {
            Runtime.Log.Error("The penalty challenge has no usable set-up and cannot start.");
            StartRoutine(ShowMessageDialog("problem_error"));
            return;
        }
        BeginGame();
    }

    private void BeginGame()
    {
        usedPenaltyItemIndexes = new List<int>();
        remainingTime = timerValue;
        currentCountDown = timerValue;
        PickupPenaltyItem();
    }

    // ----- one item after another -----

    private void PickupPenaltyItem()
    {
        // Every item is played at most once; when all have been played the challenge is over, whatever the clock says.
        if (usedPenaltyItemIndexes.Count >= penaltyItems.Count)
        {
            Runtime.Log.Info("Every penalty item has been played.");
            if (!isGameEnded) StartRoutine(GameEnded());
            return;
        }
        int index;
        do index = Runtime.Random.Range(0, penaltyItems.Count);
        while (usedPenaltyItemIndexes.Contains(index));
        currentPenaltyItemIndex = index;
        PreparePenaltyItemGame(penaltyItems[index]);
        usedPenaltyItemIndexes.Add(index);
    }

    private void PreparePenaltyItemGame(PenaltyItemObject pItem)
    {
        isGoalScored = false;
        isPerformTurn = false;
        isPlayerPlaced = false;
        isBallPlaced = false;
        isAllOpponentsPlaced = false;
        isInPenaltyItemGame = false;
        isShotPhaseOpen = false;
        goalCueShown = false;
        cueUI?.SetActive(false);
        statistics.itemsLaidOut++;

        if (goalScorePointText != null) goalScorePointText.Text = LangText("score") + " : " + goalScorePoint;

        tPlayerBead!.GetComponent<BeadBase>()?.ForgetShot();
        SetTrigger(tPlayerBead, true);
        StartRoutine(MoveFromTo(tPlayerBead, tPlayerBead.Transform.Position, new Vector3(pItem.PlayerPosition, 0f), GlideSpeed,
            _ => isPlayerPlaced = true));
        SetTrigger(tBall!, true);
        StartRoutine(MoveFromTo(tBall!, tBall!.Transform.Position, new Vector3(pItem.BallPosition, 0f), GlideSpeed,
            _ => isBallPlaced = true));

        var n = tOpponentBeads.Length;
        var positions = pItem.OpponentsPosition ?? new List<Vector2>();
        var m = Math.Min(positions.Count, n);
        if (n == 0)
        {
            isAllOpponentsPlaced = true;
            return;
        }
        var lastName = tOpponentBeads[n - 1].Name;
        Action<string> lastPlaced = name =>
        {
            if (name == lastName) isAllOpponentsPlaced = true;
        };
        for (var k = 0; k < n; k++)
        {
            var bead = tOpponentBeads[k];
            SetTrigger(bead, true);
            var target = k < m ? positions[k] : ParkingPoint;
            StartRoutine(MoveFromTo(bead, bead.Transform.Position, new Vector3(target, 0f), GlideSpeed,
                k == n - 1 ? lastPlaced : null));
        }
    }

    /// <summary>
    /// Glides an object in a straight line at constant speed, one step of the path per physics step, and lands it
    /// exactly on <paramref name="b"/>. A body still sliding is stopped first, or it would slide off its place after.
    /// </summary>
    private IEnumerator MoveFromTo(GameObject objectToMove, Vector3 a, Vector3 b, float speed, Action<string>? onComplete)
    {
        var body = objectToMove.GetComponent<Rigidbody2D>();
        if (body != null) body.Velocity = Vector2.Zero;
        var step = speed / (a - b).Length() * Time.FixedDeltaTime;
        var t = 0f;
        while (t <= 1f)
        {
            t += step;
            objectToMove.Transform.Position = Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
            yield return Wait.FixedStep;
        }
        objectToMove.Transform.Position = b;
        if (body != null) body.Velocity = Vector2.Zero;
        onComplete?.Invoke(objectToMove.Name);
    }

    private static void SetTrigger(GameObject obj, bool value)
    {
        var collider = obj.GetComponent<CircleCollider2D>();
        if (collider != null) collider.IsTrigger = value;
    }

    protected override void Update()
    {
        // The back key asks before leaving, as in the match; pressed again it takes the question back.
        if (Runtime.Keys.BackPressed && messageDialog is not { ActiveSelf: true }) OnClickExitButton();

        if (!isInPenaltyItemGame && isPlayerPlaced && isBallPlaced && isAllOpponentsPlaced && !isGameEnded)
        {
            StartRoutine(BeginPenaltyItemGame(ShotPhaseDelay));
            isInPenaltyItemGame = true;
        }
        if (isGoalScored && !goalCueShown)
        {
            goalCueShown = true;
            ShowCue("GOAL!", GoalCueColor);
        }
        AnimateCue();
    }

    private IEnumerator BeginPenaltyItemGame(float waitTime)
    {
        PlayAudio("whistle");
        yield return Wait.Seconds(waitTime);
        SetTrigger(tPlayerBead!, false);
        SetTrigger(tBall!, false);
        var m = Math.Min(penaltyItems[currentPenaltyItemIndex].OpponentsPosition?.Count ?? 0, tOpponentBeads.Length);
        for (var k = 0; k < m; k++) SetTrigger(tOpponentBeads[k], false);
        isShotPhaseOpen = true;
        timerRoutine = StartRoutine(CountdownRoutine(remainingTime, currentCountDown));
        Runtime.Log.Info("BeginPenaltyItemGame");
    }

    /// <summary>The player's shot is over: the countdown pauses and, after a moment to see how it went, the next set-up follows.</summary>
    public void LoadNextPenaltyItem()
    {
        penaltyGoalController?.ballPrisoner?.SetActive(false);
        timerRoutine?.Stop();
        if (!isGoalScored) ShowCue("MISSED", MissCueColor);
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

    private void ShowCue(string text, Color color)
    {
        if (cueText != null)
        {
            cueText.Text = text;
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

    private IEnumerator CountdownRoutine(float remainTime, int currCountDown)
    {
        remainingTime = remainTime;
        currentCountDown = currCountDown;
        if (currentCountDown <= 0)
        {
            if (!isGameEnded) StartRoutine(GameEnded());
            yield break;
        }
        yield return Wait.Frame;
        while (true)
        {
            var c = (int)MathF.Floor(remainingTime);
            if (c != currentCountDown)
            {
                currentCountDown = c;
                if (timerText != null) timerText.Text = FormatCountdown(c);
            }
            remainingTime -= Time.DeltaTime;
            if (currentCountDown <= 0)
            {
                if (!isGameEnded) StartRoutine(GameEnded());
                yield break;
            }
            yield return Wait.Frame;
        }
    }

    /// <summary>Whole seconds as minutes and seconds, two digits each: 130 is "02:10".</summary>
    public static string FormatCountdown(int seconds) => $"{seconds / 60:00}:{seconds % 60:00}";

    public void StopTimer() => timerRoutine?.Stop();

    /// <summary>The end whistle, the result card for its length and a little longer, then the menu.</summary>
    public IEnumerator GameEnded()
    {
        if (isGameEnded) yield break;
        isGameEnded = true;
        timerRoutine?.Stop();
        statistics.ShotEnded(Time.Time);
        audioController?.PlayOneShotAudio(endGameWhistleClip, 1f);
        RemoveBeadsTouchHandlers();
        if (resultTitleText != null) resultTitleText.Text = currentCountDown <= 0 ? "TIME'S UP" : "ALL SET-UPS PLAYED";
        ShowResult();

        // Wait the whistle's length even when nothing was heard, keeping the card true to goals still rolling in.
        var wait = (endGameWhistleClip?.Length ?? 0f) + ResultCardHold;
        var whistleEnds = Time.Time + (endGameWhistleClip?.Length ?? 0f);
        var ends = Time.Time + wait;
        while (Time.Time < ends && !(leaveNow && Time.Time >= whistleEnds))
        {
            yield return Wait.Frame;
            ShowResult();
        }
        SaveBestScore();
        loadingUI?.SetActive(true);
        LeaveToMenu();
    }

    private void ShowResult()
    {
        var best = Math.Max(bestScore, goalScorePoint);
        if (resultGoalsText != null) resultGoalsText.Text = goalScorePoint == 1 ? "1 goal" : $"{goalScorePoint} goals";
        if (resultItemsText != null) resultItemsText.Text = $"from {statistics.itemsPlayed} set-up{(statistics.itemsPlayed == 1 ? "" : "s")} played";
        if (resultBestText != null)
            resultBestText.Text = goalScorePoint > bestScore && goalScorePoint > 0 ? $"New best score: {best}!" : $"Best score: {best}";
        resultUI?.SetActive(true);
    }

    private void SaveBestScore()
    {
        if (!recordsBestScore || goalScorePoint <= bestScore) return;
        bestScore = goalScorePoint;
        Runtime.Settings.SetInt(BestScoreKey, bestScore);
    }

    /// <summary>The result card's button: back to the menu once the end whistle has sounded.</summary>
    public void OnClickResultUI() => leaveNow = true;

    // ----- dialogs -----

    public void OnClickExitButton()
    {
        if (exitDialog == null) return;
        exitDialog.SetActive(!exitDialog.ActiveSelf);
    }

    public void OnClickExitUI(string name)
    {
        switch (name)
        {
            case "yes":
                RemoveBeadsTouchHandlers();
                LeaveToMenu();
                break;
            case "no":
                exitDialog?.SetActive(false);
                break;
        }
    }

    public void SetLoadingUI(bool value) => loadingUI?.SetActive(value);

    public IEnumerator ShowMessageDialog(string messageDialogType)
    {
        yield return Wait.Seconds(MessageDialogDelay);
        var lang = Runtime.Settings.GetString("lang", "en");
        messageDialog?.SetActive(true);
        if (lang == "en" && messageDialogType == "problem_error")
        {
            if (messageDialogTextUI != null) messageDialogTextUI.Text = LangText("problem_error");
            if (messageDialogButtonTextUI != null) messageDialogButtonTextUI.Text = LangText("again");
        }
    }

    public void OnClickMessageDialogButton()
    {
        RemoveBeadsTouchHandlers();
        audioController?.PlayOneShotAudio(ClickClip, 1f);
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
    public void PlayAudio(string audioClipName)
    {
        var clip = ClipNamed(audioClipName);
        if (clip != null) audioController?.PlayOneShotAudio(clip, 1f);
    }

    /// <summary>A contact's sound by name, as loud as the impact was hard.</summary>
    public void PlayAudio(string audioClipName, float impactSpeed)
    {
        var clip = ClipNamed(audioClipName);
        if (clip != null) audioController?.PlayImpactAudio(clip, impactSpeed);
    }

    private AudioClip? ClipNamed(string audioClipName) => audioClipName switch
        {
            "goal_scored" => goalScoredClip,
            "near_miss" => nearMissClip,
            "whistle" => whistleClip,
            "ball_kick" => ballKickClip,
            "bead_hit" => beadHitClip,
            "end_game" => endGameWhistleClip,
            "goal_post" => goalPostClip,
            _ => null,
        };

    // ----- the challenge as its beads see it -----

    // Only the player's bead, once the shot phase is open and until it has shot. Before the whistle everything is
    // still non-solid, so a shot then would pass through the ball.
    bool IBeadMode.MayTake(BeadBase bead) =>
        bead is PenaltyBeadController { isPlayerBead: true } && !isPerformTurn && isShotPhaseOpen && !isGameEnded;

    bool IBeadMode.HasTurn(BeadBase bead) => true;

    bool IBeadMode.ShowsHalo(BeadBase bead) => true;

    Rigidbody2D? IBeadMode.BallBody => rg2DBall;

    void IBeadMode.ShotReleased(BeadBase bead)
    {
        if (isPerformTurn) return;
        isPerformTurn = true;
        statistics.itemsPlayed++;
        statistics.shotReleasedAt = Time.Time;
    }

    bool IBeadMode.ShotOver(BeadBase bead)
    {
        if (bead is not PenaltyBeadController { isPlayerBead: true } || !isPerformTurn) return false;
        Runtime.Log.Info("CheckBeadsSituation");
        statistics.ShotEnded(Time.Time);
        LoadNextPenaltyItem();
        return true;
    }
}
