/*
 * Turns a list of corners into a signed distance in pixels, negative inside. The constructor
 * splits the corners into two parallel arrays and fixes the bounds once; the factories place
 * corners around a centre and go through it. Distance walks the edges once, gathering both the
 * nearest edge and the inside flag.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>A closed polygon (any winding, may be concave) given by its corner points.</summary>
internal sealed class Polygon : Shape
{
    private readonly float[] xs, ys;
    private readonly Area bounds;

    public Polygon(params (float X, float Y)[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three points.", nameof(points));
        xs = new float[points.Length];
        ys = new float[points.Length];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < points.Length; i++)
        {
            (xs[i], ys[i]) = points[i];
            minX = MathF.Min(minX, xs[i]);
            maxX = MathF.Max(maxX, xs[i]);
            minY = MathF.Min(minY, ys[i]);
            maxY = MathF.Max(maxY, ys[i]);
        }
        // The extra pixel leaves room for the soft edge outside the corners.
        bounds = new Area(minX, minY, maxX, maxY).Grow(1f);
    }

    /// <summary>A regular polygon or, with an inner radius, a star of <paramref name="points"/> tips.</summary>
    public static Polygon Star(float cx, float cy, float outer, float inner, int points, float degrees = -90f)
    {
        var corners = new (float, float)[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            // Tips and notches alternate, half a tip's share apart: with 4 points the step is 45
            // degrees. The default -90 puts the first tip at the top, as y points down.
            var a = (degrees + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new Polygon(corners);
    }

    public static Polygon Regular(float cx, float cy, float radius, int sides, float degrees = -90f)
    {
        var corners = new (float, float)[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (degrees + i * 360f / sides) * MathF.PI / 180f;
            corners[i] = (cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
        return new Polygon(corners);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var n = xs.Length;
        var d = float.MaxValue;
        var inside = false;
        // j trails i and starts at the last corner, so the closing edge is included.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var ex = xs[j] - xs[i];
            var ey = ys[j] - ys[i];
            var wx = x - xs[i];
            var wy = y - ys[i];
            var len2 = ex * ex + ey * ey;
            // h is the nearest point's place along the edge, 0 to 1; repeated corners give a zero
            // length, where dividing would yield NaN.
            var h = len2 > 0 ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
            var bx = wx - ex * h;
            var by = wy - ey * h;
            // Squared lengths are enough for comparing, which leaves one square root after the
            // loop.
            d = MathF.Min(d, bx * bx + by * by);
            // Even-odd crossing test for the sign.
            if ((ys[i] > y) != (ys[j] > y) && x < (xs[j] - xs[i]) * (y - ys[i]) / (ys[j] - ys[i]) + xs[i]) inside = !inside;
        }
        var dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }

    public override Area Bounds => bounds;
}
