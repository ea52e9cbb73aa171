using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Routines;
using Beadball.Platform.UI;
using Beadball.Shared;

namespace Beadball.Match;

/// <summary>
/// Owns the whole state of a two-player match. The class is split by concern over several files:
/// set-up and sounds here, turns, gate clearing, goals and the exit dialog in the others.
/// </summary>
public sealed partial class OfflineGameplayController : Component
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
}
