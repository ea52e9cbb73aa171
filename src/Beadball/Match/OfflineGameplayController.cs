using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Platform.Routines;
using Beadball.Platform.UI;
using Beadball.Shared;

namespace Beadball.Match;

/// <summary>
/// Owns the whole state of a two-player match. The class is split by concern over several files:
/// set-up and sounds here, turns, gate clearing, goals and the exit dialog in the others.
/// </summary>
public sealed partial class OfflineGameplayController : Component, IBeadMode
{
    // Set in the scene.
    public GameObject? ball;
    public Rigidbody2D? ballRB;
    public GameObject[] player0Beads = Array.Empty<GameObject>();
    public GameObject[] player1Beads = Array.Empty<GameObject>();
    public Sprite[] beadHeadSprites = Array.Empty<Sprite>();
    public Sprite[] beadSpritesPreview = Array.Empty<Sprite>();
    public FormationsList[] formations = Array.Empty<FormationsList>();
    public Vector2[] bead0Positions = new Vector2[5];
    public Vector2[] bead1Positions = new Vector2[5];
    public AudioClip? endGameWhistleClip, whistleClip, ballKickClip, beadHitClip, goalScoredClip, nearMissClip, goalPostClip;

    // Looked up when the scene starts.
    public GameObject? loadingUI;
    public GameObject? goalEffectUI;
    public AnimationEventController? goalEffectAnimationEventController;
    public GoalController? leftNetworkGoalController, rightNetworkGoalController;
    public AudioController? audioController;
    public Image? player0TimerFilledImage, player1TimerFilledImage;
    public Label? player0ScoreValueText, player1ScoreValueText;
    public GameObject? endGameUI;
    public AnimationEventController? endGameAnimationEventController;
    public Label? endGamePlayer0ScoreText, endGamePlayer1ScoreText;
    public Image? endGamePlayer0BeadImage, endGamePlayer1BeadImage;
    public GameObject? exitDialog;
    public PlayerController? playerController;

    // Match state.
    public int currentPlayerTurn;
    public int player0Score, player1Score;
    public int timerValue;
    public int player0WaitTimeValue, player1WaitTimeValue;
    public Routine? timerRoutine;
    public bool isPlayer0Ready, isPlayer1Ready, isPlayersReady, isBallCenteredFirstTime;
    public bool isGameStarted, isGameEnded;
    public bool isFirstPass;
    public bool isGoalScored;
    public bool isPlayer0GoalEffectEnded, isPlayer1GoalEffectEnded;
    public bool isPlayer0SetFormation, isPlayer1SetFormation;
    public bool isCheckBeadsInGates, isGate0Checked, isGate1Checked;
    public List<GameObject> leftGateBeadObjects = new(), rightGateBeadObjects = new();
    public List<bool> isBeadsInGate0Reposition = new(), isBeadsInGate1Reposition = new();
    public bool isPerformTurn;

    /// <summary>The choices this match was set up with; the menu's defaults when the scene was started on its own.</summary>
    public OfflineGameDetails MatchDetails { get; private set; } = DefaultDetails();

    /// <summary>Beads a team places from its formation.</summary>
    public const int TeamSize = 5;

    protected override void Start()
    {
        loadingUI = Find("Canvas/LoadingUI");
        loadingUI?.SetActive(true);

        goalEffectUI = Find("Canvas/GoalEffectUI");
        goalEffectUI?.SetActive(false);

        timerValue = 30;

        audioController = Find("AudioController")?.GetComponent<AudioController>();

        player0TimerFilledImage = Find("UpBarCanvas/UpBar/BarBGImage/Player0/TurnTimer/FilledImage")?.GetComponent<Image>();
        player0ScoreValueText = Find("UpBarCanvas/UpBar/BarBGImage/Player0/TurnTimer/ScoreValueText")?.GetComponent<Label>();
        player1TimerFilledImage = Find("UpBarCanvas/UpBar/BarBGImage/Player1/TurnTimer/FilledImage")?.GetComponent<Image>();
        player1ScoreValueText = Find("UpBarCanvas/UpBar/BarBGImage/Player1/TurnTimer/ScoreValueText")?.GetComponent<Label>();

        endGameUI = Find("Canvas/EndGameUI");
        endGamePlayer0ScoreText = Find("Canvas/EndGameUI/Player0Result/ScoreText")?.GetComponent<Label>();
        endGamePlayer1ScoreText = Find("Canvas/EndGameUI/Player1Result/ScoreText")?.GetComponent<Label>();
        endGamePlayer0BeadImage = Find("Canvas/EndGameUI/Player0Result/AvatarImage")?.GetComponent<Image>();
        endGamePlayer1BeadImage = Find("Canvas/EndGameUI/Player1Result/AvatarImage")?.GetComponent<Image>();
        endGameUI?.SetActive(false);

        exitDialog = Find("Canvas/ExitDialog");
        exitDialog?.SetActive(false);

        leftGateBeadObjects = new List<GameObject>();
        isBeadsInGate0Reposition = new List<bool>();
        rightGateBeadObjects = new List<GameObject>();
        isBeadsInGate1Reposition = new List<bool>();

        leftNetworkGoalController = Find("GoalGate0")?.GetComponent<GoalController>();
        rightNetworkGoalController = Find("GoalGate1")?.GetComponent<GoalController>();
        playerController = Runtime.MainCamera?.GetComponent<PlayerController>();
        SetUpGoalSequence();

        MatchDetails = ReadMatchDetails();
        SetPlayersBeadSprites();
        SetPlayersFormation();

        isBallCenteredFirstTime = true;
        isPlayer0Ready = true;
        isPlayer1Ready = true;
        player0WaitTimeValue = timerValue;
        player1WaitTimeValue = timerValue;
    }

