namespace Beadball.Platform.Audio;

/// <summary>
/// Loudness as broadcasters measure it (ITU-R BS.1770 with the EBU's loudness range), for one channel: the
/// signal is K-weighted (a high shelf for the head, a high-pass under 60 Hz), its mean square is kept per
/// 10 ms, and from those come the momentary (400 ms) and short-term (3 s) loudness, the gated integrated
/// loudness and the loudness range, all in LUFS or LU; the true peak comes from a 4× oversampled look.
/// Feed it samples in any pieces; read the figures at any time.
/// </summary>
public sealed class LoudnessMeter
{
    /// <summary>Returned when there is nothing to measure (silence, or too short), so comparisons still work.</summary>
    public const double Silence = -200.0;

    /// <summary>BS.1770's offset: a full-scale 1 kHz sine in one channel reads −3.01 LUFS.</summary>
    public const double Offset = -0.691;

    public const double MomentarySeconds = 0.4, ShortTermSeconds = 3.0;

    private readonly KWeighting weighting;
    private readonly TruePeak truePeak = new();
    private readonly int step;
    private readonly List<double> sums = new(1024);
    private double current;
    private int currentCount;
    private float peak;

    public LoudnessMeter(int rate)
    {
        Rate = rate;
        weighting = new KWeighting(rate);
        step = Math.Max(1, rate / 100);
    }

    public int Rate { get; }
    public long Samples { get; private set; }

    /// <summary>Samples that were exactly zero: stretches of dead silence.</summary>
    public long SilentSamples { get; private set; }

    public void Add(ReadOnlySpan<float> samples)
    {
        foreach (var x in samples)
        {
            var y = weighting.Process(x);
            current += y * (double)y;
            if (++currentCount == step) Flush();
            var tp = truePeak.Next(x);
            if (tp > peak) peak = tp;
            if (x == 0f) SilentSamples++;
        }
        Samples += samples.Length;
    }

    /// <summary>Adds what another meter measured, as if its sound had followed this one's (a mix of several runs).</summary>
    public void Append(LoudnessMeter other)
    {
        if (other.Rate != Rate) throw new ArgumentException("The meters measure at different rates.", nameof(other));
        if (currentCount > 0) Flush();
        sums.AddRange(other.sums);
        if (other.currentCount > 0) sums.Add(other.current);
        peak = MathF.Max(peak, MathF.Max(other.peak, other.truePeak.PendingPeak()));
        Samples += other.Samples;
        SilentSamples += other.SilentSamples;
    }

    private void Flush()
    {
        sums.Add(current);
        current = 0;
        currentCount = 0;
    }

    /// <summary>The loudest 400 ms (a sound shorter than that counts with silence after it).</summary>
    public double MomentaryMax => LoudestWindow(MomentarySeconds);

    /// <summary>The loudest 3 s.</summary>
    public double ShortTermMax => LoudestWindow(ShortTermSeconds);

    /// <summary>Where the loudest 400 ms begins, in seconds from the first sample.</summary>
    public double MomentaryMaxAt => LoudestWindowStart(MomentarySeconds) * step / (double)Rate;

    /// <summary>The loudest 400 ms that begins between two moments (seconds from the first sample).</summary>
    public double MomentaryMaxBetween(double fromSeconds, double toSeconds)
    {
        const int length = 40;
        int first = Math.Max(0, (int)(fromSeconds * 100)), last = Math.Min(sums.Count - 1, (int)(toSeconds * 100));
        double best = 0;
        for (var start = first; start <= last; start++)
        {
            double sum = 0;
            for (var i = start; i < Math.Min(sums.Count, start + length); i++) sum += sums[i];
            best = Math.Max(best, sum);
        }
        return ToLufs(best / (length * (double)step));
    }

    /// <summary>The true peak so far, in dB relative to full scale (dBTP).</summary>
    public double TruePeakDb => ToDb(MathF.Max(peak, truePeak.PendingPeak()));

    /// <summary>
    /// The integrated loudness: the power mean of the 400 ms blocks (75 % overlap) above −70 LUFS, and then of
    /// those no more than 10 LU under that mean.
    /// </summary>
    public double Integrated
    {
        get
        {
            var blocks = Windows(MomentarySeconds, hop: 10);
            return Gated(blocks, 10.0, out _);
        }
    }

    /// <summary>
    /// The loudness range (EBU Tech 3342): of the 3 s windows (100 ms apart) above −70 LUFS and no more than
    /// 20 LU under their power mean, the spread from the 10th to the 95th percentile, in LU.
    /// </summary>
    public double Range
    {
        get
        {
            var windows = Windows(ShortTermSeconds, hop: 10);
            Gated(windows, 20.0, out var kept);
            if (kept.Count < 2) return 0.0;
            kept.Sort();
            return Percentile(kept, 0.95) - Percentile(kept, 0.10);
        }
    }

