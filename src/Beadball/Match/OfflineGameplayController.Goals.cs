using System.Collections;
using System.Numerics;
using Beadball.Beads;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Match;

// Goals as the scene shows them: the celebration, the ball's glide back, both teams' return, the kick-off, the end
// screen, and leaving the match.
public sealed partial class OfflineGameplayController
{
    public const int GoalsToWin = MatchRules.GoalsToWin;
    public const float GlideSpeed = 10f;
    public static readonly Vector2 KickOffSpot = new(-0.016f, -0.546f);

    private bool hasEndedGame;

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

    /// <summary>
    /// A gate saw the ball wholly inside: <paramref name="gateName"/> is the gate. The gate passes whether the shot was a
    /// kick-off shot (<paramref name="hasFaul"/>), which the rules read from the state themselves: they decide goal or
    /// foul, and the scene follows their events.
    /// </summary>
    public void ResetGame(string gateName, bool hasFaul) => Rules.BallInGate(gateName == Gate0Path ? 0 : 1, Time.Time);

    /// <summary>From the goal until the kick-off nobody plays: no bead can be taken, and one being aimed is let go.</summary>
    private void HoldPlayUntilKickOff()
    {
        if (playerController == null) return;
        playerController.canPlayGame = false;
        if (playerController.selectedBead != null) EndSelection();
        SetActivateAroundHalo(0, false);
        SetActivateAroundHalo(1, false);
    }

    /// <summary>A goal counts: play stops, the crowd cheers and the celebration plays for as long as the rules celebrate.</summary>
    public void GoalScored()
    {
        PlayAudio("goal_scored");
        ShowGoalAnimation();
    }

    // Two requests of the cheer in one instant play as one voice, at the louder volume.
    private void OnGoal()
    {
        HoldPlayUntilKickOff();
        PlayAudio("goal_scored");
        GoalScored();
    }

    public void ShowGoalAnimation()
    {
        goalEffectUI?.SetActive(true);
        goalEffectAnimationEventController?.PlayGoalAnimation();
    }

    /// <summary>The celebration is over (the rules say when): the overlay goes.</summary>
    public void GoalAnimationEnded()
    {
        goalEffectAnimationEventController?.StopGoalAnimation();
        goalEffectUI?.SetActive(false);
    }

    /// <summary>The ball glides back to the kick-off spot, and then both teams return to their places.</summary>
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
        yield return Glide.Move(rb2D.GameObject, rb2D, a, b, speed, GlideMotion.ByVelocity, Time.FixedDeltaTime, null);
        if (ballCollider != null) ballCollider.IsTrigger = false;
        onComplete?.Invoke();
    }

    private void CompleteReset()
    {
        ResetBeadsVelocity();
        ResetPlayer(State.Score0, State.Score1);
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

    /// <summary>Shows the score on the top bar.</summary>
    public void UpdateGoalScores(int player0Score, int player1Score)
    {
        if (player0ScoreValueText != null) player0ScoreValueText.Text = player0Score.ToString();
        if (player1ScoreValueText != null) player1ScoreValueText.Text = player1Score.ToString();
    }

    public void SetTeamFormation()
    {
        PlaceTeam(player0Beads, bead0Positions);
        PlaceTeam(player1Beads, bead1Positions);
        SetFormationFinished();
    }

    private void PlaceTeam(GameObject[] beads, Vector2[] positions)
    {
        for (var i = 0; i < beads.Length && i < positions.Length; i++)
        {
            var bead = beads[i];
            bead.GetComponent<BeadController>()?.ForgetShot();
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

    /// <summary>Both teams stand in their places: the team to play kicks off.</summary>
    public void SetFormationFinished() => Rules.ResetDone();

    public void GameEnded(int player0Score, int player1Score)
    {
        if (hasEndedGame) return;
        hasEndedGame = true;
        UpdateGoalScores(player0Score, player1Score);
        GoalAnimationEnded();
        SessionEvents.RaiseMatchFinished();
        // A cup match's result goes into the stored run; the player is team 0.
        if (countsInRecord)
            PlayRecord.Update(Runtime.Settings, r => r.AddMatch(MatchDetails, player0Score, player1Score, FoulsOf(0), FoulsOf(1)), Runtime.Log);
        CupRun.MatchEnded(Runtime.Settings, MatchDetails, player0Score, player1Score);
        PlayAudio("end_game");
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

    // ----- leaving -----

    public void OnClickExitButton() => exitDialog?.Toggle();

    public void OnClickExitUI(string name)
    {
        if (exitDialog?.Answer(name) != true) return;
        RemoveBeadsTouchHandlers();
        LeaveMatch();
    }

    /// <summary>Detaches the beads from touch input: their subscriptions outlive the scene.</summary>
    public void RemoveBeadsTouchHandlers()
    {
        foreach (var bead in player0Beads) bead.GetComponent<BeadController>()?.RemoveTouchEventHandler();
        foreach (var bead in player1Beads) bead.GetComponent<BeadController>()?.RemoveTouchEventHandler();
    }

    public void OnClickEndGameUI()
    {
        RemoveBeadsTouchHandlers();
        // Leaving the end screen is the pause where an advert may come, never in the middle of things.
        var ads = Find(AdsPath)?.GetComponent<IPauseAdvert>();
        if (ads != null) ads.ShowAtPause(LeaveMatch);
        else LeaveMatch();
    }

    public const string AdsPath = "Ads";

    /// <summary>The end screen's Rematch: the same sides, skins, formations and strengths again, at once.</summary>
    public void OnClickRematch()
    {
        RemoveBeadsTouchHandlers();
        Runtime.LoadScene(SceneNames.OfflineGameplay);
    }

    /// <summary>Back to the menu; a build without a menu has nowhere to go, so it quits.</summary>
    private void LeaveMatch()
    {
        if (!Runtime.LoadScene(SceneNames.MainMenu))
        {
            Runtime.Log.Info("No menu to return to; quitting.");
            Runtime.Quit();
        }
    }
}
