using System.Runtime.CompilerServices;
namespace Beadball.Sound.Synthesis;

/// <summary>Band-limited basic waves by phase (0..1); the saw and square are smoothed at their jumps.</summary>
internal static class Oscillator
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase) => MathF.Sin((float)(phase * 2.0 * Math.PI));

    /// <summary>A saw from -1 to 1; <paramref name="step"/> is the phase advance per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(double phase, double step)
    {
        var p = (float)(phase - Math.Floor(phase));
        return 2f * p - 1f - PolyBlep(p, (float)step);
    }

    /// <summary>The saw for a phase already kept in [0, 1): the fast path for many voices.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float step) => 2f * phase - 1f - PolyBlep(phase, step);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(double phase, double step, float duty = 0.5f)
    {
        var p = (float)(phase - Math.Floor(phase));
        var q = p + 1f - duty;
        q -= MathF.Floor(q);
        return (p < duty ? 1f : -1f) + PolyBlep(p, (float)step) - PolyBlep(q, (float)step);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>The frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static float NoteHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
