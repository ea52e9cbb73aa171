/*
 * Combines two shapes through their distances alone; subtraction negates the second, which swaps
 * its inside and outside, and then intersects.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

internal sealed class CombinedShape(Shape a, Shape b, CombinedShape.Kind kind) : Shape
{
    public enum Kind { Union, Intersect, Subtract }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => kind switch
    {
        Kind.Union => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
        Kind.Intersect => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
        _ => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
    };

    public override Area Bounds => kind switch
    {
        Kind.Union => a.Bounds.Union(b.Bounds),
        Kind.Intersect => a.Bounds.Intersect(b.Bounds),
        _ => a.Bounds,
    };

    /// <summary>
    /// Fills skip pixels on the strength of this, and either part may supply the distance, so both
    /// must qualify.
    /// </summary>
    public override bool IsBound => a.IsBound && b.IsBound;
}
