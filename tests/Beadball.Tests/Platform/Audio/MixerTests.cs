/*
 * Checks the mixer by the samples it puts out, with no device, host or scene involved. Most tests
 * make a sine clip with Sine, start it under a voice number of their own choosing, pull the output
 * through Render and measure it with Peak or against the clip's samples. Later commands such as
 * Stop and SetGain name the voice by that same number. Tests that need exact samples or levels
 * turn the limiter off, as it delays and may lower the output. The last test sends commands and
 * renders from two threads at once.
 */
using Beadball.Platform.Audio;

namespace Beadball.Tests.Platform.Audio;

public class MixerTests
{
    private const int Rate = Mixer.OutputRate;

    /// <summary>
    /// Amplitude is a share of full scale. Samples are scaled by 32767 here but read back as value
    /// / 32768, so the tests compare with the stored samples and not with the ideal sine.
    /// </summary>
    private static AudioClip Sine(string key, float hz, float seconds, float amplitude)
    {
        var n = (int)(seconds * Rate);
        var s = new short[n];
        for (var i = 0; i < n; i++) s[i] = (short)(amplitude * 32767f * MathF.Sin(2f * MathF.PI * hz * i / Rate));
        return new AudioClip(key, s, Rate);
    }

    private static float[] Render(Mixer mixer, float seconds)
    {
        // The mixer keeps its position between calls, so a second Render carries on where the
        // first ended. The last block is cut to what is left of the buffer.
        var output = new float[(int)(seconds * Rate)];
        // In device-sized blocks, as the audio thread asks for them.
        for (var at = 0; at < output.Length; at += 512) mixer.Render(output.AsSpan(at, Math.Min(512, output.Length - at)));
        return output;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(20)]
    public void Loud_voices_together_never_pass_the_ceiling(int voices)
    {
        var mixer = new Mixer();
        var clip = Sine("tone", 220f, 0.5f, 0.9f);
        // Pitches of 1.01, 1.02 and so on make the voices drift against each other, so their
        // crests line up and part again. Twenty voices at 0.9 could add up to 18, far over full
        // scale.
        for (var v = 1; v <= voices; v++) mixer.Start(v, clip, 1f, 1f + v * 0.01f, loop: false);
        var output = Render(mixer, 0.6f);
        Assert.True(Peak(output) <= Limiter.DefaultCeiling + 1e-6f, $"Peak {Peak(output)}");
        // Turned down, not pumped to nothing: the sum stays near the level of one voice.
        var sum = Loudness.MeanDb(output.AsSpan(0, Rate / 2), Rate);
        var one = Loudness.MeanDb(Loudness.ToFloat(clip.Samples), Rate);
        Assert.True(sum > one - 6.0, $"The sum reads {sum:0.0} dB against {one:0.0} dB for one voice.");
    }

    [Fact]
    public void A_sound_under_the_ceiling_passes_untouched_only_a_little_late()
    {
        var mixer = new Mixer();
        var clip = Sine("tone", 440f, 0.2f, 0.5f);
        mixer.Start(1, clip, 1f, 1f, loop: false);
        // Renders 50 ms more than the clip lasts, leaving room for the limiter's delay when the
        // output is read at i + latency.
        var output = Render(mixer, 0.25f);
        var latency = mixer.Limiter!.Latency;
        Assert.InRange(latency, 1, Rate / 200);   // under 5 ms
        for (var i = 0; i < clip.Samples.Length; i++)
            Assert.Equal(clip.Samples[i] / 32768f, output[i + latency], 1e-6f);
    }

    [Fact]
    public void A_sudden_spike_is_caught_without_passing_the_ceiling()
    {
        var limiter = new Limiter(Rate);
        var input = new float[2000];
        input[1000] = 3f;
        input[1001] = -2.5f;
        // Process works in place, so it gets a copy. The spike sits mid-buffer to leave room for
        // its delayed copy to come out.
        var output = input.ToArray();
        limiter.Process(output);
        Assert.True(Peak(output) <= limiter.Ceiling + 1e-6f);
        Assert.True(Peak(output) > limiter.Ceiling * 0.95f, "The spike was squashed far below the ceiling.");
    }

