using Beadball.Platform.Audio;

namespace Beadball.Tests.Platform.Audio;

/// <summary>The master limiter's gain, sample by sample: when it falls, how deep, how it recovers, and that it alone holds the ceiling.</summary>
public class LimiterTests
{
    private const int Rate = Mixer.OutputRate;

    /// <summary>Runs the input through, keeping the output and the gain that each output sample got.</summary>
    private static (float[] Output, float[] Gain) Run(Limiter limiter, float[] input)
    {
        var output = new float[input.Length];
        var gain = new float[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            output[i] = limiter.Next(input[i]);
            gain[i] = limiter.CurrentGain;
        }
        return (output, gain);
    }

    [Theory]
    [InlineData(2.0f, 440f)]
    [InlineData(1.3f, 3000f)]
    [InlineData(4.0f, 90f)]
    public void A_loud_burst_is_turned_down_just_in_time_to_the_ceiling_and_released_slowly(float amplitude, float hz)
    {
        const float releaseSeconds = 0.15f;
        var limiter = new Limiter(Rate, releaseSeconds: releaseSeconds);
        int start = Rate / 10, length = Rate / 5;
        var input = new float[Rate * 2];
        for (var i = 0; i < length; i++) input[start + i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
        var (output, gain) = Run(limiter, input);
        var latency = limiter.Latency;
        int heardFrom = start + latency, heardTo = start + length + latency;

        // Nothing happens before the look-ahead (and the one interval the peak search spans) reaches the burst.
        var firstTurnedDown = Array.FindIndex(gain, g => g < 0.9999f);
        Assert.InRange(firstTurnedDown, heardFrom - limiter.LookAhead - 1, heardFrom);
        // Held at the ceiling over the burst, not pumped far under it: every wave's top reaches it.
        var need = limiter.Ceiling / TruePeak.Of(input);
        var during = gain.AsSpan(heardFrom, heardTo - heardFrom).ToArray();
        Assert.True(during.Min() >= need * 0.9f, $"The gain sank to {during.Min():0.000} where {need:0.000} was enough.");
        var period = (int)(Rate / hz) + 1;
        for (var at = heardFrom + period; at + period < heardTo; at += period)
        {
            var top = output.AsSpan(at, period).ToArray().Max(MathF.Abs);
            Assert.InRange(top, limiter.Ceiling * 0.95f, limiter.Ceiling);
        }
        // The gain alone keeps the ceiling, between the samples too: the last clamp never has to.
        Assert.Equal(0, limiter.ClampedSamples);
        Assert.True(TruePeak.Of(output) <= limiter.Ceiling * 1.006f, $"True peak {20 * Math.Log10(TruePeak.Of(output)):0.00} dBTP.");

        // Released along the release time once the burst has gone by (the look-ahead's mean takes one span more).
        var g0 = gain[heardTo - 1];
        var oneRelease = heardTo + limiter.LookAhead + (int)(releaseSeconds * Rate);
        var expected = 1f - (1f - g0) / MathF.E;
        Assert.InRange(gain[oneRelease], expected - 0.03f, expected + 0.03f);
        Assert.True(gain[heardTo + (int)(5 * releaseSeconds * Rate) + limiter.LookAhead] > 0.99f, "The gain never came back.");
        // And it only ever rises while recovering.
        for (var i = heardTo + limiter.LookAhead; i < oneRelease; i++) Assert.True(gain[i] >= gain[i - 1], $"The gain fell back at {i}.");
    }

    [Fact]
    public void Peaks_between_the_samples_are_held_under_the_ceiling_too()
    {
        // A quarter of the rate, off the sample points: the samples read 3 dB under the wave's true top.
        var input = new float[Rate / 2];
        for (var i = 0; i < input.Length; i++)
        {
            var fade = MathF.Min(1f, MathF.Min(i, input.Length - 1 - i) / 882f);
            input[i] = 1.2f * fade * MathF.Sin(MathF.PI / 2f * i + MathF.PI / 4f);
        }
        var limiter = new Limiter(Rate);
        Assert.True(input.Max(MathF.Abs) < limiter.Ceiling, "The test wave's samples should pass the ceiling only between them.");
        var (output, _) = Run(limiter, input);
        Assert.True(20 * Math.Log10(TruePeak.Of(output)) <= -0.95, $"True peak {20 * Math.Log10(TruePeak.Of(output)):0.00} dBTP.");
        Assert.True(20 * Math.Log10(TruePeak.Of(output)) >= -1.5, "Turned down far more than the ceiling asks.");
        Assert.Equal(0, limiter.ClampedSamples);
    }
}
