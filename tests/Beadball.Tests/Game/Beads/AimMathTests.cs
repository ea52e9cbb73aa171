/*
 * Pins down the static angle helpers of AimGesture, with no scene or host. DiffAngle answers in
 * radians, and RotateVect and DeltaAngle work in degrees.
 */
using System.Numerics;
using Beadball.Beads;

namespace Beadball.Tests.Game.Beads;

public class AimMathTests
{
    [Theory]
    [InlineData(100f, 0f, 0f, 100f, 30f, 0f)] // within the limit: always 0
    [InlineData(100f, 0f, 0f, 100f, 45f, 0f)] // on the limit: still 0
    [InlineData(100f, 0f, 0f, 100f, 46f, 1.5707964f)]
    [InlineData(50f, 0f, 60f, 0f, 60f, 0f)]
    [InlineData(-50f, 0f, 60f, 0f, 60f, 3.1415927f)]
    public void Diff_angle_is_zero_near_the_centre_and_the_angle_between_farther_out(float ax, float ay, float bx, float by, float distance, float expected)
    {
        Assert.Equal(expected, AimGesture.DiffAngle(new(ax, ay), new(bx, by), distance, 45f), 5);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(33f)]
    [InlineData(161f)]
    [InlineData(298f)]
    public void Diff_angle_of_two_points_on_one_ray_is_zero_despite_rounding(float degrees)
    {
        var dir = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
        // Starts at 46 so that each step lies beyond the 45 px limit and the angle is really
        // computed. Rounding can push the cosine of two parallel vectors just above 1, where an
        // arc cosine gives NaN; the comparison below fails on NaN too.
        for (var r = 46f; r < 300f; r += 5f)
        {
            var angle = AimGesture.DiffAngle(dir * (r - 5f), dir * r, r, 45f);
            Assert.True(angle < 0.001f, $"{angle} at {r} px along {degrees} degrees");
        }
    }

    [Fact]
    public void Diff_angle_with_a_zero_vector_beyond_the_limit_is_nan()
    {
        // A zero vector has no direction, so the result is NaN and not 0. Any less-than or
        // greater-than test on it is false, which callers have to allow for.
        Assert.True(float.IsNaN(AimGesture.DiffAngle(Vector2.Zero, new(50f, 0f), 50f, 45f)));
    }

    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(2f, 1f, 180f, -2f, -1f)]
    [InlineData(0f, 3f, 360f, 0f, 3f)]
    [InlineData(1f, 1f, 0f, 1f, 1f)]
    public void Rotate_vect_turns_counter_clockwise(float x, float y, float degrees, float ex, float ey)
    {
        var v = AimGesture.RotateVect(new(x, y), degrees);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(170f, -170f, 20f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(90f, 90f, 0f)]
    public void Delta_angle_is_the_signed_smallest_turn(float from, float to, float expected)
    {
        // The turn wraps across ±180: from 170 to -170 the plain difference is -340, and adding
        // 360 gives 20. A half turn comes out as +180 whichever sign it is given with.
        Assert.Equal(expected, AimGesture.DeltaAngle(from, to), 4);
    }
}
