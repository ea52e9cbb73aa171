using System.Numerics;

namespace Beadball.Platform.Physics;

/// <summary>
/// A collider's shape placed in the world (a circle, or a box that may be turned).
/// Queries, bounds and trigger overlaps use this exact geometry, without the engine's polygon skin.
/// </summary>
internal readonly struct ShapePose
{
    private ShapePose(bool isBox, Vector2 center, Vector2 axisX, Vector2 halfSize, float radius)
    {
        IsBox = isBox;
        Center = center;
        AxisX = axisX;
        HalfSize = halfSize;
        Radius = radius;
    }

    public bool IsBox { get; }
    public Vector2 Center { get; }
    /// <summary>The box's own x axis in world space (unit length).</summary>
    public Vector2 AxisX { get; }
    public Vector2 AxisY => new(-AxisX.Y, AxisX.X);
    public Vector2 HalfSize { get; }
    public float Radius { get; }

    public static ShapePose Circle(Vector2 center, float radius) => new(false, center, Vector2.UnitX, Vector2.Zero, radius);

    public static ShapePose Box(Vector2 center, Vector2 axisX, Vector2 halfSize) => new(true, center, axisX, halfSize, 0f);

    public Bounds2D Bounds
    {
        get
        {
            Vector2 extents;
            if (IsBox)
            {
                var c = MathF.Abs(AxisX.X);
                var s = MathF.Abs(AxisX.Y);
                extents = new Vector2(c * HalfSize.X + s * HalfSize.Y, s * HalfSize.X + c * HalfSize.Y);
            }
            else extents = new Vector2(Radius, Radius);
            return new Bounds2D(Center - extents, Center + extents);
        }
    }

    /// <summary>The point inside or on the edge.</summary>
    public bool ContainsPoint(Vector2 point)
    {
        var d = point - Center;
        if (!IsBox) return d.LengthSquared() <= Radius * Radius;
        return MathF.Abs(Vector2.Dot(d, AxisX)) <= HalfSize.X && MathF.Abs(Vector2.Dot(d, AxisY)) <= HalfSize.Y;
    }

    /// <summary>The circle reaches inside this shape (touching edges do not count).</summary>
    public bool OverlapsCircle(Vector2 center, float radius)
    {
        var d = center - Center;
        if (!IsBox)
        {
            var reach = Radius + radius;
            return d.LengthSquared() < reach * reach;
        }
        var local = new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
        var clamped = Vector2.Clamp(local, -HalfSize, HalfSize);
        var inside = MathF.Abs(local.X) < HalfSize.X && MathF.Abs(local.Y) < HalfSize.Y;
        return inside || (local - clamped).LengthSquared() < radius * radius;
    }

    /// <summary>The two shapes share more than an edge.</summary>
    public bool Overlaps(in ShapePose other)
    {
        if (!other.IsBox) return OverlapsCircle(other.Center, other.Radius);
        if (!IsBox) return other.OverlapsCircle(Center, Radius);
        // Two boxes: separating axes are the four edge normals.
        return !Separated(this, other, AxisX) && !Separated(this, other, AxisY)
            && !Separated(this, other, other.AxisX) && !Separated(this, other, other.AxisY);
    }

    private static bool Separated(in ShapePose a, in ShapePose b, Vector2 axis)
    {
        var distance = MathF.Abs(Vector2.Dot(b.Center - a.Center, axis));
        return distance >= a.HalfExtentAlong(axis) + b.HalfExtentAlong(axis);
    }

    private float HalfExtentAlong(Vector2 axis) =>
        MathF.Abs(Vector2.Dot(AxisX, axis)) * HalfSize.X + MathF.Abs(Vector2.Dot(AxisY, axis)) * HalfSize.Y;
}
