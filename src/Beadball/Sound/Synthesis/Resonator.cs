using System.Runtime.CompilerServices;

namespace Beadball.Sound.Synthesis;

/// <summary>
/// A decaying sine made by a two-term recursion instead of a sine and an exponential per sample:
/// the cheap way to ring many modes of a struck object.
/// </summary>
internal struct Resonator
{
    private readonly float coefficient, damping;
    private float y1, y2;

    public Resonator(float hz, float decaySeconds, float gain, int rate)
    {
        var w = 2.0 * Math.PI * hz / rate;
        var r = Math.Exp(-1.0 / (decaySeconds * rate));
        coefficient = (float)(2 * r * Math.Cos(w));
        damping = (float)(r * r);
        // The values of gain·r^n·sin(n·w) at n = -1 and -2, so that the first sample is n = 0.
        y1 = (float)(-gain * Math.Sin(w) / r);
        y2 = (float)(-gain * Math.Sin(2 * w) / (r * r));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var y = coefficient * y1 - damping * y2;
        y2 = y1;
        y1 = y;
        return y;
    }
}
