using System.Numerics;
using Beadball.Match;
using Beadball.Platform.Physics;

namespace Beadball.Tests.Game.Match;

/// <summary>Verbs of the goal scenarios on top of the match host.</summary>
internal static class GoalVerbs
{
    public static Rigidbody2D Ball(this MatchHost m) => m.Controller.ballRB!;

    public static GoalController Gate(this MatchHost m, int index) =>
        m.Host.Get<GoalController>(index == 0 ? "GoalGate0" : "GoalGate1");

    /// <summary>Puts the ball at rest in the middle of a gate, as if it had just rolled in.</summary>
    public static void DropBallInGate(this MatchHost m, int index)
    {
        var g = m.Gate(index);
        m.Ball().Position = new Vector2((g.rectMinX + g.rectMaxX) / 2f, (g.rectMinY + g.rectMaxY) / 2f);
        m.Ball().Velocity = Vector2.Zero;
    }

    /// <summary>As after the first turn of a kick-off: a goal now counts.</summary>
    public static void PassFirstTurn(this MatchHost m) => m.Controller.isFirstPass = false;

    public static bool KickedOff(this MatchHost m) => !m.Controller.isGoalScored && m.Player.canPlayGame;
}
