using System.Runtime.CompilerServices;

namespace Beadball.Sound.Synthesis;

/// <summary>Amplitude shapes over time in seconds.</summary>
internal static class Envelope
{
    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hit(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Rises over <paramref name="attack"/>, holds until <paramref name="length"/> − <paramref name="release"/>, then falls to zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0f || t >= length) return 0f;
        var rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var fall = release > 0f ? MathF.Min(1f, (length - t) / release) : 1f;
        return MathF.Min(rise, fall);
    }

    /// <summary>A smooth 0 → 1 ramp between two times.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Smooth(float t, float from, float to)
    {
        var x = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