    [Fact]
    public void A_loop_wraps_inside_the_render_with_no_gap_or_step()
    {
        var mixer = new Mixer(limit: false);
        // 0.1 s of a 250 Hz tone: exactly 25 periods, so the clip itself loops cleanly.
        var clip = Sine("loop", 250f, 0.1f, 0.5f);
        mixer.Start(1, clip, 1f, 1f, loop: true);
        // Ten and a half rounds of the clip: ten joins are checked, and many of them fall inside a
        // 512-sample block.
        var output = Render(mixer, 1.05f);
        for (var i = 0; i < output.Length; i++)
            Assert.Equal(clip.Samples[i % clip.Samples.Length] / 32768f, output[i], 1e-6f);
    }

    [Fact]
    public void A_stopped_voice_fades_out_over_the_given_time_instead_of_cutting()
    {
        var mixer = new Mixer(limit: false);
        mixer.Start(1, Sine("music", 200f, 1f, 0.5f), 1f, 1f, loop: true);
        Render(mixer, 0.1f);
        mixer.Stop(1, 0.4f);
        var tail = Render(mixer, 0.5f);
        var steps = 0f;
        for (var i = 1; i < tail.Length; i++) steps = MathF.Max(steps, MathF.Abs(tail[i] - tail[i - 1]));
        // A steady 200 Hz sine at 0.5 moves by about 0.014 between samples by itself, so the limit
        // lies just above that.
        Assert.True(steps < 0.02f, $"A step of {steps}: the stop clicked.");
        Assert.InRange(Peak(tail.AsSpan(0, Rate / 20)), 0.4f, 0.5f);              // still near full level at first
        // Three quarters through a straight 0.4 s fade, a quarter of the level is left: 0.5 × 0.25
        // = 0.125.
        Assert.InRange(Peak(tail.AsSpan(Rate * 3 / 10, Rate / 20)), 0.05f, 0.2f); // near the end of the fade
        Assert.Equal(0f, Peak(tail.AsSpan(Rate * 41 / 100)));                      // and gone after it
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Volume_changes_glide_and_pitch_changes_the_speed()
    {
        var mixer = new Mixer(limit: false);
        mixer.Start(1, Sine("tone", 300f, 1f, 0.5f), 1f, 1f, loop: false);
        Render(mixer, 0.05f);
        mixer.SetGain(1, 0.2f);
        var after = Render(mixer, 0.1f);
        var steps = 0f;
        for (var i = 1; i < after.Length; i++) steps = MathF.Max(steps, MathF.Abs(after[i] - after[i - 1]));
        Assert.True(steps < 0.05f, "The volume change jumped.");
        // From 50 ms on the glide must be over: 0.5 × 0.2 = 0.1.
        Assert.InRange(Peak(after.AsSpan(Rate / 20)), 0.09f, 0.11f);

        // Twice the pitch ends a one-second clip after half a second.
        var fast = new Mixer(limit: false);
        fast.Start(1, Sine("tone", 300f, 1f, 0.5f), 1f, 2f, loop: false);
        var output = Render(fast, 0.6f);
        Assert.True(Peak(output.AsSpan(Rate * 45 / 100, Rate / 50)) > 0.4f);
        // The window above ends at 0.47 s and must still be loud; from 0.51 s the output must be
        // exactly zero.
        Assert.Equal(0f, Peak(output.AsSpan(Rate * 51 / 100)));
    }

    [Fact]
    public void Commands_from_the_main_thread_and_renders_on_another_do_not_trip_over_each_other()
    {
        var mixer = new Mixer();
        var clip = Sine("tone", 500f, 0.05f, 0.8f);
        var done = false;
        var renderer = new Thread(() =>
        {
            var block = new float[256];
            while (!Volatile.Read(ref done)) mixer.Render(block);
        });
        renderer.Start();
        for (var i = 1; i <= 5000; i++)
        {
            mixer.Start(i, clip, 0.5f, 1f, loop: i % 50 == 0);
            // Stops the voice started one round earlier, which may be sounding, fading or already
            // over when the renderer gets to it.
            if (i % 3 == 0) mixer.Stop(i - 1, 0.01f);
            if (i % 7 == 0) mixer.SetGain(i, 0.1f);
        }
        // Covers voices that ended long ago as well, so stopping a finished voice has to be
        // harmless. The loops would never end without this.
        for (var i = 1; i <= 5000; i++) mixer.Stop(i, 0f);
        Volatile.Write(ref done, true);
        renderer.Join();
        // After Join only this thread renders. One more short block lets stops that came after the
        // renderer's last block take effect before the voices are counted.
        mixer.Render(new float[16]);
        Assert.Equal(0, mixer.ActiveVoices);
    }
}
