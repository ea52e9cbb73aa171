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

    /// <summary>As after the first turn of a kick-off: the turn goes over and back, and a goal now counts.</summary>
    public static void PassFirstTurn(this MatchHost m)
    {
        if (m.Controller.isFirstPass)
        {
            m.Controller.ChangeTheTurn();
            m.Controller.ChangeTheTurn();
        }
    }

    public static bool KickedOff(this MatchHost m) => !m.Controller.isGoalScored && m.Player.canPlayGame;

    /// <summary>Team 0 scores twice into team 1's gate, and the end screen comes up.</summary>
    public static void PlayToTheEnd(this MatchHost m)
    {
        for (var goal = 0; goal < 2; goal++)
        {
            m.PassFirstTurn();
            m.DropBallInGate(1);
            m.Host.WaitFor(() => m.Controller.isGoalScored, 1, "goal " + goal);
            if (goal == 0) m.Host.WaitFor(() => m.KickedOff(), 10, "the kick-off");
        }
        m.Host.WaitFor(() => m.Controller.isGameEnded, 10, "the end of the match");
        m.Host.StepSeconds(2);
    }
}
