using System.Numerics;
using Beadball.Bots;
using Beadball.Tests.Game.Match;

namespace Beadball.Tests.Game.Bots;

/// <summary>The look-ahead behind the hint and the Hard computer: with the ball by a team's own goal, never an own goal.</summary>
public class HintOwnGoalTests
{
    [Theory]
    [InlineData(0, -6.2f, -0.5f)]
    [InlineData(0, -6.4f, 0.3f)]
    [InlineData(0, -6.0f, -1.2f)]
    [InlineData(1, 6.2f, -0.5f)]
    [InlineData(1, 6.4f, -1.0f)]
    public void With_the_ball_on_its_own_goal_line_the_proposed_shot_is_no_own_goal(int team, float ballX, float ballY)
    {
        using var m = MatchHost.Begin(seed: 2);
        m.PassFirstTurn(); // a goal now counts, an own goal too
        if (m.Controller.currentPlayerTurn != team) m.Controller.ChangeTheTurn();
        // Both teams' beads packed round the ball, so that many shots would knock it in.
        m.Ball().Position = new Vector2(ballX, ballY);
        var side = team == 0 ? 1f : -1f;
        for (var i = 0; i < 5; i++)
        {
            m.Body(m.Bead(team, i)).Position = new Vector2(ballX + side * (0.9f + 0.9f * i), ballY + (i % 2 == 0 ? 0.6f : -0.6f));
            m.Body(m.Bead(1 - team, i)).Position = new Vector2(ballX + side * (1.3f + 0.9f * i), ballY + (i % 2 == 0 ? -1.4f : 1.4f));
        }
        m.Host.Step();

        var search = new HardSearch(m.Runtime, m.Controller);
        var plan = search.Decide(team);
        if (!plan.IsValid) return; // no shot at all is an answer too: nothing is proposed
        var facts = new PitchState();
        Assert.True(facts.ReadFrom(m.Controller));
        var shot = new ShotSimulator(m.Runtime.Physics, m.Controller).Begin(facts, plan.ToShot(facts.Tuning), firstPass: false);
        shot.Run();
        Assert.False(shot.Outcome == ShotOutcome.Goal && shot.Gate == team, $"bead {plan.Bead} scores into its own goal");
    }
}
