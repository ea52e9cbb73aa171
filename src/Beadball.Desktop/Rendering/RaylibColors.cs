namespace Beadball.Desktop.Rendering;

/// <summary>Our colours as raylib's.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this Beadball.Platform.Rendering.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/> (a canvas group's fade).</summary>
    public static Raylib_cs.Color ToRaylib(this Beadball.Platform.Rendering.Color c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0f, 255f));
}
