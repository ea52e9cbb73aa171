/*
 * Turns the point into the rotated grid, measured in cells, and takes the distance to the nearest
 * cell side, scaled back to pixels and negative in filled cells.
 */
using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>An endless checkerboard of square cells; the cell whose corner is at the origin is filled.</summary>
internal sealed class Checker(float cell, float degrees, float ox = 0f, float oy = 0f) : Shape
{
    private readonly float cos = MathF.Cos(degrees * MathF.PI / 180f), sin = MathF.Sin(degrees * MathF.PI / 180f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var px = x - ox;
        var py = y - oy;
        var u = (px * cos + py * sin) / cell;
        var v = (-px * sin + py * cos) / cell;
        var iu = MathF.Floor(u);
        var iv = MathF.Floor(v);
        var fu = u - iu;
        var fv = v - iv;
        var edge = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv)) * cell;
        // Neighbouring cells differ in parity. The bit test also holds for negative sums, as -1 &
        // 1 is 1, so the pattern runs on across the origin.
        var filled = (((int)iu + (int)iv) & 1) == 0;
        return filled ? -edge : edge;
    }

    public override Area Bounds => Area.Everything;
}
