/*
 * Lowers the inner distance by a fixed amount, which moves the edge outwards, or inwards when the
 * amount is negative.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

internal sealed class GrownShape(Shape inner, float by) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => inner.Distance(x, y) - by;

    public override Area Bounds => inner.Bounds.Grow(MathF.Max(by, 0f) + 1f);

    public override bool IsBound => inner.IsBound;
}
