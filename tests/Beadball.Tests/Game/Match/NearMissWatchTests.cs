using Beadball.Table;
using System.Numerics;
using Beadball.Match;

namespace Beadball.Tests.Game.Match;

public class NearMissWatchTests
{
    // A right-hand goal: the mouth is the line x = 6.6 from y = -1 to 1, the pitch lies towards -x.
    private static readonly GoalMouth Mouth = new(6.6f, -1f, 7.6f, 1f);
    private const float Radius = 0.25f;

    private static int Run(NearMissWatch watch, params (Vector2 Position, Vector2 Velocity, bool Goal)[] steps) =>
        steps.Count(s => watch.Step(Mouth, s.Position, s.Velocity, Radius, s.Goal));

    [Fact]
    public void The_mouth_opens_towards_the_middle_of_the_pitch()
    {
        Assert.Equal(-1f, Mouth.Facing);
        Assert.Equal(6.6f, Mouth.LineX);
        var left = new GoalMouth(-7.6f, -1f, -6.6f, 1f);
        Assert.Equal((1f, -6.6f), (left.Facing, left.LineX));
        Assert.True(Mouth.IsAtPost(new Vector2(6.6f, 1.2f), 0.3f));
        Assert.False(Mouth.IsAtPost(new Vector2(6.6f, 0f), 0.3f));
    }

    [Fact]
    public void A_pass_past_the_post_is_one_gasp_and_a_second_pass_in_the_same_shot_is_none()
    {
        var watch = new NearMissWatch();
        var at = new Vector2(3f, 0);
        (Vector2, Vector2, bool) Roll(float x, float y, float vx) => (new Vector2(x, y), new Vector2(vx, 0), false);

        Assert.Equal(1, Run(watch, Roll(5f, 1.3f, 4f), Roll(6.2f, 1.3f, 4f), Roll(6.0f, 1.3f, -3f), Roll(5.5f, 1.3f, -3f)));
        // It comes back at the goal before stopping: still the same shot.
        Assert.Equal(0, Run(watch, Roll(6.1f, 1.3f, 3f), Roll(5.5f, 1.3f, -2f)));
        // At rest, then a new shot does it again.
        Assert.Equal(0, Run(watch, (at, Vector2.Zero, false)));
        Assert.Equal(1, Run(watch, Roll(6.1f, 1.3f, 3f), Roll(5.5f, 1.3f, -2f)));
    }

    [Fact]
    public void A_ball_that_stops_at_the_mouth_gasps_and_a_goal_or_a_clearance_does_not()
    {
        var watch = new NearMissWatch();
        Assert.Equal(1, Run(watch, (new(6f, 0f), new(2f, 0f), false), (new(6.2f, 0f), Vector2.Zero, false)));

        Assert.Equal(0, Run(watch, (new(6f, 0f), new(4f, 0f), false), (new(6.6f, 0f), new(4f, 0f), false), (new(7f, 0f), new(4f, 0f), true)));
        Assert.Equal(0, Run(watch, (new(7f, 0f), Vector2.Zero, true), (new(6.2f, 0f), new(-5f, 0f), false), (new(5f, 0f), new(-5f, 0f), false)));
    }
}
