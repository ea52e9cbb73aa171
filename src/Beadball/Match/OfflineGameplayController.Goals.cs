using System.Collections;
using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Routines;
using Beadball.Platform.UI;

namespace Beadball.Match;

// Goals: the foul rule, the celebration, the ball's glide back, the reset of both teams, the kick-off and the end of the match.
public sealed partial class OfflineGameplayController
{
    public const int GoalsToWin = 2;
    public const float GlideSpeed = 10f;
    public static readonly Vector2 KickOffSpot = new(-0.016f, -0.546f);

    /// <summary>Counts for reports and bots; the match itself never reads them.</summary>
    public readonly MatchStatistics statistics = new();

    public GameObject? goalEffectUI;
    public AnimationEventController? goalEffectAnimationEventController;
    public Label? player0ScoreValueText, player1ScoreValueText;
    public GameObject? endGameUI;
    public AnimationEventController? endGameAnimationEventController;
    public Label? endGamePlayer0ScoreText, endGamePlayer1ScoreText;
    public Image? endGamePlayer0BeadImage, endGamePlayer1BeadImage;

    public int player0Score, player1Score;
    public bool isGameEnded;
    public bool isGoalScored;

    // Both reports of the deciding goal's animation end the match; its work (whistle, end screen) is done once.
    private bool hasEndedGame;
    public bool isPlayer0GoalEffectEnded, isPlayer1GoalEffectEnded;
    public bool isPlayer0SetFormation, isPlayer1SetFormation;

    private void SetUpGoals()
    {
        goalEffectUI = Find("Canvas/GoalEffectUI");
        goalEffectUI?.SetActive(false);
        player0ScoreValueText = Find("UpBarCanvas/UpBar/BarBGImage/Player0/TurnTimer/ScoreValueText")?.GetComponent<Label>();
        player1ScoreValueText = Find("UpBarCanvas/UpBar/BarBGImage/Player1/TurnTimer/ScoreValueText")?.GetComponent<Label>();
        endGameUI = Find("Canvas/EndGameUI");
        endGamePlayer0ScoreText = Find("Canvas/EndGameUI/Player0Result/ScoreText")?.GetComponent<Label>();
        endGamePlayer1ScoreText = Find("Canvas/EndGameUI/Player1Result/ScoreText")?.GetComponent<Label>();
        endGamePlayer0BeadImage = Find("Canvas/EndGameUI/Player0Result/AvatarImage")?.GetComponent<Image>();
        endGamePlayer1BeadImage = Find("Canvas/EndGameUI/Player1Result/AvatarImage")?.GetComponent<Image>();
        endGameUI?.SetActive(false);

        goalEffectAnimationEventController = goalEffectUI?.GetComponent<AnimationEventController>();
        endGameAnimationEventController = endGameUI?.GetComponent<AnimationEventController>();
        goalEffectAnimationEventController?.Initialize();
        endGameAnimationEventController?.Initialize();
    }

    public void ResetGame(string gateName, bool hasFaul)
    {
        isPerformTurn = false;
        HoldPlayUntilKickOff();
        if (hasFaul)
        {
            // A goal from a kick-off counts for nobody; whoever did not kick off gets the next one.
            currentPlayerTurn = currentPlayerTurn == 0 ? 1 : 0;
            statistics.fouls++;
            matchBoard?.ShowFoul();
            Invoke(nameof(DelayResetGame), 1f);
            return;
        }
        if (gateName == Gate0Path)
        {
            player1Score += 1;
            currentPlayerTurn = 0;
        }
        else
        {
            player0Score += 1;
            currentPlayerTurn = 1;
        }
        statistics.goals++;
        PlayAudio("goal_scored");
        GoalScored();
    }

    /// <summary>From the goal until the kick-off nobody plays: no bead can be taken, and one being aimed is let go.</summary>
    private void HoldPlayUntilKickOff()
    {
        if (playerController == null) return;
        playerController.canPlayGame = false;
        if (playerController.selectedBead != null) EndSelection();
        SetActivateAroundHalo(0, false);
        SetActivateAroundHalo(1, false);
    }

    public void GoalScored()
    {
        audioController?.PlayOneShotAudio(goalScoredClip, 1f);
        ShowGoalAnimation();
    }

    public void ShowGoalAnimation()
    {
        goalEffectUI?.SetActive(true);
        goalEffectAnimationEventController?.PlayGoalAnimation();
    }

    public void GoalAnimationEnded()
    {
        IsPlayersGoalEffectEnded(0);
        IsPlayersGoalEffectEnded(1);
        goalEffectUI?.SetActive(false);
    }

    public void IsPlayersGoalEffectEnded(int playerIndex)
    {
        if (playerIndex != 0) isPlayer1GoalEffectEnded = true;
        else isPlayer0GoalEffectEnded = true;
        if (player0Score == GoalsToWin || player1Score == GoalsToWin)
        {
            isGameEnded = true;
            GameEnded(player0Score, player1Score);
            return;
        }
        if (isPlayer0GoalEffectEnded && isPlayer1GoalEffectEnded) DelayResetGame();
    }

    public void DelayResetGame()
    {
        if (ballRB == null || ball == null) return;
        if (ballRB.IsSleeping) ballRB.WakeUp();
        StartRoutine(MoveRB2DFromTo(ballRB, ball.Transform.Position, new Vector3(KickOffSpot, 0f), GlideSpeed, CompleteReset));
    }

