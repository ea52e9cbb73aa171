/*
 * Subtracts the radius from the distance to the centre, which gives a negative value inside, 0 on
 * the edge and a positive one outside.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

internal sealed class Circle(float cx, float cy, float radius) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var dx = x - cx;
        var dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }

    public override Area Bounds => Area.Around(cx, cy, radius + 1f, radius + 1f);
}
