using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>A horizontal band that wanders up and down like a sine wave.</summary>
internal sealed class Wave(float cy, float amplitude, float wavelength, float width, float phase = 0f) : Shape
{
    private readonly float k = 2 * MathF.PI / wavelength;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var s = amplitude * MathF.Sin(x * k + phase);
        var slope = amplitude * k * MathF.Cos(x * k + phase);
        // Dividing by the slope keeps the edge about one pixel soft on the steep parts too.
        return (MathF.Abs(y - cy - s) - width * 0.5f) / MathF.Sqrt(1f + slope * slope);
    }

    public override Area Bounds => new(float.NegativeInfinity, cy - amplitude - width, float.PositiveInfinity, cy + amplitude + width);
}
