/*
 * Checks the pure geometry behind the aiming arrow: where a line meets a circle, how a sprite is
 * turned towards a target, and how large the arrow's background is. The PlayerController functions
 * are called statically with hand-worked numbers, so no scene or host is needed. AssertPoint
 * compares the points and treats NaN as an expected value.
 */
using System.Numerics;
using Beadball.Beads;

namespace Beadball.Tests.Game.Beads;

public class IndicatorGeometryTests
{
    /// <summary>
    /// The order of the two points is part of the expectation: the first lies further along the
    /// direction from p1 to p2. Going from (3, 2) to (1, 2) that is x = 0.5, and going from (5, 0)
    /// to (6, 0) it is x = 1.
    /// </summary>
    [Theory]
    // circle (cx, cy, r), line p1 → p2, expected count, first and second point (NaN where unused)
    [InlineData(1f, 2f, 0.5f, 3f, 2f, 1f, 2f, 2, 0.5f, 2f, 1.5f, 2f)] // through the centre
    [InlineData(0f, 0f, 1f, -1f, 1f, 1f, 1f, 1, 0f, 1f, float.NaN, float.NaN)] // tangent
    [InlineData(0f, 0f, 1f, -1f, 2f, 1f, 2f, 0, float.NaN, float.NaN, float.NaN, float.NaN)] // misses
    [InlineData(0f, 0f, 1f, 0.3f, 0.3f, 0.3f, 0.3f, 0, float.NaN, float.NaN, float.NaN, float.NaN)] // one point, no line
    [InlineData(0f, 0f, 1f, 5f, 0f, 6f, 0f, 2, 1f, 0f, -1f, 0f)] // the line runs on past both ends of the segment
    public void Line_and_circle_meet_in_the_expected_points(float cx, float cy, float r, float x1, float y1, float x2, float y2,
        int count, float ax, float ay, float bx, float by)
    {
        var n = PlayerController.FindLineCircleIntersections(cx, cy, r, new(x1, y1), new(x2, y2), out var i1, out var i2);
        Assert.Equal(count, n);
        AssertPoint(ax, ay, i1);
        AssertPoint(bx, by, i2);
    }

    [Theory]
    [InlineData(1f, 2f, 0.5f, 3f, 2f, 1f, 2f, 1.5f, 2f)] // the side of the line's start
    [InlineData(1f, 2f, 0.5f, -1f, 2f, 1f, 2f, 0.5f, 2f)]
    [InlineData(0f, 0f, 1f, -1f, 1f, 1f, 1f, 0f, 1f)] // tangent: the single point
    [InlineData(0f, 0f, 1f, -1f, 2f, 1f, 2f, 0f, 0f)] // miss: the origin
    [InlineData(0f, 0f, 1f, 0.3f, 0.3f, 0.3f, 0.3f, 0f, 0f)] // no line: the origin
    public void Closest_intersection_is_the_point_nearest_the_line_start(float cx, float cy, float r, float x1, float y1,
        float x2, float y2, float ex, float ey)
    {
        var p = PlayerController.ClosestIntersection(cx, cy, r, new(x1, y1), new(x2, y2));
        AssertPoint(ex, ey, p);
    }

    [Fact]
    public void A_line_through_the_centre_gives_two_points_at_the_radius()
    {
        // The offset (3, 4) has length 5, so the line is slanted and the centre is off the origin.
        // Mixed-up axes or a forgotten centre would change the distances.
        var c = new Vector2(-2.5f, 1.25f);
        var n = PlayerController.FindLineCircleIntersections(c.X, c.Y, 0.4f, c + new Vector2(3f, 4f), c, out var i1, out var i2);
        Assert.Equal(2, n);
        Assert.Equal(0.4f, Vector2.Distance(i1, c), 5);
        Assert.Equal(0.4f, Vector2.Distance(i2, c), 5);
    }

    /// <summary>
    /// The art angles implied by the rows are 0 for RIGHT, 90 for DOWN, 180 for LEFT and 270 for
    /// UP. In the UP row the heading is -90, so the turn is -90 - 270 = -360.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, FacingDirection.LEFT, -180f)]
    [InlineData(0f, 0f, 0f, 1f, FacingDirection.RIGHT, 90f)]
    [InlineData(1f, 1f, 1f, 0f, FacingDirection.UP, -360f)]
    [InlineData(0f, 0f, -1f, 0f, FacingDirection.DOWN, 90f)]
    public void Face_object_turns_by_the_heading_minus_the_art_angle(float sx, float sy, float tx, float ty, FacingDirection facing, float degrees)
    {
        var q = PlayerController.FaceObject(new(sx, sy), new(tx, ty), facing);
        // A quaternion holds the half angle, hence 360 and not 180. For -360 degrees this gives W
        // = -1, so an angle wrapped to 0, with W = 1, would fail although it looks the same.
        var half = degrees * MathF.PI / 360f;
        Assert.Equal(0f, q.X, 5);
        Assert.Equal(0f, q.Y, 5);
        Assert.Equal(MathF.Sin(half), q.Z, 5);
        Assert.Equal(MathF.Cos(half), q.W, 5);
    }

    /// <summary>
    /// The rows fit side = 0.9 + 2.3 * width: for 2.5 that is 0.9 + 5.75 = 6.65.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f)]
    [InlineData(1f, 3.2f)]
    [InlineData(2.5f, 6.65f)]
    public void The_background_is_square_and_grows_with_the_arrow(float width, float side)
    {
        var size = PlayerController.BackgroundSize(width);
        Assert.Equal(side, size.X, 5);
        Assert.Equal(side, size.Y, 5);
    }

    internal static void AssertPoint(float x, float y, Vector2 actual)
    {
        if (float.IsNaN(x)) Assert.True(float.IsNaN(actual.X), $"x: expected NaN, got {actual.X}");
        else Assert.Equal(x, actual.X, 4);
        if (float.IsNaN(y)) Assert.True(float.IsNaN(actual.Y), $"y: expected NaN, got {actual.Y}");
        else Assert.Equal(y, actual.Y, 4);
    }
}