    private static double Percentile(List<double> sorted, double p)
    {
        var at = p * (sorted.Count - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(sorted.Count - 1, low + 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }

    /// <summary>Mean squares of the whole windows of the given length, <paramref name="hop"/> 10 ms steps apart.</summary>
    private List<double> Windows(double seconds, int hop)
    {
        var length = (int)Math.Round(seconds * 100);
        var list = new List<double>();
        double sum = 0;
        for (var i = 0; i < sums.Count; i++)
        {
            sum += sums[i];
            if (i >= length) sum -= sums[i - length];
            var start = i - length + 1;
            if (start >= 0 && start % hop == 0) list.Add(Math.Max(0, sum) / (length * (double)step));
        }
        return list;
    }

    private static double Gated(List<double> meanSquares, double relativeGate, out List<double> keptLoudness)
    {
        keptLoudness = new List<double>();
        double sum = 0;
        var n = 0;
        foreach (var ms in meanSquares)
            if (ToLufs(ms) > -70.0)
            {
                sum += ms;
                n++;
            }
        if (n == 0) return Silence;
        var gate = ToLufs(sum / n) - relativeGate;
        sum = 0;
        n = 0;
        foreach (var ms in meanSquares)
        {
            var l = ToLufs(ms);
            if (l <= -70.0 || l <= gate) continue;
            sum += ms;
            n++;
            keptLoudness.Add(l);
        }
        return n == 0 ? Silence : ToLufs(sum / n);
    }

    private double LoudestWindow(double seconds)
    {
        LoudestWindowStart(seconds, out var best);
        return ToLufs(best);
    }

    private int LoudestWindowStart(double seconds) => LoudestWindowStart(seconds, out _);

    private int LoudestWindowStart(double seconds, out double bestMeanSquare)
    {
        var length = (int)Math.Round(seconds * 100);
        var all = new List<double>(sums) { current };
        double sum = 0, best = 0;
        var bestStart = 0;
        for (var i = 0; i < all.Count; i++)
        {
            sum += all[i];
            if (i >= length) sum -= all[i - length];
            // Every window that ends inside the sound; one shorter than a window counts whole.
            var start = Math.Max(0, i - length + 1);
            if (sum > best)
            {
                best = sum;
                bestStart = start;
            }
        }
        bestMeanSquare = best / (length * (double)step);
        return bestStart;
    }

    public static double ToLufs(double meanSquare) => meanSquare > 1e-20 ? Offset + 10.0 * Math.Log10(meanSquare) : Silence;

    public static double ToDb(float magnitude) => magnitude > 0f ? 20.0 * Math.Log10(magnitude) : Silence;

    /// <summary>A whole sound measured at once.</summary>
    public static LoudnessMeter Of(ReadOnlySpan<float> samples, int rate)
    {
        var meter = new LoudnessMeter(rate);
        meter.Add(samples);
        return meter;
    }
}

/// <summary>
/// BS.1770's K-weighting: a high shelf of about +4 dB above 1.5 kHz (the head's effect) and a second-order
/// high-pass at 38 Hz, derived for any rate from the analogue prototypes that give the standard's 48 kHz
/// coefficients.
/// </summary>
public sealed class KWeighting
{
    private readonly double[] shelf, highPass;
    private double s1, s2, h1, h2;

    public KWeighting(int rate) => (shelf, highPass) = Coefficients(rate);

    /// <summary>The two sections as (b0, b1, b2, a1, a2), a0 being 1.</summary>
    public static (double[] Shelf, double[] HighPass) Coefficients(int rate)
    {
        const double shelfHz = 1681.974450955533, shelfDb = 3.999843853973347, shelfQ = 0.7071752369554196;
        var k = Math.Tan(Math.PI * shelfHz / rate);
        var vh = Math.Pow(10.0, shelfDb / 20.0);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1.0 + k / shelfQ + k * k;
        double[] shelf =
        [
            (vh + vb * k / shelfQ + k * k) / a0,
            2.0 * (k * k - vh) / a0,
            (vh - vb * k / shelfQ + k * k) / a0,
            2.0 * (k * k - 1.0) / a0,
            (1.0 - k / shelfQ + k * k) / a0,
        ];

        const double passHz = 38.13547087602444, passQ = 0.5003270373238773;
        k = Math.Tan(Math.PI * passHz / rate);
        a0 = 1.0 + k / passQ + k * k;
        double[] highPass = [1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0, (1.0 - k / passQ + k * k) / a0];
        return (shelf, highPass);
    }

    public float Process(float x)
    {
        // Transposed direct form II, section by section.
        var y = shelf[0] * x + s1;
        s1 = shelf[1] * x - shelf[3] * y + s2;
        s2 = shelf[2] * x - shelf[4] * y;
        var z = highPass[0] * y + h1;
        h1 = highPass[1] * y - highPass[3] * z + h2;
        h2 = highPass[2] * y - highPass[4] * z;
        return (float)z;
    }

    /// <summary>The filter's gain at a frequency, in dB.</summary>
    public static double GainDb(double hz, int rate)
    {
        var (shelf, highPass) = Coefficients(rate);
        return 20.0 * Math.Log10(Magnitude(shelf, hz, rate) * Magnitude(highPass, hz, rate));
    }

    private static double Magnitude(double[] c, double hz, int rate)
    {
        var w = 2 * Math.PI * hz / rate;
        var (c1, s1, c2, s2) = (Math.Cos(w), -Math.Sin(w), Math.Cos(2 * w), -Math.Sin(2 * w));
        var (nr, ni) = (c[0] + c[1] * c1 + c[2] * c2, c[1] * s1 + c[2] * s2);
        var (dr, di) = (1 + c[3] * c1 + c[4] * c2, c[3] * s1 + c[4] * s2);
        return Math.Sqrt((nr * nr + ni * ni) / (dr * dr + di * di));
    }
}
