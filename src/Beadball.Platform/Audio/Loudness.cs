namespace Beadball.Platform.Audio;

/// <summary>
/// How loud a sound is to an ear rather than a meter: A-weighted RMS in dB relative to a full-scale sine
/// (a full-scale 1 kHz sine reads 0 dB, as digital meters show it). Used to level the sounds against each other and to check the mix.
/// </summary>
public static class Loudness
{
    /// <summary>The window of <see cref="LoudestWindowDb(ReadOnlySpan{float}, int, float)"/>.</summary>
    public const float DefaultWindowSeconds = 0.1f;

    /// <summary>Returned for silence, so that comparisons and sorting still work.</summary>
    public const double SilenceDb = -200.0;

    /// <summary>The loudest A-weighted RMS over any window of the given length (10 ms hops).</summary>
    public static double LoudestWindowDb(ReadOnlySpan<float> samples, int rate, float windowSeconds = DefaultWindowSeconds)
    {
        var weighted = Weighted(samples, rate);
        var window = Math.Max(1, (int)MathF.Round(windowSeconds * rate));
        var hop = Math.Max(1, rate / 100);
        // A sound shorter than the window counts as that sound with silence after it.
        var squares = new double[weighted.Length + 1];
        for (var i = 0; i < weighted.Length; i++) squares[i + 1] = squares[i] + weighted[i] * (double)weighted[i];
        var best = 0.0;
        for (var start = 0; start == 0 || start + window <= weighted.Length; start += hop)
        {
            var end = Math.Min(weighted.Length, start + window);
            best = Math.Max(best, (squares[end] - squares[start]) / window);
            if (end == weighted.Length) break;
        }
        return ToDb(best);
    }

    public static double LoudestWindowDb(ReadOnlySpan<short> samples, int rate, float windowSeconds = DefaultWindowSeconds) =>
        LoudestWindowDb(ToFloat(samples), rate, windowSeconds);

    /// <summary>The A-weighted RMS over the whole sound: the level of a bed of music.</summary>
    public static double MeanDb(ReadOnlySpan<float> samples, int rate)
    {
        if (samples.Length == 0) return SilenceDb;
        var weighted = Weighted(samples, rate);
        var sum = 0.0;
        foreach (var w in weighted) sum += w * (double)w;
        return ToDb(sum / weighted.Length);
    }

    public static double MeanDb(ReadOnlySpan<short> samples, int rate) => MeanDb(ToFloat(samples), rate);

    /// <summary>The largest magnitude in dB relative to full scale.</summary>
    public static double PeakDb(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak > 0f ? 20.0 * Math.Log10(peak) : SilenceDb;
    }

    /// <summary>The samples through an A-weighting filter (three second-order sections, normalised to 0 dB at 1 kHz).</summary>
    public static float[] Weighted(ReadOnlySpan<float> samples, int rate)
    {
        var filter = new AWeighting(rate);
        var output = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) output[i] = filter.Process(samples[i]);
        return output;
    }

    /// <summary>The filter's gain at a frequency, in dB (tests compare it with the standard curve).</summary>
    public static double WeightingDb(float hz, int rate) => 20.0 * Math.Log10(new AWeighting(rate).Magnitude(hz));

    public static double ToDb(double meanSquare) => meanSquare > 1e-20 ? 10.0 * Math.Log10(2.0 * meanSquare) : SilenceDb;

    public static float[] ToFloat(ReadOnlySpan<short> samples)
    {
        var f = new float[samples.Length];
        for (var i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return f;
    }

    /// <summary>
    /// The analogue A curve, s⁴·k / ((s+ω1)²(s+ω2)(s+ω3)(s+ω4)²), taken to discrete time section by section
    /// with the bilinear transform (close to the curve below 10 kHz at 44.1 kHz, which is all that matters here).
    /// </summary>
    private sealed class AWeighting
    {
        private readonly Section[] sections;
        private readonly double gain;

        public AWeighting(int rate)
        {
            var w1 = 2 * Math.PI * 20.598997;
            var w2 = 2 * Math.PI * 107.65265;
            var w3 = 2 * Math.PI * 737.86223;
            var w4 = 2 * Math.PI * 12194.217;
            sections =
            [
                Section.Bilinear(1, 0, 0, 1, 2 * w1, w1 * w1, rate),
                Section.Bilinear(1, 0, 0, 1, w2 + w3, w2 * w3, rate),
                Section.Bilinear(0, 0, 1, 1, 2 * w4, w4 * w4, rate),
            ];
            gain = 1.0;
            gain = 1.0 / Magnitude(1000f);
        }

        public float Process(float x)
        {
            double y = x * gain;
            for (var i = 0; i < sections.Length; i++) y = sections[i].Process(y);
            return (float)y;
        }

        public double Magnitude(float hz)
        {
            var m = gain;
            foreach (var s in sections) m *= s.Magnitude(hz);
            return m;
        }
    }

    private sealed class Section
    {
        private readonly double b0, b1, b2, a1, a2;
        private readonly int rate;
        private double z1, z2;

        private Section(double b0, double b1, double b2, double a1, double a2, int rate)
        {
            (this.b0, this.b1, this.b2, this.a1, this.a2, this.rate) = (b0, b1, b2, a1, a2, rate);
        }

        /// <summary>(n2·s² + n1·s + n0) / (d2·s² + d1·s + d0) through s = 2·rate·(z − 1)/(z + 1).</summary>
        public static Section Bilinear(double n2, double n1, double n0, double d2, double d1, double d0, int rate)
        {
            var k = 2.0 * rate;
            var kk = k * k;
            var a0 = d2 * kk + d1 * k + d0;
            return new Section(
                (n2 * kk + n1 * k + n0) / a0,
                (2 * n0 - 2 * n2 * kk) / a0,
                (n2 * kk - n1 * k + n0) / a0,
                (2 * d0 - 2 * d2 * kk) / a0,
                (d2 * kk - d1 * k + d0) / a0,
                rate);
        }

        public double Process(double x)
        {
            var y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }

        public double Magnitude(float hz)
        {
            var w = 2 * Math.PI * hz / rate;
            var (c1, s1, c2, s2) = (Math.Cos(w), -Math.Sin(w), Math.Cos(2 * w), -Math.Sin(2 * w));
            var (nr, ni) = (b0 + b1 * c1 + b2 * c2, b1 * s1 + b2 * s2);
            var (dr, di) = (1 + a1 * c1 + a2 * c2, a1 * s1 + a2 * s2);
            return Math.Sqrt((nr * nr + ni * ni) / (dr * dr + di * di));
        }
    }
}
