using System.Text.Json.Nodes;
using Beadball.Platform.Audio;
using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Table;

namespace Beadball.Penalty;

// The names the rest of the game (and its documents) know the challenge by: objects the scene start looks up, and
// the challenge's flags and numbers, read from the state. docs/GAME.md has a glossary of the ones whose names mislead.
public sealed partial class PenaltyGameplayController
{
    // Looked up when the scene starts.
    public PenaltyGoalController? penaltyGoalController { get; private set; }
    public AudioController? audioController { get; private set; }
    public Label? timerText { get; private set; }
    public ExitDialog? exitDialog { get; private set; }
    public GameObject? loadingUI { get; private set; }
    public GameObject? messageDialog { get; private set; }
    public Label? messageDialogTextUI { get; private set; }
    public Label? messageDialogButtonTextUI { get; private set; }
    public LanguageTable? langHash { get; private set; }
    public Label? goalScorePointText { get; private set; }
    public GameObject? cueUI { get; private set; }
    public GameObject? cueBanner { get; private set; }
    public Label? cueText { get; private set; }
    public Label? resultTitleText { get; private set; }
    public GameObject? resultUI { get; private set; }
    public Label? resultGoalsText { get; private set; }
    public Label? resultItemsText { get; private set; }
    public Label? resultBestText { get; private set; }
    public GameObject? resultTrophy { get; private set; }

    /// <summary>The best score when this challenge began (the result card compares with it).</summary>
    public int bestScore { get; private set; }

    /// <summary>The level's usable set-ups.</summary>
    public List<PenaltyItemObject> penaltyItems { get; private set; } = new();

    // The sounds, from the table's one sound list.
    public AudioClip? endGameWhistleClip => sounds?.Clip("end_game");
    public AudioClip? whistleClip => sounds?.Clip("whistle");
    public AudioClip? ballKickClip => sounds?.Clip("ball_kick");
    public AudioClip? ClickClip => sounds?.Clip("click");
    public AudioClip? beadHitClip => sounds?.Clip("bead_hit");
    public AudioClip? goalScoredClip => sounds?.Clip("goal_scored");
    public AudioClip? nearMissClip => sounds?.Clip("near_miss");
    public AudioClip? goalPostClip => sounds?.Clip("goal_post");

    // The state, by its old names.
    public int goalScorePoint => State.Goals;
    public int timerValue => CountdownSeconds;
    public float remainingTime => State.Clock.Remaining;
    public int currentCountDown => State.Clock.Shown;
    public int currentPenaltyItemIndex => State.ItemIndex;
    public IReadOnlyList<int> usedPenaltyItemIndexes => State.Played;
    /// <summary>The ball has gone in after this set-up's shot.</summary>
    public bool isGoalScored => State.GoalThisShot;
    /// <summary>This set-up's shot has been released (and stays so until the next set-up).</summary>
    public bool isPerformTurn => State.ShotTaken;
    public bool isShotPhaseOpen => State.ShotPhaseOpened;
    public bool isGameEnded => State.Phase == PenaltyPhase.Ended;
    public bool isPlayerPlaced => State.PlayerPlaced;
    public bool isBallPlaced => State.BallPlaced;
    public bool isAllOpponentsPlaced => State.OpponentsPlaced;
    /// <summary>Everything of this set-up is in place and its whistle has blown.</summary>
    public bool isInPenaltyItemGame => State.Phase is PenaltyPhase.Whistled or PenaltyPhase.ShotOpen or PenaltyPhase.Rolling or PenaltyPhase.AfterShot;
}
