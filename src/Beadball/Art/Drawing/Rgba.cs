using System.Runtime.CompilerServices;
using System.Globalization;

namespace Beadball.Art.Drawing;

/// <summary>A straight (not premultiplied) colour with float channels in 0..1, used while painting.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        var v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Mixes towards white by <paramref name="amount"/> (0..1).</summary>
    public Rgba Lighter(float amount) => Lerp(this, White with { A = A }, amount);

    /// <summary>Mixes towards black by <paramref name="amount"/> (0..1).</summary>
    public Rgba Darker(float amount) => Lerp(this, Black with { A = A }, amount);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Perceived brightness, 0..1.</summary>
    public float Luma => 0.299f * R + 0.587f * G + 0.114f * B;

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
