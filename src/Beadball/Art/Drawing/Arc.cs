/*
 * Measures the distance to a curved stroke, negative inside it. Within the arc's angles that is
 * the distance to the circle, and beyond them the distance to the nearer end point, which makes
 * the round caps.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>
/// A stroke along a circle from one angle to another (degrees, clockwise on screen from +x),
/// with round caps.
/// </summary>
internal sealed class Arc : Shape
{
    private readonly float cx, cy, radius, halfWidth, mid, halfSpan;
    private readonly float ax, ay, bx, by;

    public Arc(float cx, float cy, float radius, float width, float fromDegrees, float toDegrees)
    {
        this.cx = cx;
        this.cy = cy;
        this.radius = radius;
        halfWidth = width * 0.5f;
        var from = fromDegrees * MathF.PI / 180f;
        var to = toDegrees * MathF.PI / 180f;
        // Middle and half span describe the arc the same way whichever angle is given first.
        mid = (from + to) * 0.5f;
        halfSpan = MathF.Abs(to - from) * 0.5f;
        ax = cx + MathF.Cos(from) * radius;
        ay = cy + MathF.Sin(from) * radius;
        bx = cx + MathF.Cos(to) * radius;
        by = cy + MathF.Sin(to) * radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var dx = x - cx;
        var dy = y - cy;
        var a = MathF.Atan2(dy, dx) - mid;
        // Wraps the angle to within half a turn of the middle. For an arc from 300 to 420 degrees
        // the middle is 360, and a point at 0 goes from -360 to 0, inside.
        a -= MathF.Round(a / (2 * MathF.PI)) * 2 * MathF.PI;
        if (MathF.Abs(a) <= halfSpan)
            return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) - halfWidth;
        var da = MathF.Sqrt((x - ax) * (x - ax) + (y - ay) * (y - ay));
        var db = MathF.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
        return MathF.Min(da, db) - halfWidth;
    }

    public override Area Bounds => Area.Around(cx, cy, radius + halfWidth + 1f, radius + halfWidth + 1f);
}
