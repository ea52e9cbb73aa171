using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>An ellipse, by an estimate of the distance that is exact enough at the edge and safe away from it.</summary>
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
        var estimate = k0 * (k0 - 1f) / k1;
        // Close to the edge the estimate is accurate, which the anti-aliasing needs; further out,
        // (k0 - 1) × the short radius never overstates the distance, which lets fills skip ahead.
        return MathF.Abs(estimate) < 4f ? estimate : (k0 - 1f) * MathF.Min(rx, ry);
    }

    public override Area Bounds => Area.Around(cx, cy, rx + 1f, ry + 1f);
}
