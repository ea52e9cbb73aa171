using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>Everything on one side of a line: inside where the point lies against the normal (nx, ny) from (px, py).</summary>
internal sealed class HalfPlane : Shape
{
    private readonly float px, py, nx, ny;

    public HalfPlane(float px, float py, float nx, float ny)
    {
        var len = MathF.Sqrt(nx * nx + ny * ny);
        this.px = px;
        this.py = py;
        this.nx = nx / len;
        this.ny = ny / len;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => (x - px) * nx + (y - py) * ny;

    public override Area Bounds => Area.Everything;
}
