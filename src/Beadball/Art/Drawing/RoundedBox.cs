/*
 * Measures the signed distance to a rounded rectangle by folding the point into one quadrant and
 * comparing it with an inner box shrunk by the corner radius.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>A rectangle with rounded corners, given by its centre and half sizes.</summary>
internal sealed class RoundedBox(float cx, float cy, float halfWidth, float halfHeight, float radius) : Shape
{
    public static RoundedBox FromEdges(float left, float top, float right, float bottom, float radius) =>
        new((left + right) * 0.5f, (top + bottom) * 0.5f, (right - left) * 0.5f, (bottom - top) * 0.5f, radius);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // Caps the radius at the smaller half size: half sizes 10 and 4 with radius 6 use 4,
        // giving fully round ends.
        var r = MathF.Min(radius, MathF.Min(halfWidth, halfHeight));
        var qx = MathF.Abs(x - cx) - halfWidth + r;
        var qy = MathF.Abs(y - cy) - halfHeight + r;
        var ox = MathF.Max(qx, 0f);
        var oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    public override Area Bounds => Area.Around(cx, cy, halfWidth + 1f, halfHeight + 1f);
}
