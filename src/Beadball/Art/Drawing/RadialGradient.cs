using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>A gradient from the centre (0) to the radius (1), optionally squashed into an ellipse.</summary>
internal sealed class RadialGradient(float cx, float cy, float rx, float ry, GradientStops stops) : IPaint
{
    public RadialGradient(float cx, float cy, float radius, GradientStops stops) : this(cx, cy, radius, radius, stops) { }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba At(float x, float y)
    {
        var u = (x - cx) / rx;
        var v = (y - cy) / ry;
        return stops.At(MathF.Sqrt(u * u + v * v));
    }
}
