using System.Runtime.CompilerServices;

namespace Beadball.Art.Drawing;

/// <summary>A paint computed by a function of the pixel position, for one-off textures.</summary>
internal sealed class FuncPaint(Func<float, float, Rgba> function) : IPaint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba At(float x, float y) => function(x, y);
}
