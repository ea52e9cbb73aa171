namespace Beadball.Platform.Audio;

/// <summary>
/// A look-ahead true-peak limiter for the master: the sum is delayed by a short look-ahead, and the gain it
/// needs is lowered smoothly before a peak arrives and recovers slowly after it, so nothing passes the ceiling
/// and nothing distorts. The peaks are looked for between the samples too (4× oversampled), since a device's
/// reconstruction filter puts them there. Each interval's needed gain is held over the look-ahead (a sliding
/// minimum) and then averaged over the same span, which keeps the gain at or under the need at the peak itself.
/// Allocation-free after construction.
/// </summary>
public sealed class Limiter
{
    private readonly int span;
    private readonly float ceiling;
    private readonly float release;
    private readonly float[] delay;
    private int delayPos;
    private readonly TruePeak detector = new();

    // Sliding minimum of the needed gain: a ring of (sample number, gain) with rising gains.
    private readonly long[] minAt;
    private readonly float[] minGain;
    private int minHead, minCount;
    private long sampleNumber;

    // Running mean of the released gain over the span.
    private readonly float[] held;
    private int heldPos;
    private double heldSum;
    private float released = 1f;

    public Limiter(int rate, float ceiling = DefaultCeiling, float lookAheadSeconds = 0.0015f, float releaseSeconds = 0.15f)
    {
        if (ceiling <= 0f || ceiling > 1f) throw new ArgumentOutOfRangeException(nameof(ceiling));
        span = Math.Max(1, (int)MathF.Round(lookAheadSeconds * rate));
        this.ceiling = ceiling;
        release = 1f - MathF.Exp(-1f / (releaseSeconds * rate));
        delay = new float[span - 1 + TruePeak.Latency];
        minAt = new long[span];
        minGain = new float[span];
        held = new float[span];
        Array.Fill(held, 1f);
        heldSum = span;
    }

    /// <summary>−1 dB of true peak: room for the device's own conversion.</summary>
    public const float DefaultCeiling = 0.8912509f;

    public float Ceiling => ceiling;

    /// <summary>Samples by which the output trails the input.</summary>
    public int Latency => delay.Length;

    /// <summary>Look-ahead in samples: the gain starts to fall at most this long before a peak.</summary>
    public int LookAhead => span;

    /// <summary>The gain applied to the latest sample (1 = untouched).</summary>
    public float CurrentGain { get; private set; } = 1f;

    /// <summary>Samples turned down by more than 0.1 dB so far, and the deepest gain used: how hard it works.</summary>
    public long LimitedSamples { get; private set; }
    public float LowestGain { get; private set; } = 1f;

    /// <summary>Samples that the gain left over the ceiling, for the last clamp to catch: none, when the gain does its work.</summary>
    public long ClampedSamples { get; private set; }

    public void Process(Span<float> buffer)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] = Next(buffer[i]);
    }

    public float Next(float x)
    {
        // The level of the interval that starts TruePeak.Latency samples back, between its samples included.
        var level = detector.Next(x);
        var need = level > ceiling ? ceiling / level : 1f;

        // Drop the entry that left the window, then every entry that is no lower than the new one.
        var n = sampleNumber++;
        if (minCount > 0 && minAt[minHead] <= n - span)
        {
            minHead = (minHead + 1) % span;
            minCount--;
        }
        while (minCount > 0 && minGain[(minHead + minCount - 1) % span] >= need) minCount--;
        var tail = (minHead + minCount) % span;
        minAt[tail] = n;
        minGain[tail] = need;
        minCount++;
        var windowMin = minGain[minHead];

        released = MathF.Min(windowMin, released + (1f - released) * release);
        heldSum += released - held[heldPos];
        held[heldPos] = released;
        heldPos = (heldPos + 1) % span;
        var gain = (float)(heldSum / span);

        // The output trails the detector by one sample less than the span, so a peak meets the lowest point of the mean.
        var delayed = delay[delayPos];
        delay[delayPos] = x;
        delayPos = (delayPos + 1) % delay.Length;
        CurrentGain = gain;
        if (gain < 0.9886f) LimitedSamples++;
        if (gain < LowestGain) LowestGain = gain;
        var output = delayed * gain;
        if (MathF.Abs(output) <= ceiling) return output;
        // Only rounding could get here by a hair; more than that is a gain that did not do its work.
        if (MathF.Abs(output) > ceiling * 1.0001f) ClampedSamples++;
        return Math.Clamp(output, -ceiling, ceiling);
    }
}
