/*
 * Keeps the stops in two parallel arrays and blends the pair around a position. The stops must be
 * given in ascending order, because At scans forward and nothing sorts them.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>Colours at positions 0..1 along a gradient, interpolated linearly and clamped at the ends.</summary>
internal sealed class GradientStops
{
    private readonly float[] positions;
    private readonly Rgba[] colors;

    public GradientStops(params (float At, Rgba Color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs a colour.", nameof(stops));
        positions = new float[stops.Length];
        colors = new Rgba[stops.Length];
        for (var i = 0; i < stops.Length; i++) (positions[i], colors[i]) = stops[i];
    }

    public static GradientStops Two(Rgba from, Rgba to) => new((0f, from), (1f, to));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba At(float t)
    {
        if (t <= positions[0]) return colors[0];
        var last = positions.Length - 1;
        if (t >= positions[last]) return colors[last];
        // The end checks above leave a stop at or beyond t, so the scan stays in range. Two stops
        // at 0.5 make a hard edge: 0.5 takes the first colour, anything just above starts from the
        // second.
        var i = 1;
        while (positions[i] < t) i++;
        var span = positions[i] - positions[i - 1];
        var f = span <= 0f ? 1f : (t - positions[i - 1]) / span;
        return Rgba.Lerp(colors[i - 1], colors[i], f);
    }
}
