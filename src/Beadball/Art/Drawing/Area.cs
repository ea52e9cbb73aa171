namespace Beadball.Art.Drawing;

/// <summary>An axis-aligned box in pixels, used to limit how much of a canvas a fill visits.</summary>
internal readonly record struct Area(float MinX, float MinY, float MaxX, float MaxY)
{
    public static readonly Area Everything = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public static Area Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);

    public Area Grow(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    public Area Union(Area o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));

    public Area Intersect(Area o) => new(MathF.Max(MinX, o.MinX), MathF.Max(MinY, o.MinY), MathF.Min(MaxX, o.MaxX), MathF.Min(MaxY, o.MaxY));
}
