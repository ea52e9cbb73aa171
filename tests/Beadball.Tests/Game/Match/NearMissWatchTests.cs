/*
 * Feeds NearMissWatch a ball's position, velocity and goal flag step by step and counts how often
 * it answers that the crowd should gasp. The watch remembers the current shot between steps, so
 * the order of steps matters, and several Run calls on one watch continue the same shot. A ball at
 * rest ends the shot, after which a new approach can gasp again. No physics runs: the positions
 * are written by hand and need not follow from the velocities.
 */
using Beadball.Table;
using System.Numerics;
using Beadball.Match;

namespace Beadball.Tests.Game.Match;

public class NearMissWatchTests
{
    // A right-hand goal: the mouth is the line x = 6.6 from y = -1 to 1, the pitch lies towards -x.
    private static readonly GoalMouth Mouth = new(6.6f, -1f, 7.6f, 1f);
    private const float Radius = 0.25f;

    private const float Step = 1f / 60f;

    /// <summary>
    /// Count calls Step once for each entry, in order, and the result is the number of steps that
    /// answered true.
    /// </summary>
    private static int Run(NearMissWatch watch, params (Vector2 Position, Vector2 Velocity, bool Goal)[] steps) =>
        steps.Count(s => watch.Step(Mouth, s.Position, s.Velocity, Radius, s.Goal, Step));

    /// <summary>The ball rolling on at one spot for a while (the watch only reads position and speed).</summary>
    private static (Vector2, Vector2, bool)[] Stay(float seconds, float x, float y, float vx) =>
        Enumerable.Repeat((new Vector2(x, y), new Vector2(vx, 0), false), (int)MathF.Ceiling(seconds / Step)).ToArray();

    /// <summary>
    /// For the right-hand goal the mouth is the box's smaller x and for the left-hand one its
    /// larger x, always the side nearer the middle. The posts are the ends of that line: (6.6, 1.2)
    /// is 0.2 from the post at y = 1, while the centre of the mouth is 1 from either.
    /// </summary>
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

        // The ball passes 0.3 above the post at y = 1 and turns back, but nothing is decided yet,
        // as it could still return.
        Assert.Equal(0, Run(watch, Roll(5f, 1.3f, 4f), Roll(6.2f, 1.3f, 4f), Roll(6.0f, 1.3f, -3f), Roll(5.5f, 1.3f, -3f)));
        // Decided once it has stayed away a moment.
        Assert.Equal(1, Run(watch, Stay(NearMissWatch.HoldSeconds + 0.05f, 5.5f, 1.3f, -3f)));
        // It comes back at the goal before stopping: still the same shot.
        Assert.Equal(0, Run(watch, [Roll(6.1f, 1.3f, 3f), Roll(5.5f, 1.3f, -2f), .. Stay(1f, 5.5f, 1.3f, -2f)]));
        // At rest, then a new shot does it again.
        Assert.Equal(0, Run(watch, (at, Vector2.Zero, false)));
        // The same roll as two calls above, which gave none. Only the step at rest in between
        // makes it count again.
        Assert.Equal(1, Run(watch, [Roll(6.1f, 1.3f, 3f), Roll(5.5f, 1.3f, -2f), .. Stay(1f, 5.5f, 1.3f, -2f)]));
    }

    [Fact]
    public void A_ball_that_stops_at_the_mouth_gasps_and_a_goal_or_a_clearance_does_not()
    {
        var watch = new NearMissWatch();
        // Stopping short of the line decides at once, with no wait: the ball can no longer go in
        // on this shot.
        Assert.Equal(1, Run(watch, (new(6f, 0f), new(2f, 0f), false), (new(6.2f, 0f), Vector2.Zero, false)));

        // The goal flag on the last step cancels the approach, although the ball came at the mouth
        // just as a miss would.
        Assert.Equal(0, Run(watch, (new(6f, 0f), new(4f, 0f), false), (new(6.6f, 0f), new(4f, 0f), false), (new(7f, 0f), new(4f, 0f), true)));
        // The first step, at rest and in the goal, closes the shot before it. The ball then only
        // moves away from the mouth, so there is no approach to miss.
        Assert.Equal(0, Run(watch, (new(7f, 0f), Vector2.Zero, true), (new(6.2f, 0f), new(-5f, 0f), false), (new(5f, 0f), new(-5f, 0f), false)));
    }

    /// <summary>
    /// The number is the total of gasps over the whole row. In the first row neither the 0.2 s away
    /// nor the 0.5 s rolling back may give one, because the ball ends in the goal.
    /// </summary>
    public static TheoryData<string, (Vector2, Vector2, bool)[], int> Returns => new()
    {
        {
            "off the post and away, then a bead sends it back in",
            [(new(6f, 0.9f), new(5f, 0f), false), (new(6.3f, 0.9f), new(-4f, 0f), false), .. Stay(0.2f, 5.6f, 0.9f, -4f),
                .. Stay(0.5f, 5.6f, 0.9f, 2f), (new(6.2f, 0.5f), new(2f, 0f), false), (new(7f, 0.5f), new(2f, 0f), true)],
            0
        },
        {
            "out for a moment and straight back in",
            [(new(6f, 0.9f), new(5f, 0f), false), (new(5.7f, 1.4f), new(-1f, 0f), false), (new(6.1f, 0.5f), new(3f, 0f), false),
                (new(7f, 0.5f), new(3f, 0f), true)],
            0
        },
        {
            "heading back at the goal slowly, it stops short",
            [(new(6f, 0.9f), new(5f, 0f), false), .. Stay(1f, 5.5f, 1.3f, 0.5f), (new(5.6f, 1.3f), Vector2.Zero, false)],
            1
        },
        {
            "away and not coming back",
            [(new(6f, 0.9f), new(5f, 0f), false), .. Stay(NearMissWatch.HoldSeconds + 0.05f, 5f, 1.5f, -3f)],
            1
        },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_ball_that_leaves_the_mouth_is_decided_only_once_it_cannot_be_the_same_approach(string what, (Vector2, Vector2, bool)[] steps, int gasps)
    {
        // Each row gets a new watch, so no approach is carried over from another.
        Assert.True(gasps == Run(new NearMissWatch(), steps), what);
    }
}
