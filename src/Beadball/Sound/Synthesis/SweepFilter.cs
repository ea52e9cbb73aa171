using System.Runtime.CompilerServices;
namespace Beadball.Sound.Synthesis;

/// <summary>
/// A state-variable low pass whose cutoff may change every sample (filter envelopes on plucks and bass);
/// the zero-delay form stays stable however fast the cutoff moves.
/// </summary>
internal sealed class SweepFilter(int rate, float resonance = 0.7f)
{
    private readonly float k = 1f / resonance;
    private float ic1, ic2;
    private float a1, a2, a3;
    private float lastHz = -1f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x, float hz)
    {
        if (MathF.Abs(hz - lastHz) > 1f)
        {
            var g = MathF.Tan(MathF.PI * Math.Clamp(hz, 20f, rate * 0.45f) / rate);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
            lastHz = hz;
        }
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return v2;
    }
}
