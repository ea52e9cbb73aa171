/*
 * Measures the game's finished sound clips and fails when their balance or character drifts. Each
 * test fetches clips from the shared content by key, turns the samples to floats through Samples,
 * and hands them to a meter or a band analysis at 44100 Hz. The first two tests check the Loudness
 * meter itself against known values, since a later test relies on it for its levels. The rest
 * compare effects with each other, the menu music with the effects, and single clips with the
 * shape they must have. The loop test renders through a real Mixer, and the music level test
 * starts the menu to read the volume in use.
 */
using Beadball.Menu;
using Beadball.Platform.Audio;
using Beadball.Session;
using Beadball.Table;
using Beadball.Tests.Game.Art;
using Beadball.Tests.Game.Menu;

namespace Beadball.Tests.Game.Sound;

/// <summary>How the sounds sit against each other, measured from their samples as an ear would hear them.</summary>
[Collection(GeneratedContentCollection.Name)]
public class SoundLevelTests(GeneratedContent content)
{
    /// <summary>
    /// These keys drive both level tests: an effect missing here escapes the spread check and does
    /// not count towards the level the menu music is held against.
    /// </summary>
    private static readonly string[] Effects =
        ["whistle", "end_game_whistle", "ball_kick", "bead_hit", "goal_scored", "near_miss", "goal_post", "click"];

    /// <summary>
    /// The clip holds 16-bit samples; the meters and the limits below work on floats.
    /// </summary>
    private float[] Samples(string key) => Loudness.ToFloat(content.Registry.GetClip(key).Samples);

    /// <summary>
    /// The curve is 0 dB at 1 kHz and the other rows are relative to that. The tolerance is in dB
    /// on both sides, so 8000 Hz passes from -2.1 to -0.1.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0.0, 0.05)]
    [InlineData(100f, -19.1, 0.3)]
    [InlineData(50f, -30.2, 0.3)]
    [InlineData(500f, -3.2, 0.3)]
    [InlineData(2000f, 1.2, 0.3)]
    [InlineData(4000f, 1.0, 0.4)]
    [InlineData(8000f, -1.1, 1.0)]   // the discrete filter droops a little towards the top
    public void The_meter_weights_frequencies_like_the_standard_A_curve(float hz, double db, double tolerance)
    {
        Assert.InRange(Loudness.WeightingDb(hz, 44100), db - tolerance, db + tolerance);
    }

    [Fact]
    public void A_full_scale_sine_reads_0_dB_and_silence_reads_nothing()
    {
        // One second at full scale. 1 kHz is where the weighting is 0 dB, so the filter leaves the
        // reading alone and any offset seen here comes from the meter's own scale.
        var sine = new float[44100];
        for (var i = 0; i < sine.Length; i++) sine[i] = MathF.Sin(2f * MathF.PI * 1000f * i / 44100f);
        Assert.InRange(Loudness.LoudestWindowDb(sine, 44100), -0.2, 0.2);
        Assert.InRange(Loudness.MeanDb(sine, 44100), -0.2, 0.2);
        // A 20 ms click counts over the whole 100 ms window: a fifth of the energy, 7 dB down.
        var click = sine.AsSpan(0, 882).ToArray();
        Assert.InRange(Loudness.LoudestWindowDb(click, 44100), -7.3, -6.7);
        Assert.Equal(Loudness.SilenceDb, Loudness.LoudestWindowDb(new float[4410], 44100));
    }

    /// <summary>
    /// The rate is given here rather than read from the clip, so the reading holds for clips made
    /// at 44100 Hz.
    /// </summary>
    private LoudnessMeter Meter(string key) => LoudnessMeter.Of(Samples(key), 44100);

    [Fact]
    public void Every_effect_is_as_loud_as_the_others_within_3_LU_and_the_goal_is_the_loudest()
    {
        // Loudness as listeners hear it: BS.1770's K-weighted loudest 400 ms.
        var levels = Effects.ToDictionary(key => key, key => Meter(key).MomentaryMax);
        var quietest = levels.MinBy(l => l.Value);
        var loudest = levels.MaxBy(l => l.Value);
        var all = string.Join(", ", levels.Select(l => $"{l.Key} {l.Value:0.0}"));
        // Together with the 2 LU lead asked of the goal below, this squeezes the other effects
        // into a band of 1 LU: with the goal at -12, each must lie between -15 and -14. Raising
        // one effect or lowering the goal can therefore break either check.
        Assert.True(loudest.Value - quietest.Value <= 3.0, $"{loudest.Key} {loudest.Value:0.0} LUFS against {quietest.Key} {quietest.Value:0.0}: {all}");
        Assert.Equal("goal_scored", loudest.Key);
        Assert.True(levels["goal_scored"] - levels["near_miss"] >= 2.0, $"The goal is not clearly above the near miss: {all}");
        Assert.True(levels.Where(l => l.Key != "goal_scored").All(l => levels["goal_scored"] - l.Value >= 2.0), $"The goal does not stand out: {all}");
    }

    [Fact]
    public void The_menu_music_as_played_sits_well_under_the_effects()
    {
        // The goal is left out because it is louder than the rest by design of these limits and
        // would lift the average the music is compared with.
        var effects = Effects.Where(key => key != "goal_scored").Average(key => Meter(key).MomentaryMax);
        using var menu = MenuHost.Start();
        var source = menu.Find("AudioController").GetComponent<AudioController>()!.backgroundMusicSource!;
        // Volume is a linear factor, so as decibels it can be added to a measured level: 0.5 gives
        // about -6 dB. A volume of 0 gives minus infinity and fails the range below.
        var volumeDb = 20.0 * Math.Log10(source.Volume);
        foreach (var track in menu.Controller().menuSounds)
        {
            var meter = Meter(track.Key);
            Assert.InRange(effects - (meter.Integrated + volumeDb), 6.0, 9.0);
            // Even its loudest moment stays well under a click.
            Assert.True(meter.MomentaryMax + volumeDb < effects - 3.0, $"{track.Key} peaks too loud.");
        }
    }

