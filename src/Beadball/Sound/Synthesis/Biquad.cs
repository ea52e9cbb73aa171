/*
 * Shapes a stream of samples with a low, high or band pass. The factory methods fix the
 * coefficients once through Make and Set; Process then only multiplies and adds. Its two state
 * values carry over between calls, so samples must come in order, one instance per stream.
 */
using System.Runtime.CompilerServices;
namespace Beadball.Sound.Synthesis;

/// <summary>A second-order filter (the usual cookbook shapes), one sample at a time.</summary>
internal sealed class Biquad
{
    private float b0, b1, b2, a1, a2;
    private float z1, z2;

    private Biquad() { }

    public static Biquad LowPass(float hz, float q, int rate) => Make(hz, q, rate, Kind.Low);
    public static Biquad HighPass(float hz, float q, int rate) => Make(hz, q, rate, Kind.High);

    /// <summary>A band pass whose peak gain is 1.</summary>
    public static Biquad BandPass(float hz, float q, int rate) => Make(hz, q, rate, Kind.Band);

    private enum Kind { Low, High, Band }

    private static Biquad Make(float hz, float q, int rate, Kind kind)
    {
        var f = new Biquad();
        f.Set(hz, q, rate, kind);
        return f;
    }

    private void Set(float hz, float q, int rate, Kind kind)
    {
        // At a rate of 44100, 30000 Hz becomes 19845, keeping w0 below π and its sine above zero.
        var w0 = 2.0 * Math.PI * Math.Clamp(hz, 10f, rate * 0.45f) / rate;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2.0 * q);
        double n0, n1, n2;
        switch (kind)
        {
            // The numerators sum to 2 - 2cos, as do the denominators, so a constant input passes
            // at gain 1.
            case Kind.Low: n0 = (1 - cos) / 2; n1 = 1 - cos; n2 = n0; break;
            case Kind.High: n0 = (1 + cos) / 2; n1 = -(1 + cos); n2 = n0; break;
            default: n0 = alpha; n1 = 0; n2 = -alpha; break;
        }
        var a0 = 1 + alpha;
        b0 = (float)(n0 / a0);
        b1 = (float)(n1 / a0);
        b2 = (float)(n2 / a0);
        a1 = (float)(-2 * cos / a0);
        a2 = (float)((1 - alpha) / a0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        // Transposed direct form II.
        var y = b0 * x + z1;
        // Reads the previous z2, so it must run before z2 is overwritten.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
