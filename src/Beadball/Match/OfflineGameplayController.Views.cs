using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Table;

namespace Beadball.Match;

// The names the rest of the game (and its documents) know the match by: objects the scene start looks up, and the
// match's flags and numbers, read from the state. docs/GAME.md has a glossary of the ones whose names mislead.
public sealed partial class OfflineGameplayController
{
    // Looked up when the scene starts.
    public GameObject? loadingUI { get; private set; }
    public AudioController? audioController { get; private set; }
    public PlayerController? playerController { get; private set; }
    public MatchBoard? matchBoard { get; private set; }
    public Image? player0TimerFilledImage { get; private set; }
    public Image? player1TimerFilledImage { get; private set; }
    public GameObject? goalEffectUI { get; private set; }
    public AnimationEventController? goalEffectAnimationEventController { get; private set; }
    public Label? player0ScoreValueText { get; private set; }
    public Label? player1ScoreValueText { get; private set; }
    public GameObject? endGameUI { get; private set; }
    public AnimationEventController? endGameAnimationEventController { get; private set; }
    public Label? endGamePlayer0ScoreText { get; private set; }
    public Label? endGamePlayer1ScoreText { get; private set; }
    public Image? endGamePlayer0BeadImage { get; private set; }
    public Image? endGamePlayer1BeadImage { get; private set; }
    public ExitDialog? exitDialog { get; private set; }
    public GoalController? leftNetworkGoalController { get; private set; }
    public GoalController? rightNetworkGoalController { get; private set; }

    /// <summary>Where each team's beads stood after the set-up; the kick-off reset puts them back there.</summary>
    public Vector2[] bead0Positions { get; private set; } = new Vector2[TeamSize];
    public Vector2[] bead1Positions { get; private set; } = new Vector2[TeamSize];

    // The state, by its old names.
    public int currentPlayerTurn => State.Turn;
    public int player0Score => State.Score0;
    public int player1Score => State.Score1;
    /// <summary>The next shot is the kick-off shot, from which a goal is a foul.</summary>
    public bool isFirstPass => State.KickOffShot;
    /// <summary>A shot has been released and is still rolling.</summary>
    public bool isPerformTurn => State.Phase == MatchPhase.Rolling;
    /// <summary>A goal or a foul has been seen and the match has not kicked off since.</summary>
    public bool isGoalScored => Rules.GoalPending;
    public bool isGameEnded => State.Phase == MatchPhase.Ended;
    public bool isGameStarted => State.Phase != MatchPhase.KickOff;
    public bool isCheckBeadsInGates => State.Phase == MatchPhase.ClearingGates;
    /// <summary>Seconds of the turn under way.</summary>
    public int timerValue => State.TurnSecondsOf(State.Turn);
    public int player0WaitTimeValue => State.TurnSeconds0;
    public int player1WaitTimeValue => State.TurnSeconds1;

    // Flags of the first design's phases, now answered by the phase.
    public bool isPlayer0Ready => isGameStarted;
    public bool isPlayer1Ready => isGameStarted;
    public bool isPlayersReady => isGameStarted;
    public bool isBallCenteredFirstTime => isGameStarted;
    /// <summary>The gates clear their beads at once, so both are checked whenever the gates are being cleared.</summary>
    public bool isGate0Checked => isCheckBeadsInGates;
    public bool isGate1Checked => isCheckBeadsInGates;
    /// <summary>The beads the gate check found in each gate; empty between checks.</summary>
    public IReadOnlyList<GameObject> leftGateBeadObjects => leftGateBeads;
    public IReadOnlyList<GameObject> rightGateBeadObjects => rightGateBeads;
    public bool isPlayer0SetFormation => State.Phase != MatchPhase.Resetting;
    public bool isPlayer1SetFormation => State.Phase != MatchPhase.Resetting;
    public bool isPlayer0GoalEffectEnded => State.Phase != MatchPhase.Celebrating;
    public bool isPlayer1GoalEffectEnded => State.Phase != MatchPhase.Celebrating;

    /// <summary>A player's goal effect is over: the goal's celebration ends now (either player may cut it short).</summary>
    public void IsPlayersGoalEffectEnded(int playerIndex) => Rules.EndCelebration();
}
