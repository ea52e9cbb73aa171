using System.Collections;
using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Core;
using Beadball.Platform.Routines;
using Beadball.Platform.UI;

namespace Beadball.Match;

// Turns: who plays, the turn countdown with its bars, and the time-out.
public sealed partial class OfflineGameplayController
{
    /// <summary>Seconds a team has for a turn.</summary>
    public const int TurnSeconds = 30;

    public PlayerController? playerController;
    public MatchBoard? matchBoard;
    public Image? player0TimerFilledImage, player1TimerFilledImage;

    public int currentPlayerTurn;
    public int timerValue;
    public int player0WaitTimeValue, player1WaitTimeValue;
    public Routine? timerRoutine;
    public bool isPlayer0Ready, isPlayer1Ready, isPlayersReady, isBallCenteredFirstTime;
    public bool isGameStarted;
    public bool isFirstPass;
    public bool isPerformTurn;

    private void SetUpTurns()
    {
        timerValue = TurnSeconds;
        player0TimerFilledImage = Find("UpBarCanvas/UpBar/BarBGImage/Player0/TurnTimer/FilledImage")?.GetComponent<Image>();
        player1TimerFilledImage = Find("UpBarCanvas/UpBar/BarBGImage/Player1/TurnTimer/FilledImage")?.GetComponent<Image>();
        playerController = Runtime.MainCamera?.GetComponent<PlayerController>();
        matchBoard = Find(MatchBoard.Path)?.GetComponent<MatchBoard>();

        isBallCenteredFirstTime = true;
        isPlayer0Ready = true;
        isPlayer1Ready = true;
        player0WaitTimeValue = timerValue;
        player1WaitTimeValue = timerValue;
    }

    protected override void Update()
    {
        // The back key asks before leaving the match, and asks no more when pressed again.
        if (Runtime.Keys.BackPressed) OnClickExitButton();

        if (isPlayer0Ready && isPlayer1Ready && isBallCenteredFirstTime && !isPlayersReady)
        {
            BeginGame();
            isPlayersReady = true;
        }

        // A shot is over and both gates are cleared: the other team plays.
        if (isCheckBeadsInGates && isGate0Checked && isGate1Checked)
        {
            ChangeTheTurn();
            StartCountdown();
            leftGateBeadObjects.Clear();
            isBeadsInGate0Reposition.Clear();
            rightGateBeadObjects.Clear();
            isBeadsInGate1Reposition.Clear();
            isGate1Checked = false;
            isCheckBeadsInGates = false;
            isGate0Checked = false;
        }
    }

    public void BeginGame()
    {
        currentPlayerTurn = Runtime.Random.Range(0, 2);
        SetTurn(currentPlayerTurn, true);
        loadingUI?.SetActive(false);
        PlayAudio("whistle");
        isFirstPass = true;
        isGameStarted = true;
        timerValue = WaitTimeOf(currentPlayerTurn);
        StartCountdown();
    }

    public void SetPlayerReady(int pID, int waitTimeValue)
    {
        if (pID != 0)
        {
            isPlayer1Ready = true;
            player1WaitTimeValue = waitTimeValue;
        }
        else
        {
            isPlayer0Ready = true;
            player0WaitTimeValue = waitTimeValue;
        }
    }

    public void SetTurn(int turnID, bool canPlay)
    {
        if (turnID == 0)
        {
            SetActivateAroundHalo(0, true);
            SetActivateAroundHalo(1, false);
        }
        else
        {
            SetActivateAroundHalo(1, true);
            SetActivateAroundHalo(0, false);
        }
        isPerformTurn = false;
        if (playerController != null) playerController.canPlayGame = canPlay;
        if (canPlay) matchBoard?.ShowTurn(turnID);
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

    public void ChangeTheTurn()
    {
        statistics.turns++;
        var turn = currentPlayerTurn != 0 ? 0 : 1;
        currentPlayerTurn = turn;
        SetTurn(turn, true);
        timerValue = WaitTimeOf(turn);
        isFirstPass = false;
    }

    private int WaitTimeOf(int team) => team == 0 ? player0WaitTimeValue : player1WaitTimeValue;

    public void StartTimer() => StartCountdown();

    /// <summary>Starts the turn's countdown; one that is still running is stopped first, so two never run at once.</summary>
    private void StartCountdown()
    {
        timerRoutine?.Stop();
        timerRoutine = StartRoutine(CountdownRoutine());
    }

    /// <summary>Stops the running turn countdown; the handle is kept.</summary>
    public void StopTimer() => timerRoutine?.Stop();

    public IEnumerator CountdownRoutine()
    {
        float remaining = timerValue;
        var shown = timerValue;

        // A turn of no length would time out and restart inside its own start, without end;
        // one frame per such turn keeps the match alive.
        if (shown <= 0) yield return Wait.Frame;

        while (shown > 0)
        {
            yield return Wait.Frame;
            var c = (int)MathF.Floor(remaining);
            if (c != shown)
            {
                shown = c;
                UpdateCountdown(c);
            }
            remaining -= Time.DeltaTime;
        }

        TurnTimesUp();
        ChangeTheTurn();
        StartCountdown();
    }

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
        var t = turnLength > 0 ? Math.Clamp((float)countdown / turnLength, 0f, 1f) : 0f;
        return 1f - (3f * t * t - 2f * t * t * t);
    }

    public void TurnTimesUp()
    {
        statistics.timeOuts++;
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
}