    [Theory]
    [InlineData("menu_music_0")]
    [InlineData("menu_music_1")]
    public void The_music_is_centred_on_zero(string key)
    {
        var samples = Samples(key);
        // An offset is a fraction of full scale. The whole track may lean by 0.005, while each
        // full stretch of 22050 samples may lean by 0.02; a shorter remainder at the end is not
        // checked by itself.
        Assert.InRange(samples.Average(), -0.005, 0.005);
        // Not only on average: no stretch of a beat drifts off centre either.
        for (var start = 0; start + 22050 <= samples.Length; start += 22050)
            Assert.InRange(samples.AsSpan(start, 22050).ToArray().Average(), -0.02, 0.02);
    }

    [Theory]
    [InlineData("menu_music_0")]
    [InlineData("menu_music_1")]
    public void The_music_loops_through_the_mixer_with_no_step_at_the_seam(string key)
    {
        var clip = content.Registry.GetClip(key);
        var mixer = new Mixer();
        mixer.Start(1, clip, 1f, 1f, loop: true);
        // One loop plus 22050 samples of the next. The last check reads 4410 samples past the
        // seam, so the limiter's latency may be at most 17640 samples before it would run off the
        // end.
        var output = new float[clip.Samples.Length + 22050];
        for (var at = 0; at < output.Length; at += 512) mixer.Render(output.AsSpan(at, Math.Min(512, output.Length - at)));

        // Covers the steps inside the first loop's length. The step across the seam lies beyond
        // them, so it can't raise the limit it is judged by.
        var steps = new float[clip.Samples.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(output[i + 1] - output[i]);
        Array.Sort(steps);
        // The 99.9th percentile, not the maximum: of 100000 steps about the hundred largest are
        // passed over, so a few sharp attacks in the track can't excuse a click at the seam.
        var ordinary = steps[(int)(steps.Length * 0.999)];
        // The wrap comes one loop in, plus the limiter's short delay; from there the track starts over exactly.
        var latency = mixer.Limiter!.Latency;
        var seam = clip.Samples.Length + latency;
        var atSeam = MathF.Abs(output[seam] - output[seam - 1]);
        Assert.True(atSeam <= ordinary, $"A step of {atSeam} at the seam where the track steps by at most {ordinary}.");
        // A small step alone could still hide a lost or repeated sample at the wrap; matching the
        // start sample by sample rules that out.
        for (var k = 0; k < 4410; k++) Assert.Equal(output[latency + k], output[seam + k], 1e-6f);
    }

    [Fact]
    public void The_kick_is_a_short_mid_thump_with_a_bright_tick_not_a_bass_drum()
    {
        var kick = Samples("ball_kick");
        // 80 ms is 3528 samples; at most 3% of the energy may come after them.
        Assert.True(EnergyShare(kick, 0, 44100 * 80 / 1000) > 0.97, "The kick rings past 80 ms.");
        // The bands leave gaps, such as 400 to 1000 Hz, so the three shares need not add up to
        // one.
        var bands = FrequencyBands.Shares(kick, 44100, (0, 100), (150, 400), (1000, 3000));
        Assert.True(bands[0] < 0.05, $"{bands[0]:P0} of the kick is below 100 Hz.");
        Assert.True(bands[1] > 0.5, $"Only {bands[1]:P0} of the kick is its 150-400 Hz body.");
        Assert.True(bands[2] > 0.03, $"Only {bands[2]:P0} of the kick is its 1-3 kHz contact tick.");
    }

    [Fact]
    public void The_goal_bursts_in_at_once_with_a_broadband_crowd()
    {
        var goal = Samples("goal_scored");
        var peak = goal.Max(MathF.Abs);
        // The onset is the first sample to reach a tenth of the peak, in either direction. It must
        // come within 661 samples, which is 15 ms.
        var onset = Array.FindIndex(goal, s => MathF.Abs(s) >= 0.1f * peak);
        Assert.InRange(onset, 0, 44100 * 15 / 1000);
        // 4410 samples fill exactly one 100 ms window, so this compares the opening window with
        // the loudest one anywhere in the clip.
        Assert.True(Loudness.LoudestWindowDb(goal.AsSpan(0, 4410).ToArray(), 44100) > Loudness.LoudestWindowDb(goal, 44100) - 6.0,
            "The first 100 ms are much quieter than the cheer.");
        var bands = FrequencyBands.Shares(goal, 44100, (150, 1000), (1000, 3000), (3000, 8000));
        Assert.True(bands[1] > 0.1 && bands[2] > 0.04, $"The crowd is narrow: 1-3 kHz {bands[1]:P0}, 3-8 kHz {bands[2]:P0}.");
    }

    [Fact]
    public void The_menu_click_is_bright()
    {
        var centroid = FrequencyBands.Centroid(Samples("click"), 44100);
        Assert.True(centroid > 2500, $"The click centres on {centroid:0} Hz.");
    }

    /// <summary>
    /// Squares are summed in double so that a long clip loses no precision. The range includes from
    /// and excludes to. A silent clip gives 0/0, which is NaN, and a "greater than" check on it
    /// fails.
    /// </summary>
    private static double EnergyShare(float[] s, int from, int to)
    {
        double part = 0, all = 0;
        for (var i = 0; i < s.Length; i++)
        {
            all += s[i] * (double)s[i];
            if (i >= from && i < to) part += s[i] * (double)s[i];
        }
        return part / all;
    }
}
