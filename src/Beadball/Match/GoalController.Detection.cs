using Beadball.Platform.Physics;

namespace Beadball.Match;

// Goal detection: the ball counts at the first physics step in which its bounds lie strictly inside the gate's box.
public sealed partial class GoalController
{
    protected override void OnTriggerStay(Collider2D other)
    {
        if (other.GameObject.Name != "Ball") return;
        var bounds = (ballCollider ?? other).Bounds;
        circMinX = bounds.Min.X;
        circMinY = bounds.Min.Y;
        circMaxX = bounds.Max.X;
        circMaxY = bounds.Max.Y;
        var inside = circMinX > rectMinX && circMinY > rectMinY && circMaxX < rectMaxX && circMaxY < rectMaxY;
        var match = offlineGameplayController;
        if (!inside || match == null || match.isGoalScored) return;
        ballPrisoner?.SetActive(true);
        match.ResetGame(GameObject.Name, match.isFirstPass);
        match.StopTimer();
        match.isGoalScored = true;
    }
}
