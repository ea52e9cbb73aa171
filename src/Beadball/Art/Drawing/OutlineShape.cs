/*
 * Takes the inner distance without its sign, less half the width, so the stroke lies half inside
 * and half outside the edge.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

internal sealed class OutlineShape(Shape inner, float width) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - width * 0.5f;

    public override Area Bounds => inner.Bounds.Grow(width * 0.5f + 1f);

    public override bool IsBound => inner.IsBound;
}
