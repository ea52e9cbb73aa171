using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>Slants a shape: points move right by <paramref name="slant"/> × their height above <paramref name="baseY"/>.</summary>
internal sealed class SkewedShape(Shape inner, float slant, float baseY) : Shape
{
    // A slant of k stretches distances by at most sqrt(1 + k²); dividing keeps the edge about a pixel wide.
    private readonly float norm = MathF.Sqrt(1f + slant * slant);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => inner.Distance(x + slant * (y - baseY), y) / norm;

    public override Area Bounds
    {
        get
        {
            var b = inner.Bounds;
            var dx0 = -slant * (b.MinY - baseY);
            var dx1 = -slant * (b.MaxY - baseY);
            return new Area(b.MinX + MathF.Min(dx0, dx1), b.MinY, b.MaxX + MathF.Max(dx0, dx1), b.MaxY).Grow(1f);
        }
    }

    public override bool IsBound => inner.IsBound;
}
