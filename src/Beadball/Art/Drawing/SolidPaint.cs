/*
 * Gives the same colour at every point, so a flat fill works as an IPaint.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

internal sealed class SolidPaint(Rgba color) : IPaint
{
    public Rgba Color { get; } = color;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba At(float x, float y) => Color;
}