    /// <summary>Scene-start steps of the goal sequence (its animation drivers), kept with that sequence.</summary>
    partial void SetUpGoalSequence();

    /// <summary>
    /// The menu's record, or its defaults when the scene runs without the menu (a test, or --scene on the command line),
    /// so that the set-up never reads through a missing holder.
    /// </summary>
    private static OfflineGameDetails ReadMatchDetails() =>
        ValuesPasser.Instance is { IsDestroyed: false, offlineGameDetails: { } details } ? details : DefaultDetails();

    private static OfflineGameDetails DefaultDetails() => new()
    {
        Player1BeadIndex = 3,
        Player2BeadIndex = 24,
        Player1FormationIndex = 0,
        Player2FormationIndex = 0,
    };

    public void SetPlayersBeadSprites()
    {
        DressTeam(player0Beads, PickOrFirst(beadHeadSprites, MatchDetails.Player1BeadIndex, "skin"));
        DressTeam(player1Beads, PickOrFirst(beadHeadSprites, MatchDetails.Player2BeadIndex, "skin"));
    }

    /// <summary>An index the scene cannot serve falls back to its first entry, so a bad pick never stops the match.</summary>
    private T? PickOrFirst<T>(T[] items, int index, string what) where T : class
    {
        if (index >= 0 && index < items.Length) return items[index];
        if (items.Length == 0) return null;
        Runtime.Log.Error($"OfflineGameplay: no {what} {index} among {items.Length}; using the first.");
        return items[0];
    }

    private static void DressTeam(GameObject[] beads, Sprite? skin)
    {
        if (skin == null) return;
        foreach (var bead in beads)
        {
            var head = bead.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>();
            if (head != null) head.Sprite = skin;
        }
    }

    public void SetPlayersFormation()
    {
        var f0 = PickOrFirst(formations, MatchDetails.Player1FormationIndex, "formation")?.formationPoints;
        var f1 = PickOrFirst(formations, MatchDetails.Player2FormationIndex, "formation")?.formationPoints;

        // Formation points are in team 1's frame; team 0 stands mirrored about x = 0.
        if (f0 != null)
            for (var i = 0; i < TeamSize && i < player0Beads.Length && i < f0.Length; i++)
                PlaceBead(player0Beads[i], new Vector3(-f0[i].X, f0[i].Y, 0f));
        if (f1 != null)
            for (var i = 0; i < TeamSize && i < player1Beads.Length && i < f1.Length; i++)
                PlaceBead(player1Beads[i], new Vector3(f1[i].X, f1[i].Y, 0f));

        bead0Positions = RecordPositions(player0Beads);
        bead1Positions = RecordPositions(player1Beads);
    }

    private static void PlaceBead(GameObject bead, Vector3 position) => bead.Transform.Position = position;

    private static Vector2[] RecordPositions(GameObject[] beads)
    {
        var positions = new Vector2[beads.Length];
        for (var i = 0; i < beads.Length; i++)
        {
            var p = beads[i].Transform.Position;
            positions[i] = new Vector2(p.X, p.Y);
        }
        return positions;
    }

    public void SetActiveLoading(bool value) => loadingUI?.SetActive(value);

    /// <summary>Stops the running turn countdown; the handle is kept.</summary>
    public void StopTimer() => timerRoutine?.Stop();

    // The match as its beads see it: a bead of the team with the turn may be taken until the shot; the shot's end clears the gates.
    bool IBeadMode.MayTake(BeadBase bead) => IsTurnOf(bead) && bead.Player is { canPlayGame: true };
    bool IBeadMode.HasTurn(BeadBase bead) => IsTurnOf(bead);
    bool IBeadMode.ShowsHalo(BeadBase bead) => IsTurnOf(bead) && bead.Player is { canPlayGame: true };
    Rigidbody2D? IBeadMode.BallBody => ballRB;

    void IBeadMode.ShotReleased(BeadBase bead)
    {
        StopTimer();
        if (bead.Player != null) bead.Player.canPlayGame = false;
    }

    bool IBeadMode.ShotOver(BeadBase bead)
    {
        if (isGoalScored) return false;
        isCheckBeadsInGates = true;
        CheckGates();
        return true;
    }

    private bool IsTurnOf(BeadBase bead) => bead is BeadController b && b.playerID == currentPlayerTurn;

    /// <summary>Plays a match sound by name, once, through the audio controller; an unknown name plays nothing.</summary>
    public void PlayAudio(string audioClipName)
    {
        var clip = audioClipName switch
        {
            "goal_scored" => goalScoredClip,
            "whistle" => whistleClip,
            "near_miss" => nearMissClip,
            "ball_kick" => ballKickClip,
            "bead_hit" => beadHitClip,
            "end_game" => endGameWhistleClip,
            "goal_post" => goalPostClip,
            _ => null,
        };
        if (clip != null) audioController?.PlayOneShotAudio(clip, 1f);
    }
}
