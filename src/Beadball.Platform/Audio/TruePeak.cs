namespace Beadball.Platform.Audio;

/// <summary>
/// Finds the peaks between samples that a device's reconstruction filter makes: the signal is interpolated at
/// four times its rate (a windowed-sinc filter, 24 taps per phase) and the largest magnitude of each sample
/// interval is reported. A mix whose samples stay under a ceiling can still pass it between them; this sees it.
/// Allocation-free after construction.
/// </summary>
public sealed class TruePeak
{
    public const int Oversampling = 4;

    /// <summary>Samples on each side of an interval that the interpolation reads.</summary>
    public const int HalfTaps = 12;

    // Phase p (1..3) interpolates at p/4 past the interval's first sample, from samples −(HalfTaps−1)..HalfTaps around it.
    private static readonly float[][] Phases = MakePhases();

    // The last 2·HalfTaps samples, kept twice over so that they always lie in one run: ring[newest + 1 .. newest + Span].
    private const int Span = 2 * HalfTaps;
    private readonly float[] ring = new float[2 * Span];
    private int newest = Span - 1;

    /// <summary>Samples by which an interval's level trails the newest sample.</summary>
    public const int Latency = HalfTaps;

    /// <summary>
    /// Takes the next sample and returns the largest magnitude, between and at the samples, of the interval that
    /// starts <see cref="Latency"/> samples back (both of its ends included).
    /// </summary>
    public float Next(float x)
    {
        newest = newest + 1 == Span ? 0 : newest + 1;
        ring[newest] = x;
        ring[newest + Span] = x;
        // Oldest first: window[j] is the sample (j − HalfTaps + 1) after the interval's first, window[HalfTaps − 1].
        var window = ring.AsSpan(newest + 1, Span);
        var level = MathF.Max(MathF.Abs(window[HalfTaps - 1]), MathF.Abs(window[HalfTaps]));
        for (var p = 0; p < Phases.Length; p++)
        {
            var taps = Phases[p];
            var y = 0f;
            for (var j = 0; j < Span; j++) y += taps[j] * window[j];
            level = MathF.Max(level, MathF.Abs(y));
        }
        return level;
    }

    /// <summary>The level of the intervals still inside the interpolation, as if silence followed; the state is kept.</summary>
    public float PendingPeak()
    {
        var copy = new TruePeak();
        Array.Copy(ring, copy.ring, ring.Length);
        copy.newest = newest;
        var level = 0f;
        for (var i = 0; i < HalfTaps; i++) level = MathF.Max(level, copy.Next(0f));
        return level;
    }

    /// <summary>Forgets the past (silence before the next sample).</summary>
    public void Reset()
    {
        Array.Clear(ring);
        newest = Span - 1;
    }

    /// <summary>The largest magnitude of a whole sound, between samples included, as a magnitude (1 = full scale).</summary>
    public static float Of(ReadOnlySpan<float> samples)
    {
        var meter = new TruePeak();
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, meter.Next(s));
        return MathF.Max(peak, meter.PendingPeak());
    }

    private static float[][] MakePhases()
    {
        var phases = new float[Oversampling - 1][];
        for (var p = 1; p < Oversampling; p++)
        {
            var f = p / (double)Oversampling;
            var taps = new double[2 * HalfTaps];
            var sum = 0.0;
            for (var j = 0; j < taps.Length; j++)
            {
                var t = f - (j - HalfTaps + 1);   // distance from the point to the sample, in samples
                var sinc = Math.Abs(t) < 1e-12 ? 1.0 : Math.Sin(Math.PI * t) / (Math.PI * t);
                // A Hann window over the taps' span keeps the interpolation's ripple small.
                var window = 0.5 * (1.0 + Math.Cos(Math.PI * t / HalfTaps));
                taps[j] = sinc * window;
                sum += taps[j];
            }
            // Each phase passes a steady level unchanged.
            phases[p - 1] = taps.Select(t => (float)(t / sum)).ToArray();
        }
        return phases;
    }
}
