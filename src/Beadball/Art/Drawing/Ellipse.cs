using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>An ellipse; the distance is approximate away from the edge, which is all the edge needs.</summary>
internal sealed class Ellipse(float cx, float cy, float rx, float ry) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var u = (x - cx) / rx;
        var v = (y - cy) / ry;
        var k0 = MathF.Sqrt(u * u + v * v);
        if (k0 < 1e-6f) return -MathF.Min(rx, ry);
        var k1 = MathF.Sqrt(u * u / (rx * rx) + v * v / (ry * ry));
        return k0 * (k0 - 1f) / k1;
    }

    public override Area Bounds => Area.Around(cx, cy, rx + 1f, ry + 1f);
}
