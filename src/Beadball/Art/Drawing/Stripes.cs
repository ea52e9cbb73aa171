/*
 * Projects the point onto the bands' normal, wraps it into one period and measures from that
 * period's middle, where the band is centred.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>Endless parallel bands: <paramref name="width"/> wide every <paramref name="period"/> pixels, at an angle.</summary>
internal sealed class Stripes(float period, float width, float degrees, float offset = 0f) : Shape
{
    private readonly float nx = MathF.Cos(degrees * MathF.PI / 180f), ny = MathF.Sin(degrees * MathF.PI / 180f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var t = x * nx + y * ny - offset;
        // Floor keeps m from going negative: with period 10, t = -3 gives 7, on the edge of a band
        // 4 wide.
        var m = t - MathF.Floor(t / period) * period;
        return MathF.Abs(m - period * 0.5f) - width * 0.5f;
    }

    public override Area Bounds => Area.Everything;
}
