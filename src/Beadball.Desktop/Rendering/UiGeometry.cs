using System.Numerics;
using Beadball.Platform.UI;

namespace Beadball.Desktop.Rendering;

/// <summary>The arithmetic of UI drawing, in logical pixels (y up), apart from raylib so that it can be tested.</summary>
internal static class UiGeometry
{
    /// <summary>Points a radial fan needs at most: the start, four corners and the end.</summary>
    public const int MaxFanPoints = 6;

    /// <summary>
    /// The edge points of a radial fill of <paramref name="amount"/> (0..1) over <paramref name="rect"/>, clockwise
    /// from straight up: rays from the centre to the rect's edge, with the corners in between, so that triangles
    /// (centre, point i, point i + 1) cover exactly the filled part. Returns how many points were written.
    /// </summary>
    public static int RadialFan(Rect rect, float amount, Span<Vector2> points)
    {
        var centre = rect.Center;
        var half = rect.Size / 2f;
        var sweep = Math.Clamp(amount, 0f, 1f) * MathF.Tau;
        // Angles clockwise from up; the top-right corner sits at atan(w/h).
        var corner = MathF.Atan2(half.X, half.Y);
        var n = 0;
        points[n++] = EdgePoint(centre, half, 0f);
        if (corner < sweep) points[n++] = EdgePoint(centre, half, corner);
        if (MathF.PI - corner < sweep) points[n++] = EdgePoint(centre, half, MathF.PI - corner);
        if (MathF.PI + corner < sweep) points[n++] = EdgePoint(centre, half, MathF.PI + corner);
        if (MathF.Tau - corner < sweep) points[n++] = EdgePoint(centre, half, MathF.Tau - corner);
        points[n++] = EdgePoint(centre, half, sweep);
        return n;
    }

    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// The top-left corner (logical, y up) of line <paramref name="line"/> of <paramref name="lineCount"/> lines of
    /// text <paramref name="size"/> pixels high, <paramref name="width"/> wide, placed in <paramref name="rect"/>.
    /// </summary>
    public static Vector2 LineCorner(TextAnchor alignment, Rect rect, float width, float size, int line, int lineCount)
    {
        var block = lineCount * size;
        var top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + block,
            _ => rect.Center.Y + block / 2f,
        };
        var left = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - width,
            _ => rect.Center.X - width / 2f,
        };
        return new Vector2(left, top - line * size);
    }
}
