/*
 * Finds the point of the segment nearest to the given one and subtracts half the width, so the
 * distance is negative inside the stroke.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>A line from a to b of the given width with round caps.</summary>
internal sealed class Capsule(float ax, float ay, float bx, float by, float width) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var pax = x - ax;
        var pay = y - ay;
        var bax = bx - ax;
        var bay = by - ay;
        var len2 = bax * bax + bay * bay;
        // Clamping stops at the end points, which rounds the caps; a segment of no length keeps 0
        // and becomes a disc.
        var h = len2 > 0 ? Math.Clamp((pax * bax + pay * bay) / len2, 0f, 1f) : 0f;
        var dx = pax - bax * h;
        var dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - width * 0.5f;
    }

    public override Area Bounds
    {
        get
        {
            var r = width * 0.5f + 1f;
            return new Area(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r);
        }
    }
}
