/*
 * Paints the ball in two forms: a flat map that covers the full sphere, and a shaded disc drawn
 * straight onto a canvas. Both get their table of panel directions and scales from Faces, turn
 * each sample point into a unit direction, rotate it, and score it against all 32 panels. The
 * highest score names the panel, and a small gap to the runner-up means the point lies near a
 * seam. The three arrays from Faces share one index, so they must stay in step. Nothing is cached
 * between calls, so each call builds the table once before its pixel loop starts.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>
/// The classic ball: 12 black pentagons and 20 white hexagons of a truncated icosahedron,
/// as an equirectangular map for the sphere renderer (longitude across, latitude down).
/// </summary>
internal static class BallPainter
{
    public const int Width = 256, Height = 128;

    public static PixelCanvas Texture()
    {
        var (normals, scales, isPentagon) = Faces();
        var canvas = new PixelCanvas(Width, Height);
        var black = Rgba.Hex("#1B1D22");
        var white = Rgba.Hex("#F7F7F4");
        var seam = Rgba.Hex("#6B6F78");
        // A tilt, so that neither pole sits on a panel's centre.
        var tilt = Quaternion.CreateFromYawPitchRoll(0.3f, 0.55f, 0.2f);
        // Each pixel averages 3 × 3 samples, because the seam test below is a hard yes or no and
        // would otherwise leave jagged lines.
        const int ss = 3;
        canvas.FillAll(new FuncPaint([MethodImpl(MethodImplOptions.AggressiveOptimization)] (px, py) =>
        {
            float r = 0, g = 0, b = 0;
            for (var sy = 0; sy < ss; sy++)
            {
                for (var sx = 0; sx < ss; sx++)
                {
                    // The three sample offsets are -1/3, 0 and +1/3 of a pixel about px. Longitude
                    // runs from -π at the left edge to π at the right, so the two edges meet on
                    // the sphere.
                    var lon = ((px - 0.5f + (sx + 0.5f) / ss) / Width) * 2f * MathF.PI - MathF.PI;
                    var lat = MathF.PI * 0.5f - ((py - 0.5f + (sy + 0.5f) / ss) / Height) * MathF.PI;
                    var d = Vector3.Transform(new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon)), tilt);
                    // The face a ray from the centre meets first is the one with the largest d·n / h.
                    float best = float.MinValue, second = float.MinValue;
                    var face = 0;
                    for (var f = 0; f < normals.Length; f++)
                    {
                        var s = Vector3.Dot(d, normals[f]) * scales[f];
                        // The old best must move to second before it is overwritten. An exact tie
                        // goes to second, which makes the gap zero and so gives a seam.
                        if (s > best) { second = best; best = s; face = f; }
                        else if (s > second) second = s;
                    }
                    var c = best - second < 0.012f ? seam : isPentagon[face] ? black : white;
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }
            }
            const float n = ss * ss;
            return new Rgba(r / n, g / n, b / n);
        }));
        canvas.Grain(0.03f, 2f, 5);
        return canvas;
    }

    /// <summary>The ball as a lit 3D sphere seen from the front, for emblems and adverts.</summary>
    public static void PaintSphere(PixelCanvas canvas, float cx, float cy, float radius, float yaw = 0.4f, float pitch = 0.35f)
    {
        var (normals, scales, isPentagon) = Faces();
        var turn = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0.1f);
        var black = Rgba.Hex("#1B1D22");
        var white = Rgba.Hex("#F7F7F4");
        var seam = Rgba.Hex("#6B6F78");
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.66f));
        var disc = new Circle(cx, cy, radius);
        canvas.Fill(disc, new FuncPaint([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // The disc becomes a unit circle with v pointing up, hence cy - y. Clamping holds
            // points just past the rim within range.
            var u = Math.Clamp((x - cx) / radius, -1f, 1f);
            var v = Math.Clamp((cy - y) / radius, -1f, 1f);
            // Height of the sphere above the disc: u = 0.6, v = 0 gives 0.8. Past the rim the sum
            // goes negative, and without the Max the root would be NaN.
            var z = MathF.Sqrt(MathF.Max(0f, 1f - u * u - v * v));
            var n = new Vector3(u, v, z);
            // Only the panel lookup uses the turned direction. Lighting keeps the unturned n, so
            // yaw and pitch move the panels while the highlight stays put.
            var d = Vector3.Transform(n, turn);
            float best = float.MinValue, second = float.MinValue;
            var face = 0;
            for (var f = 0; f < normals.Length; f++)
            {
                var sc = Vector3.Dot(d, normals[f]) * scales[f];
                if (sc > best) { second = best; best = sc; face = f; }
                else if (sc > second) second = sc;
            }
            // Seams are about 1.5 % of the radius wide; blend across a pixel for a clean line.
            var edge = (best - second) * radius / 0.7f;
            var body = isPentagon[face] ? black : white;
            // With a radius of 100, an edge value up to 1.2 is pure seam and from 2.4 on pure
            // panel colour, with a blend between.
            var c = Rgba.Lerp(seam, body, Math.Clamp((edge - radius * 0.012f) / 1.2f, 0f, 1f));
            var shade = 0.35f + 0.65f * MathF.Max(0f, Vector3.Dot(n, light));
            // The highlight peaks where the normal lies halfway between the light and the viewer
            // on +Z. The power of 24 keeps it small, and it adds at most 0.45, which is why the
            // sums below are capped at 1.
            var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, Vector3.Normalize(light + Vector3.UnitZ))), 24f) * 0.45f;
            return new Rgba(MathF.Min(1f, c.R * shade + shine), MathF.Min(1f, c.G * shade + shine), MathF.Min(1f, c.B * shade + shine));
        }));
    }

    /// <summary>Face normals with 1 / (distance of the face plane from the centre), and which faces are pentagons.</summary>
    private static (Vector3[] Normals, float[] Scales, bool[] IsPentagon) Faces()
    {
        var phi = (1f + MathF.Sqrt(5f)) * 0.5f;
        var v = new List<Vector3>();
        // Four sign pairs times three axis orders give the 12 corners of an icosahedron whose
        // edges are 2 long. Cutting off its corners yields the ball's panels.
        foreach (var a in new[] { -1f, 1f })
            foreach (var b in new[] { -phi, phi })
            {
                v.Add(new Vector3(0, a, b));
                v.Add(new Vector3(a, b, 0));
                v.Add(new Vector3(b, 0, a));
            }
        // Neighbouring corners are exactly one edge, 2, apart. The tolerance absorbs float
        // rounding, and a corner is not its own neighbour, since its distance is 0.
        bool Adjacent(int i, int j) => MathF.Abs(Vector3.Distance(v[i], v[j]) - 2f) < 1e-3f;

        var normals = new List<Vector3>();
        var scales = new List<float>();
        var pentagon = new List<bool>();
        for (var i = 0; i < v.Count; i++)
        {
            var j = Enumerable.Range(0, v.Count).First(k => Adjacent(i, k));
            var n = Vector3.Normalize(v[i]);
            normals.Add(n);
            // The cut runs through the points a third of the way along the edges, so any one
            // neighbour gives the plane's distance. That is about 1.551 for a pentagon against
            // 1.512 for a hexagon; without the scales the panel borders would shift.
            scales.Add(1f / Vector3.Dot(n, v[i] + (v[j] - v[i]) / 3f));
            pentagon.Add(true);
        }
        // The order i < j < k visits each triple once, so each of the 20 triangles of mutual
        // neighbours adds one hexagon.
        for (var i = 0; i < v.Count; i++)
            for (var j = i + 1; j < v.Count; j++)
                for (var k = j + 1; k < v.Count; k++)
                {
                    if (!Adjacent(i, j) || !Adjacent(j, k) || !Adjacent(i, k)) continue;
                    var n = Vector3.Normalize(v[i] + v[j] + v[k]);
                    normals.Add(n);
                    scales.Add(1f / Vector3.Dot(n, v[i] + (v[j] - v[i]) / 3f));
                    pentagon.Add(false);
                }
        // Pentagons fill indices 0 to 11 and hexagons 12 to 31.
        return (normals.ToArray(), scales.ToArray(), pentagon.ToArray());
    }
}
