using System.Numerics;
using Beadball.Bots;
using Beadball.Tests.Game.Match;

namespace Beadball.Tests.Game.Bots;

/// <summary>The look-ahead behind the hint and the Hard computer: with the ball by a team's own goal, never an own goal.</summary>
public class HintOwnGoalTests
{
    [Theory]
    [InlineData(0, -5.6f, -0.5f)]
    [InlineData(0, -5.8f, 0.3f)]
    [InlineData(1, 5.6f, -0.5f)]
    [InlineData(1, 5.8f, -1.2f)]
    public void With_the_ball_in_front_of_its_keeper_the_proposed_shot_clears_it(int team, float ballX, float ballY)
    {
        // The teams in their formation: shots at the ball from the team's other beads would knock it in; the keeper's clears it.
        using var m = Set(team, ballX, ballY, packed: false);
        var plan = new HardSearch(m.Runtime, m.Controller).Decide(team);
        Assert.True(plan.IsValid, "a clearance was there to be found");
        Assert.False(IsOwnGoal(m, plan, team), $"bead {plan.Bead} scores into its own goal");
    }

    [Theory]
    [InlineData(0, -6.2f, -0.5f)]
    [InlineData(0, -6.4f, 0.3f)]
    [InlineData(1, 6.2f, -0.5f)]
    [InlineData(1, 6.4f, -1.0f)]
    public void With_the_ball_on_its_goal_line_and_every_shot_an_own_goal_nothing_is_proposed(int team, float ballX, float ballY)
    {
        // Every bead of the team packed on the pitch side of the ball: whatever it plays knocks the ball in.
        using var m = Set(team, ballX, ballY, packed: true);
        var plan = new HardSearch(m.Runtime, m.Controller).Decide(team);
        Assert.False(plan.IsValid && IsOwnGoal(m, plan, team), $"bead {plan.Bead} is proposed though it scores into its own goal");
        Assert.False(plan.IsValid, "these set-ups leave no shot that is not an own goal");
    }

    private static MatchHost Set(int team, float ballX, float ballY, bool packed)
    {
        var m = MatchHost.Begin(seed: 2);
        m.PassFirstTurn(); // a goal now counts, an own goal too
        if (m.Controller.currentPlayerTurn != team) m.Controller.ChangeTheTurn();
        m.Ball().Position = new Vector2(ballX, ballY);
        if (packed)
        {
            var side = team == 0 ? 1f : -1f;
            for (var i = 0; i < 5; i++)
            {
                m.Body(m.Bead(team, i)).Position = new Vector2(ballX + side * (0.9f + 0.9f * i), ballY + (i % 2 == 0 ? 0.6f : -0.6f));
                m.Body(m.Bead(1 - team, i)).Position = new Vector2(ballX + side * (1.3f + 0.9f * i), ballY + (i % 2 == 0 ? -1.4f : 1.4f));
            }
        }
        m.Host.Step();
        return m;
    }

    private static bool IsOwnGoal(MatchHost m, ShotPlan plan, int team)
    {
        var facts = new PitchState();
        Assert.True(facts.ReadFrom(m.Controller));
        var shot = new ShotSimulator(m.Runtime.Physics, m.Controller).Begin(facts, plan.ToShot(facts.Tuning), firstPass: false);
        shot.Run();
        return shot.Outcome == ShotOutcome.Goal && shot.Gate == team;
    }
}
