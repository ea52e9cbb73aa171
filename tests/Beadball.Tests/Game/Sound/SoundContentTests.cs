/*
 * Checks the game's sounds as 16-bit sample data: declared length, level, quiet ends, and for the
 * menu music a smooth loop, a beat and two distinct tunes. The first test fills a registry of its
 * own to see clips before their samples are made, and the others use the shared GeneratedContent.
 * Rms and ZeroCrossings, at the end, supply the measures of loudness and rough pitch.
 */
using Beadball.Platform.Audio;
using Beadball.Tests.Game.Art;

namespace Beadball.Tests.Game.Sound;

[Collection(GeneratedContentCollection.Name)]
public class SoundContentTests(GeneratedContent content)
{
    [Fact]
    public void Every_effect_declares_the_length_it_is_made_with_so_a_silent_run_need_not_make_it()
    {
        // In the shared registry another test may have made the samples already, and IsReady would
        // then be true.
        var registry = new Beadball.Platform.Content.ContentRegistry(Path.GetTempPath());
        Beadball.GameContent.Register(registry);
        foreach (var key in registry.ClipKeys)
        {
            var fresh = registry.GetClip(key);
            if (key.StartsWith("menu_music_", StringComparison.Ordinal)) continue; // music loops: nobody asks its length
            Assert.True(fresh.Frames.HasValue, $"'{key}' does not declare its length.");
            var declared = fresh.Length;
            // Asking for Frames and Length must not have made the samples. Reading Samples on the
            // next line does, and the length must then be the declared one.
            Assert.False(fresh.IsReady);
            Assert.Equal(fresh.Frames!.Value, fresh.Samples.Length);
            Assert.Equal(declared, fresh.Length);
        }
    }

    [Theory]
    [InlineData("whistle", 0.3, 1.2)]
    [InlineData("end_game_whistle", 1.5, 3.0)]
    [InlineData("ball_kick", 0.08, 0.5)]
    [InlineData("bead_hit", 0.04, 0.3)]
    [InlineData("goal_scored", 1.5, 3.0)]
    [InlineData("near_miss", 0.6, 2.0)]
    [InlineData("goal_post", 0.3, 1.5)]
    [InlineData("click", 0.01, 0.12)]
    [InlineData("menu_music_0", 8.0, 16.0)]
    [InlineData("menu_music_1", 8.0, 16.0)]
    public void Every_sound_is_registered_short_and_never_clips(string key, double minSeconds, double maxSeconds)
    {
        Assert.True(content.Registry.HasClip(key), $"'{key}' is not registered.");
        var clip = content.Registry.GetClip(key);
        Assert.Equal(key, clip.Key);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        var peak = 0;
        var run = 0;
        var longestRun = 0;
        foreach (var s in clip.Samples)
        {
            // The cast matters: -32768 has no positive counterpart as a short, and Math.Abs would
            // throw on it.
            peak = Math.Max(peak, Math.Abs((int)s));
            run = Math.Abs((int)s) >= 32700 ? run + 1 : 0;
            longestRun = Math.Max(longestRun, run);
        }
        // Zero means that not one sample reached 32700 in either direction.
        Assert.Equal(0, longestRun);
        // Levelled by loudness, a sound may peak low (a steady whistle) but never near full scale on its own.
        Assert.InRange(peak, 32767 / 40, 28000);
    }

    [Theory]
    [InlineData("whistle")]
    [InlineData("end_game_whistle")]
    [InlineData("ball_kick")]
    [InlineData("bead_hit")]
    [InlineData("goal_scored")]
    [InlineData("near_miss")]
    [InlineData("goal_post")]
    [InlineData("click")]
    public void One_shots_start_and_end_on_silence_so_they_never_pop(string key)
    {
        var samples = content.Registry.GetClip(key).Samples;
        // 330 is about 1 % of full scale, a jump small enough to start or end on.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 330);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 330);
    }

