/*
 * Places a shape by mapping each queried point backwards, undoing the move, the rotation and the
 * scale, and asking the inner shape there. Bounds goes the other way and carries the inner box
 * forwards. The two must remain inverses, or fills would be clipped in the wrong place. The scale
 * must be above 0, since Distance divides by it and a negative one would swap inside and outside.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>A shape scaled and rotated about a centre, then moved.</summary>
internal sealed class MovedShape : Shape
{
    private readonly Shape inner;

    private readonly float dx, dy, cx, cy, cos, sin, scale;

    public MovedShape(Shape inner, float dx, float dy, float degrees, float cx, float cy, float scale)
    {
        this.inner = inner;
        this.dx = dx;
        this.dy = dy;
        this.cx = cx;
        this.cy = cy;
        var a = degrees * MathF.PI / 180f;
        cos = MathF.Cos(a);
        sin = MathF.Sin(a);
        this.scale = scale;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // Map the point back into the inner shape's space.
        var px = x - dx - cx;
        var py = y - dy - cy;
        var rx = (px * cos + py * sin) / scale + cx;
        var ry = (-px * sin + py * cos) / scale + cy;
        return inner.Distance(rx, ry) * scale;
    }

    public override Area Bounds
    {
        get
        {
            var b = inner.Bounds;
            // Infinity times a sine of 0 would be NaN, so an endless shape stays endless.
            if (float.IsInfinity(b.MinX) || float.IsInfinity(b.MaxX) || float.IsInfinity(b.MinY) || float.IsInfinity(b.MaxY))
                return Area.Everything;
            Span<float> xs = [b.MinX, b.MaxX, b.MinX, b.MaxX];
            Span<float> ys = [b.MinY, b.MinY, b.MaxY, b.MaxY];
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            // Any corner can become the extreme after a turn: a 10 px square at 45 degrees needs a
            // box about 14.1 wide.
            for (var i = 0; i < 4; i++)
            {
                var px = (xs[i] - cx) * scale;
                var py = (ys[i] - cy) * scale;
                var x = px * cos - py * sin + cx + dx;
                var y = px * sin + py * cos + cy + dy;
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
            return new Area(minX, minY, maxX, maxY).Grow(1f);
        }
    }

    public override bool IsBound => inner.IsBound;
}
