/*
 * Checks two pieces of interface geometry against points worked out by hand: the outline of a
 * radial fill and the corner where a line of text starts. Both use one rect, with y running up, so
 * its top edge is at 150 and its bottom edge at 50.
 */
using System.Numerics;
using Beadball.Desktop.Rendering;
using Beadball.Platform.UI;

namespace Beadball.Tests.Desktop.Rendering;

public class UiGeometryTests
{
    private static readonly Rect Box = new(100, 50, 200, 100); // centre (200, 100)

    /// <summary>
    /// A quarter is 90 degrees: the outline passes the corner (300, 150) and stops halfway down the
    /// right side. A full turn ends where it began.
    /// </summary>
    [Theory]
    // amount, expected edge points after the start at the top centre (200, 150)
    [InlineData(0.25f, new[] { 300f, 150f, 300f, 100f })]
    [InlineData(0.5f, new[] { 300f, 150f, 300f, 50f, 200f, 50f })]
    [InlineData(0.75f, new[] { 300f, 150f, 300f, 50f, 100f, 50f, 100f, 100f })]
    [InlineData(1f, new[] { 300f, 150f, 300f, 50f, 100f, 50f, 100f, 150f, 200f, 150f })]
    [InlineData(0.05f, new[] { 216.2f, 150f })] // 18°: tan 18° × 50
    public void A_radial_fill_runs_clockwise_from_the_top_along_the_rect_edge(float amount, float[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[UiGeometry.MaxFanPoints];
        var n = UiGeometry.RadialFan(Box, amount, points);
        // One start point plus one for each expected pair; the rect's centre is not among them.
        Assert.Equal(1 + expected.Length / 2, n);
        Assert.Equal(new Vector2(200, 150), points[0]);
        for (var i = 0; i < expected.Length / 2; i++)
        {
            Assert.Equal(expected[2 * i], points[i + 1].X, 0.1f);
            Assert.Equal(expected[2 * i + 1], points[i + 1].Y, 0.1f);
        }
    }

    [Theory]
    // alignment, line, expected corner of a 40-wide line of size 20 in a block of two lines
    [InlineData(TextAnchor.UpperLeft, 0, 100f, 150f)]
    [InlineData(TextAnchor.UpperRight, 1, 260f, 130f)]
    [InlineData(TextAnchor.MiddleCenter, 0, 180f, 120f)]
    [InlineData(TextAnchor.MiddleCenter, 1, 180f, 100f)]
    [InlineData(TextAnchor.LowerLeft, 1, 100f, 70f)]
    [InlineData(TextAnchor.LowerCenter, 0, 180f, 90f)]
    public void Lines_sit_in_their_rect_as_the_alignment_says(TextAnchor alignment, int line, float x, float y)
    {
        var corner = UiGeometry.LineCorner(alignment, Box, width: 40f, size: 20f, line, lineCount: 2);
        Assert.Equal(new Vector2(x, y), corner);
    }
}
