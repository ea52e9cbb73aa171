using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Core;
using Beadball.Platform.Services;
using Beadball.Platform.UI;
using Beadball.Session;

namespace Beadball.Match;

// Turns as the scene shows them: halos, the timer bars, the time-out, and the gate clearing before the turn passes.
public sealed partial class OfflineGameplayController
{
    /// <summary>Seconds a team has for a turn.</summary>
    public const int TurnSeconds = MatchState.DefaultTurnSeconds;

    public const string Gate0Path = "GoalGate0", Gate1Path = "GoalGate1";

    // Kept between checks, so the gate check allocates nothing.
    private readonly List<GameObject> taggedBeads = new();
    private readonly List<GameObject> leftGateBeads = new(), rightGateBeads = new();

    private void SetUpTurns()
    {
        player0TimerFilledImage = Find("UpBarCanvas/UpBar/BarBGImage/Player0/TurnTimer/FilledImage")?.GetComponent<Image>();
        player1TimerFilledImage = Find("UpBarCanvas/UpBar/BarBGImage/Player1/TurnTimer/FilledImage")?.GetComponent<Image>();
        playerController = Runtime.MainCamera?.GetComponent<PlayerController>();
        matchBoard = Find(MatchBoard.Path)?.GetComponent<MatchBoard>();
    }

    private GameRandom? rulesRandom;

    /// <summary>
    /// The seed of this match's rules (who kicks off first, where a bead leaves a gate): drawn from the rules' stream
    /// when the match first needs it, unless set before (a record played back). A record keeps it, so that a match is
    /// its seed and its shots even when it is not the first of the run.
    /// </summary>
    public int? RulesSeed { get; set; }

    /// <summary>The draws of this match's rules.</summary>
    public GameRandom RulesRandom => rulesRandom ??= new GameRandom(RulesSeed ??= RandomStreams.Rules(Runtime).Range(0, int.MaxValue));

    /// <summary>The first kick-off, by a team drawn at random.</summary>
    public void BeginGame()
    {
        var first = RulesRandom.Range(0, 2);
        loadingUI?.SetActive(false);
        Rules.Begin(first);
    }

    /// <summary>How long <paramref name="pID"/>'s turns last from now on.</summary>
    public void SetPlayerReady(int pID, int waitTimeValue)
    {
        if (pID != 0) State.TurnSeconds1 = waitTimeValue;
        else State.TurnSeconds0 = waitTimeValue;
    }

    /// <summary>Shows whose turn it is: that team's halos, and whether a bead may be taken.</summary>
    public void SetTurn(int turnID, bool canPlay)
    {
        SetActivateAroundHalo(turnID == 0 ? 0 : 1, true);
        SetActivateAroundHalo(turnID == 0 ? 1 : 0, false);
        if (playerController != null) playerController.canPlayGame = canPlay;
    }

    public void SetActivateAroundHalo(int pID, bool value)
    {
        var beads = pID switch
        {
            0 => player0Beads,
            1 => player1Beads,
            _ => null,
        };
        if (beads == null) return;
        foreach (var bead in beads) bead.GetComponent<BeadController>()?.SetActivateAroundHalo(value);
    }

    /// <summary>The other team plays now.</summary>
    public void ChangeTheTurn() => Rules.PassTurn();

    /// <summary>(Re)starts the clock of the turn under way.</summary>
    public void StartTimer() => State.Clock.Restart(timerValue);

    /// <summary>Stops the turn's clock where it stands.</summary>
    public void StopTimer() => State.Clock.Running = false;

    public void UpdateCountdown(int countdown)
    {
        var fill = TimerFill(countdown, timerValue);
        if (currentPlayerTurn != 0)
        {
            if (player0TimerFilledImage != null) player0TimerFilledImage.FillAmount = 1f;
            if (player1TimerFilledImage != null) player1TimerFilledImage.FillAmount = fill;
        }
        else
        {
            if (player0TimerFilledImage != null) player0TimerFilledImage.FillAmount = fill;
            if (player1TimerFilledImage != null) player1TimerFilledImage.FillAmount = 1f;
        }
    }

