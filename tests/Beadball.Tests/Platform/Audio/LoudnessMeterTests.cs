using Beadball.Platform.Audio;

namespace Beadball.Tests.Platform.Audio;

/// <summary>
/// The loudness meter against the reference values of BS.1770 and of the EBU's test signals (Tech 3341, 3342).
/// Those signals are stereo with equal channels, which add 3.01 dB; this meter hears one channel, so a level
/// there of L LUFS reads L − 3.01 here.
/// </summary>
public class LoudnessMeterTests
{
    private const double OneChannel = -3.0103;

    /// <summary>A 997 Hz sine (the test signals' tone) in stretches of (dBFS, seconds).</summary>
    private static float[] Tones(int rate, params (double Db, double Seconds)[] parts)
    {
        var total = parts.Sum(p => (int)Math.Round(p.Seconds * rate));
        var samples = new float[total];
        var at = 0;
        foreach (var (db, seconds) in parts)
        {
            var amplitude = Math.Pow(10.0, db / 20.0);
            var n = (int)Math.Round(seconds * rate);
            for (var i = 0; i < n; i++, at++) samples[at] = (float)(amplitude * Math.Sin(2 * Math.PI * 997.0 * at / rate));
        }
        return samples;
    }

    [Fact]
    public void The_K_weighting_at_48_kHz_is_the_standard_s_own_filter()
    {
        var (shelf, highPass) = KWeighting.Coefficients(48000);
        double[] standardShelf = [1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585];
        double[] standardHighPass = [1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621];
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(standardShelf[i], shelf[i], 1e-8);
            Assert.Equal(standardHighPass[i], highPass[i], 1e-8);
        }
        // And its shape at the game's rate: flat at 1 kHz, +4 dB of head shelf up high, the bass rolled off.
        Assert.InRange(KWeighting.GainDb(1000, 44100), 0.5, 0.8);
        Assert.InRange(KWeighting.GainDb(8000, 44100), 4.0, 4.4);
        Assert.InRange(KWeighting.GainDb(20, 44100), -15.0, -12.0);
    }

    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    public void A_1_kHz_sine_reads_3_dB_under_its_level_in_every_measure(int rate)
    {
        // BS.1770: a full-scale 1 kHz sine in one channel reads −3.01 LUFS.
        var meter = LoudnessMeter.Of(Tones(rate, (-20.0, 20.0)), rate);
        Assert.Equal(-20.0 + OneChannel, meter.MomentaryMax, 0.1);
        Assert.Equal(-20.0 + OneChannel, meter.ShortTermMax, 0.1);
        Assert.Equal(-20.0 + OneChannel, meter.Integrated, 0.1);
        Assert.Equal(0.0, meter.Range, 0.1);
        Assert.Equal(-20.0, meter.TruePeakDb, 0.05);
    }

    public static TheoryData<double, (double, double)[]> GatingCases => new()
    {
        // Tech 3341, cases 3 to 5: quiet stretches around a louder one; the gates keep the integrated level at −23.
        { -23.0, [(-36, 10), (-23, 60), (-36, 10)] },
        { -23.0, [(-72, 10), (-36, 10), (-23, 60), (-36, 10), (-72, 10)] },
        { -23.0, [(-26, 20), (-20, 20.1), (-26, 20)] },
        { -23.0, [(-23, 20)] },
        { -33.0, [(-33, 20)] },
    };

    [Theory]
    [MemberData(nameof(GatingCases))]
    public void The_integrated_loudness_gates_out_the_quiet_parts_as_the_EBU_cases_expect(double expected, (double, double)[] parts)
    {
        var meter = LoudnessMeter.Of(Tones(48000, parts), 48000);
        Assert.Equal(expected + OneChannel, meter.Integrated, 0.1);
    }

    public static TheoryData<double, (double, double)[]> RangeCases => new()
    {
        // Tech 3342, cases 1 to 4.
        { 10.0, [(-20, 20), (-30, 20)] },
        { 5.0, [(-20, 20), (-15, 20)] },
        { 20.0, [(-40, 20), (-20, 20)] },
        { 15.0, [(-50, 20), (-35, 20), (-20, 20), (-35, 20), (-50, 20)] },
    };

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void The_loudness_range_is_that_of_the_EBU_cases(double expected, (double, double)[] parts)
    {
        var meter = LoudnessMeter.Of(Tones(48000, parts), 48000);
        Assert.Equal(expected, meter.Range, 1.0);
    }

    [Fact]
    public void A_sound_shorter_than_the_momentary_window_counts_with_silence_after_it()
    {
        // 100 ms of the tone is a quarter of the 400 ms window: 6 dB under the steady tone.
        var meter = LoudnessMeter.Of(Tones(48000, (-20.0, 0.1)), 48000);
        Assert.Equal(-20.0 + OneChannel - 6.02, meter.MomentaryMax, 0.15);
        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.Of(new float[4800], 48000).MomentaryMax);
        Assert.Equal(4800, LoudnessMeter.Of(new float[4800], 48000).SilentSamples);
    }

    [Theory]
    [InlineData(48000.0 / 4, 45.0, -6.02, -9.03)]   // a quarter of the rate, off the sample points: 3 dB between them
    [InlineData(48000.0 / 4, 0.0, -6.02, -6.02)]
    [InlineData(48000.0 / 6, 90.0, -6.02, -6.02)]
    [InlineData(48000.0 / 6, 0.0, -6.02, -7.27)]
    [InlineData(997.0, 10.0, -6.02, -6.02)]
    public void The_true_peak_finds_the_peaks_between_the_samples(double hz, double phaseDegrees, double truePeak, double samplePeak)
    {
        var samples = new float[48000];
        for (var i = 0; i < samples.Length; i++)
        {
            // Faded in and out over 20 ms: a sudden start would ring between the samples (rightly) and read high.
            var edge = Math.Min(1.0, Math.Min(i, samples.Length - 1 - i) / 960.0);
            var fade = 0.5 - 0.5 * Math.Cos(Math.PI * edge);
            samples[i] = (float)(0.5 * fade * Math.Sin(2 * Math.PI * hz * i / 48000 + phaseDegrees * Math.PI / 180));
        }
        Assert.Equal(samplePeak, 20 * Math.Log10(samples.Max(MathF.Abs)), 0.05);
        // Tech 3341 allows −0.4 dB to +0.2 dB for a true-peak meter; this one keeps to a tenth.
        Assert.Equal(truePeak, LoudnessMeter.Of(samples, 48000).TruePeakDb, 0.1);
        Assert.Equal(truePeak, 20 * Math.Log10(TruePeak.Of(samples)), 0.1);
    }
}