    /// <summary>Glides a body in a straight line at constant speed, passing through everything, and lands it exactly on b.</summary>
    public IEnumerator MoveRB2DFromTo(Rigidbody2D rb2D, Vector3 a, Vector3 b, float speed, Action? onComplete)
    {
        var ballCollider = ball?.GetComponent<CircleCollider2D>();
        if (ballCollider != null) ballCollider.IsTrigger = true;
        var step = speed / (a - b).Length() * Time.FixedDeltaTime;
        var t = 0f;
        var direction = VectorMath.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
        do
        {
            t += step;
            rb2D.Velocity = direction * speed;
            yield return Wait.FixedStep;
        }
        while (t <= 1f);
        rb2D.Position = new Vector2(b.X, b.Y);
        rb2D.Velocity = Vector2.Zero;
        if (ballCollider != null) ballCollider.IsTrigger = false;
        onComplete?.Invoke();
    }

    private void CompleteReset()
    {
        ResetBeadsVelocity();
        isPlayer0SetFormation = false;
        isPlayer1SetFormation = false;
        ResetPlayer(player0Score, player1Score);
        leftNetworkGoalController?.ballPrisoner?.SetActive(false);
        rightNetworkGoalController?.ballPrisoner?.SetActive(false);
        if (ballRB != null)
        {
            ballRB.Velocity = Vector2.Zero;
            ballRB.Position = KickOffSpot;
        }
    }

    public void ResetBeadsVelocity()
    {
        foreach (var bead in player0Beads) StopBody(bead);
        foreach (var bead in player1Beads) StopBody(bead);
    }

    private static void StopBody(GameObject bead)
    {
        var body = bead.GetComponent<Rigidbody2D>();
        if (body != null) body.Velocity = Vector2.Zero;
    }

    public void ResetPlayer(int player0Score, int player1Score)
    {
        UpdateGoalScores(player0Score, player1Score);
        SetActivateAroundHalo(0, false);
        SetActivateAroundHalo(1, false);
        SetTeamFormation();
        if (playerController != null) playerController.canPlayGame = true;
    }

    public void UpdateGoalScores(int player0Score, int player1Score)
    {
        this.player0Score = player0Score;
        this.player1Score = player1Score;
        if (player0ScoreValueText != null) player0ScoreValueText.Text = player0Score.ToString();
        if (player1ScoreValueText != null) player1ScoreValueText.Text = player1Score.ToString();
    }

    public void SetTeamFormation()
    {
        PlaceTeam(player0Beads, bead0Positions);
        PlaceTeam(player1Beads, bead1Positions);
        isPlayer0SetFormation = true;
        isPlayer1SetFormation = true;
        SetFormationFinished();
    }

    private void PlaceTeam(GameObject[] beads, Vector2[] positions)
    {
        for (var i = 0; i < beads.Length && i < positions.Length; i++)
        {
            var bead = beads[i];
            var controller = bead.GetComponent<BeadController>();
            controller?.ForgetShot();
            if (bead.Transform.ChildCount > 0) bead.Transform.GetChild(0).Rotation = Quaternion.Identity;
            ResetBeadHeadRotation();
            bead.Transform.Position = new Vector3(positions[i], 0f);
        }
    }

    public void ResetBeadHeadRotation()
    {
        foreach (var bead in player0Beads)
            if (bead.Transform.ChildCount > 0) bead.Transform.GetChild(0).Rotation = Quaternion.Identity;
        foreach (var bead in player1Beads)
            if (bead.Transform.ChildCount > 0) bead.Transform.GetChild(0).Rotation = Quaternion.Identity;
    }

    public void SetFormationFinished()
    {
        if (!isPlayer0SetFormation || !isPlayer1SetFormation) return;
        SetTurn(currentPlayerTurn, true);
        PlayAudio("whistle");
        isFirstPass = true;
        isGoalScored = false;
        isPlayer0GoalEffectEnded = false;
        isPlayer1GoalEffectEnded = false;
        StartCountdown();
    }

    public void GameEnded(int player0Score, int player1Score)
    {
        if (hasEndedGame) return;
        hasEndedGame = true;
        UpdateGoalScores(player0Score, player1Score);
        matchBoard?.ShowWinner(player0Score, player1Score);
        Ads.AdPacing.MatchFinished();
        audioController?.PlayOneShotAudio(endGameWhistleClip, 1f);
        ShowEndGameAnimation();
        RemoveBeadsTouchHandlers();
    }

    public void ShowEndGameAnimation()
    {
        if (endGamePlayer0ScoreText != null) endGamePlayer0ScoreText.Text = player0ScoreValueText?.Text ?? "";
        if (endGamePlayer1ScoreText != null) endGamePlayer1ScoreText.Text = player1ScoreValueText?.Text ?? "";
        var details = MatchDetails;
        if (endGamePlayer0BeadImage != null) endGamePlayer0BeadImage.Sprite = PreviewOf(details.Player1BeadIndex);
        if (endGamePlayer1BeadImage != null) endGamePlayer1BeadImage.Sprite = PreviewOf(details.Player2BeadIndex);
        endGameUI?.SetActive(true);
        endGameAnimationEventController?.PlayEndGameAnimation();
    }

    private Platform.Content.Sprite? PreviewOf(int index) =>
        (uint)index < (uint)beadSpritesPreview.Length ? beadSpritesPreview[index] : null;

    public void EndGameAnimationEnded()
    {
    }
}
