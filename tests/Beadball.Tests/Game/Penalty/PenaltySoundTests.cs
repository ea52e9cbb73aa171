using Beadball.Table;
using System.Numerics;
using Beadball.Match;
using Beadball.Penalty;
using static Beadball.Tests.Game.Penalty.PenaltyHost;
using static Beadball.Tests.Game.Penalty.PenaltySetUpTests;

namespace Beadball.Tests.Game.Penalty;

/// <summary>The challenge's goal rings when the ball strikes a post and the crowd gasps at a near miss, as in a match.</summary>
public class PenaltySoundTests
{
    private static GoalMouth MouthOf(PenaltyHost p) => p.Host.Get<PenaltyGoalController>("GoalGate1").Mouth;

    /// <summary>Takes the shot (the bead goes off at the top wall) and then sends the ball from near the goal.</summary>
    private static void ShootThenRoll(PenaltyHost p, float y)
    {
        p.Shoot(new Vector2(0f, 1f), 60);
        Assert.True(p.Controller.isPerformTurn);
        var mouth = MouthOf(p);
        p.Ball.Position = new Vector2(mouth.LineX - 2.5f, y);
        p.Ball.Velocity = new Vector2(6f, 0f);
        p.Ball.WakeUp();
        p.Host.RunUntil(() => p.Ball.Velocity == Vector2.Zero || p.Controller.isGoalScored, 10f);
        p.Host.StepSeconds(0.3f);
    }

    [Theory]
    [InlineData(0.7f, 1, 1)]    // at the top post: it rings, and the ball bounces out past the mouth
    [InlineData(1.0f, 0, 1)]    // just wide, off the wall beside the post
    [InlineData(-0.5f, 0, 0)]   // straight in
    [InlineData(2.6f, 0, 0)]    // nowhere near the goal
    public void The_post_rings_and_a_near_miss_gasps_once_after_the_shot(float y, int posts, int gasps)
    {
        using var p = Open(Straight(2));
        ShootThenRoll(p, y);
        Assert.Equal(posts, p.Host.SoundsPlayed.Count(s => s.ClipKey == "goal_post" && !s.Merged));
        Assert.Equal(gasps, p.PlayedCount("near_miss"));
    }

    [Fact]
    public void No_gasp_before_the_shot_is_taken()
    {
        using var p = Open(Straight(2));
        var mouth = MouthOf(p);
        p.Ball.Position = new Vector2(mouth.LineX - 2.5f, 1.0f);
        p.Ball.Velocity = new Vector2(6f, 0f);
        p.Ball.WakeUp();
        p.Host.StepSeconds(2f);
        Assert.False(p.Controller.isPerformTurn);
        Assert.Equal(0, p.PlayedCount("near_miss"));
    }
}
