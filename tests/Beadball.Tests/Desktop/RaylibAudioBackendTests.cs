/*
 * Drives the real raylib backend through a crowd of voices, then through a close and reopen of the
 * device. Tone makes short clips in memory, so no sound files are needed. The first test runs only
 * where SoundDeviceFact allows it and watches two things: the log lines and the frame counter that
 * the audio thread raises. The second is a plain Fact and makes no demand that a device exists.
 */
using Beadball.Desktop.Audio;
using Beadball.Platform.Audio;
using Beadball.Platform.Services;

namespace Beadball.Tests.Desktop;

/// <summary>
/// The real raylib audio backend, with the device this machine has (the ALSA null device that .ci/run sets up):
/// nothing may crash, and the audio thread pulls our mix through the stream.
/// </summary>
[Collection(DesktopExecutableCollection.Name)]
public class RaylibAudioBackendTests
{
    /// <summary>
    /// A sawtooth that climbs by 200 from -10000 to 9800 and starts over every 100 samples, about
    /// 220 Hz at a rate of 22050. So 22050 samples last one second and 441 last 20 ms.
    /// </summary>
    private static AudioClip Tone(string key, int samples) =>
        new(key, Enumerable.Range(0, samples).Select(i => (short)(i % 100 * 200 - 10000)).ToArray(), 22050);

    [SoundDeviceFact]
    public void Overlapping_one_shots_loops_and_stops_never_crash_and_the_audio_thread_mixes_them()
    {
        var log = new Log(echoToStandardError: false);
        using var backend = new RaylibAudioBackend(log);
        var kick = Tone("kick", 22050);
        var music = Tone("music", 4410);
        var empty = new AudioClip("empty", Array.Empty<short>());

        // The pitches cycle through 1.02, 1.04 and 1.00, so the overlapping kicks are not all read
        // at the same speed.
        for (var voice = 1; voice <= 60; voice++) backend.Play(voice, kick, 0.8f, 1f + voice % 3 * 0.02f, loop: false);
        backend.Play(61, music, 0.5f, 1f, loop: true);
        backend.Play(62, empty, 1f, 1f, loop: false);
        backend.SetVolume(61, 0.2f);
        // Voice 99 was not started: a volume change for an unknown voice has to pass quietly.
        backend.SetVolume(99, 0.2f);
        backend.Update();

        Assert.True(backend.IsAvailable, "The sound device was not opened: " + string.Join(" | ", log.Lines));
        Assert.Contains("warning: Sound 'empty' has no samples; it stays silent.", log.Lines);
        // The stream is pulled on raylib's own thread; give it a moment.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (backend.FramesRendered == 0 && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
        Assert.True(backend.FramesRendered > 0, "The audio thread never asked for the mix.");
        Assert.InRange(backend.Mixer.ActiveVoices, 0, Mixer.MaxVoices);

        // Stops the kicks, the loop and voice 62, whose clip had no samples; 12345 below was not
        // started at all.
        for (var voice = 1; voice <= 62; voice++) backend.Stop(voice, 0.05f);
        backend.Stop(12345, 0f);
        backend.Update();
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_device_after_the_first_is_closed_works_the_same()
    {
        bool first;
        // The block disposes the first backend before the second is built, so the two do not hold
        // the device at once.
        using (var a = new RaylibAudioBackend(new Log(echoToStandardError: false)))
        {
            first = a.IsAvailable;
            a.Play(1, Tone("click", 441), 1f, 1f, loop: false);
        }
        using var b = new RaylibAudioBackend(new Log(echoToStandardError: false));
        // Compared with the first result instead of with true, so the test also passes on a
        // machine where no device opens.
        Assert.Equal(first, b.IsAvailable);
        b.Play(1, Tone("click", 441), 1f, 1f, loop: false);
        b.Update();
    }
}
