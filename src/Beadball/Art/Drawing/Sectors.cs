using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>
/// Alternate wedges around a centre (a sunburst): <paramref name="count"/> filled wedges, each
/// <paramref name="duty"/> of its share of the turn; a twist turns the wedges into spiral arms.
/// </summary>
internal sealed class Sectors(float cx, float cy, int count, float duty, float degrees = 0f, float twistPerPixel = 0f) : Shape
{
    private readonly float start = degrees * MathF.PI / 180f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var dx = x - cx;
        var dy = y - cy;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var share = 2 * MathF.PI / count;
        var a = MathF.Atan2(dy, dx) - start - r * twistPerPixel;
        var m = a - MathF.Floor(a / share) * share;
        // Angular distance from the wedge's middle, turned into pixels at this radius.
        var off = MathF.Abs(m - share * duty * 0.5f);
        off = MathF.Min(off, share - off);
        // Distance to the nearer wedge edge, a ray from the centre: r·sin of the angle, or r beyond a right angle.
        var angle = off - share * duty * 0.5f;
        var reach = MathF.Max(r, 0.5f);
        var d = angle >= MathF.PI * 0.5f ? reach : angle <= -MathF.PI * 0.5f ? -reach : MathF.Sin(angle) * reach;
        // A twist steepens the edges by up to sqrt(1 + (r·twist)²); dividing keeps the distance honest.
        var twist = r * twistPerPixel;
        return twist == 0f ? d : d / MathF.Sqrt(1f + twist * twist);
    }

    public override Area Bounds => Area.Everything;
}