    [Theory]
    [InlineData("menu_music_0")]
    [InlineData("menu_music_1")]
    public void Menu_tracks_loop_without_a_seam(string key)
    {
        var samples = content.Registry.GetClip(key).Samples;
        // The jump from the last sample back to the first is no bigger than the track's own steps.
        var steps = new int[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        Array.Sort(steps);
        // The step that 99.9 % of the others do not exceed, so that one rare jump in the track
        // does not excuse a bad seam.
        var typicalLargeStep = steps[(int)(steps.Length * 0.999)];
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= typicalLargeStep, $"The loop jumps by {seam} where the track steps by at most {typicalLargeStep} (99.9 %).");

        // The last quarter second sounds like the first: the ending runs on into the start, not into silence.
        var n = 11025;
        // A quarter second at 44100 Hz from each end. An ending at half the start's loudness gives
        // 0.5 and passes, while one that fades to nothing comes close to 0 and fails.
        Assert.InRange(Rms(samples, samples.Length - n, n) / Rms(samples, 0, n), 0.4, 2.5);
    }

    [Theory]
    [InlineData("menu_music_0")]
    [InlineData("menu_music_1")]
    public void Menu_tracks_have_a_beat_and_move_between_notes(string key)
    {
        var clip = content.Registry.GetClip(key);
        var samples = clip.Samples;
        // Loudness in 25 ms windows rises and falls with the drums.
        var window = clip.SampleRate / 40;
        var levels = new List<double>();
        // At 44100 Hz a window is 1102 samples, and a remainder too short for a window is dropped.
        for (var start = 0; start + window <= samples.Length; start += window) levels.Add(Rms(samples, start, window));
        levels.Sort();
        // Compares the levels nine tenths and one tenth of the way up the sorted list, so a few
        // odd windows do not decide. With a quiet level of 1000 the loud one must exceed 1500.
        Assert.True(levels[(int)(levels.Count * 0.9)] > 1.5 * levels[(int)(levels.Count * 0.1)], "The track has no pulse.");
        // Once sorted, the first entry is the quietest window.
        Assert.True(levels[0] > 200, "The track falls silent.");

        // Not one held tone: the zero-crossing rate (a rough pitch) changes from beat to beat.
        var beats = new List<double>();
        var beat = clip.SampleRate / 2;
        for (var start = 0; start + beat <= samples.Length; start += beat) beats.Add(ZeroCrossings(samples, start, beat));
        // More than half of the half-second counts must differ from one another: 20 beats need at
        // least 11 distinct counts.
        Assert.True(beats.Distinct().Count() > beats.Count / 2, "The track repeats one sound.");
    }

    [Fact]
    public void The_two_menu_tracks_are_different_tunes()
    {
        var a = content.Registry.GetClip("menu_music_0").Samples;
        var b = content.Registry.GetClip("menu_music_1").Samples;
        Assert.NotEqual(a.Length, b.Length);
        // The tracks differ in length, so only the stretch they share is compared.
        var n = Math.Min(a.Length, b.Length);
        double dot = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++) { dot += a[i] * (double)b[i]; aa += a[i] * (double)a[i]; bb += b[i] * (double)b[i]; }
        // Dividing by both energies takes volume out of the result. The same tune would give 1
        // even if played softer, an inverted one -1, and unrelated ones stay near 0.
        Assert.InRange(dot / Math.Sqrt(aa * bb), -0.2, 0.2);
    }

    /// <summary>
    /// Root mean square, in sample units: 300 and -400 give the root of 125000, about 354.
    /// </summary>
    private static double Rms(short[] s, int start, int count)
    {
        double sum = 0;
        for (var i = start; i < start + count; i++) sum += s[i] * (double)s[i];
        return Math.Sqrt(sum / count);
    }

    /// <summary>
    /// Counts changes of sign between neighbours, with zero taken as positive: 5, 0, -3, 2 has two.
    /// A crossing between two stretches is counted in neither, as the first pair starts at the
    /// stretch's own first sample.
    /// </summary>
    private static int ZeroCrossings(short[] s, int start, int count)
    {
        var n = 0;
        for (var i = start + 1; i < start + count; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }
}
