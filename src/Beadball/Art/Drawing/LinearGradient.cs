/*
 * Projects a point onto the gradient line and looks up its position in the stops, 0 at the start
 * and 1 at the end.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>A gradient along the line from (x0, y0) to (x1, y1).</summary>
internal sealed class LinearGradient : IPaint
{
    private readonly float x0, y0, dx, dy;
    private readonly GradientStops stops;

    public LinearGradient(float x0, float y0, float x1, float y1, GradientStops stops)
    {
        this.x0 = x0;
        this.y0 = y0;
        var len2 = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
        // With the squared length divided out, a plain dot product gives the position: from 0 to
        // 40, y 10 yields 0.25. A line of no length yields 0 everywhere.
        dx = len2 > 0 ? (x1 - x0) / len2 : 0;
        dy = len2 > 0 ? (y1 - y0) / len2 : 0;
        this.stops = stops;
    }

    public static LinearGradient Vertical(float top, float bottom, Rgba from, Rgba to) =>
        new(0, top, 0, bottom, GradientStops.Two(from, to));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba At(float x, float y) => stops.At((x - x0) * dx + (y - y0) * dy);
}
