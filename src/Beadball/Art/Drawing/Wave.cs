using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>A horizontal band that wanders up and down like a sine wave.</summary>
internal sealed class Wave(float cy, float amplitude, float wavelength, float width, float phase = 0f) : Shape
{
    private readonly float k = 2 * MathF.PI / wavelength;
    private readonly float steepest = MathF.Sqrt(1f + amplitude * amplitude * 4f * MathF.PI * MathF.PI / (wavelength * wavelength));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var s = amplitude * MathF.Sin(x * k + phase);
        var slope = amplitude * k * MathF.Cos(x * k + phase);
        var vertical = MathF.Abs(y - cy - s) - width * 0.5f;
        // Dividing by the local slope keeps the edge about one pixel soft on the steep parts too; far from
        // the edge, dividing by the steepest slope gives a distance that is never too large.
        var estimate = vertical / MathF.Sqrt(1f + slope * slope);
        return MathF.Abs(estimate) < 4f ? estimate : vertical / steepest;
    }

    public override Area Bounds => new(float.NegativeInfinity, cy - amplitude - width, float.PositiveInfinity, cy + amplitude + width);
}