    /// <summary>The playing team's bar: nearly empty at the start of a turn, full when its time is up.</summary>
    public static float TimerFill(int countdown, int turnLength)
    {
        // With no limit there is nothing to run out: the bar stays empty.
        if (turnLength <= MatchState.NoTurnLimit) return 0f;
        var t = Math.Clamp((float)countdown / turnLength, 0f, 1f);
        return 1f - (3f * t * t - 2f * t * t * t);
    }

    /// <summary>The clock ran out: the bead in hand is let go and the team's halos go out; the rules pass the turn.</summary>
    public void TurnTimesUp()
    {
        if (playerController != null) playerController.canPlayGame = false;
        EndSelection();
        SetActivateAroundHalo(currentPlayerTurn, false);
    }

    /// <summary>Ends a selection from outside: the bead is let go, the indicator shrunk and hidden, no drag left armed.</summary>
    private void EndSelection()
    {
        var pc = playerController;
        if (pc != null)
        {
            pc.previousSelectedBead = pc.selectedBead;
            pc.selectedBead = null;
            pc.shootDirectionIndicatorScaleValue = pc.minIndicatorScale;
            if (pc.directionArrowSR != null && pc.directionArrowBGSR != null)
            {
                pc.directionArrowSR.Size = new Vector2(pc.shootDirectionIndicatorScaleValue, pc.directionArrowSR.Size.Y);
                pc.directionArrowBGSR.Size = PlayerController.BackgroundSize(pc.directionArrowSR.Size.X);
                ChangeScaleShootDirectionIndicator(pc.directionArrowSR.Size, pc.directionArrowBGSR.Size);
            }
            SetActiveShootDirectionIndicator(false);
        }
        ResetDrags(player0Beads);
        ResetDrags(player1Beads);
    }

    private static void ResetDrags(GameObject[] beads)
    {
        foreach (var bead in beads) bead.GetComponent<BeadController>()?.ResetBeadDrag();
    }

    public void ChangeScaleShootDirectionIndicator(Vector2 arrowSize, Vector2 arrowBGSize)
    {
        if (playerController?.directionArrowSR != null) playerController.directionArrowSR.Size = arrowSize;
        if (playerController?.directionArrowBGSR != null) playerController.directionArrowBGSR.Size = arrowBGSize;
    }

    public void SetActiveShootDirectionIndicator(bool value)
    {
        playerController?.directionArrowBG?.SetActive(value);
        playerController?.directionArrow?.SetActive(value);
    }

    // ----- gate clearing -----

    /// <summary>End of a shot: beads left in a gate are moved out (<see cref="CheckGates"/>), then the turn passes.</summary>
    public void CheckBeadsSituation() => Rules.EndShot();

    /// <summary>Collects the beads that ended beyond the inner edge of a gate and has each gate move its own out.</summary>
    public void CheckGates()
    {
        var left = leftNetworkGoalController;
        var right = rightNetworkGoalController;
        if (left == null || right == null)
        {
            Runtime.Log.Error($"CheckGates: the scene lacks {Gate0Path} or {Gate1Path} with a GoalController.");
            return;
        }

        Runtime.FindAllWithTag("Bead", taggedBeads);
        foreach (var bead in taggedBeads)
        {
            var x = bead.Transform.Position.X;
            // Only x counts: a bead beyond a gate's inner edge is in that gate, whatever its y.
            if (x < left.rectMaxX)
            {
                if (!leftGateBeads.Contains(bead)) leftGateBeads.Add(bead);
            }
            else if (x > right.rectMinX)
            {
                if (!rightGateBeads.Contains(bead)) rightGateBeads.Add(bead);
            }
        }

        left.MoveOutBeadsGate0(leftGateBeads);
        right.MoveOutBeadsGate1(rightGateBeads);
        leftGateBeads.Clear();
        rightGateBeads.Clear();
    }
}
