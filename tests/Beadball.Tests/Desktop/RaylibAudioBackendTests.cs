using Beadball.Desktop.Audio;
using Beadball.Platform.Audio;
using Beadball.Platform.Services;

namespace Beadball.Tests.Desktop;

/// <summary>
/// The real raylib audio backend, with whatever device this machine has: none (silent no-ops) or the
/// ALSA null device that .ci/run sets up. Either way nothing may crash; with a device the sounds are tracked.
/// </summary>
[Collection(DesktopExecutableCollection.Name)]
public class RaylibAudioBackendTests
{
    private static AudioClip Tone(string key, int samples) =>
        new(key, Enumerable.Range(0, samples).Select(i => (short)(i % 100 * 200 - 10000)).ToArray(), 22050);

    [Fact]
    public void Overlapping_one_shots_loops_and_stops_never_crash_and_release_their_sounds()
    {
        var log = new Log(echoToStandardError: false);
        using var backend = new RaylibAudioBackend(log);
        var kick = Tone("kick", 22050);
        var music = Tone("music", 4410);
        var empty = new AudioClip("empty", Array.Empty<short>());

        for (var voice = 1; voice <= 10; voice++) backend.Play(voice, kick, 0.8f, loop: false);
        backend.Play(11, music, 0.5f, loop: true);
        backend.Play(12, empty, 1f, loop: false);
        backend.SetVolume(11, 0.2f);
        backend.SetVolume(99, 0.2f);
        for (var frame = 0; frame < 5; frame++) backend.Update();

        if (backend.IsAvailable)
        {
            // One upload per clip, aliases capped; the empty clip makes no sound at all.
            Assert.InRange(backend.SoundCount, 2, RaylibAudioBackend.MaxSoundsPerClip + 1);
            Assert.Contains("warning: Sound 'empty' has no samples; it stays silent.", log.Lines);
            Assert.True(backend.VoicesHeld >= 2, $"{backend.VoicesHeld} voices held"); // the loop and the last kick
        }
        else
        {
            Assert.Equal(0, backend.SoundCount);
            Assert.Contains("warning: No audio device; the game runs silent.", log.Lines);
        }

        for (var voice = 1; voice <= 12; voice++) backend.Stop(voice);
        backend.Stop(12345);
        backend.Update();
        Assert.Equal(0, backend.VoicesHeld);
    }

    [Fact]
    public void A_clip_is_uploaded_once_and_a_free_sound_is_reused()
    {
        using var backend = new RaylibAudioBackend(new Log(echoToStandardError: false));
        var click = Tone("click", 441);
        for (var voice = 1; voice <= 20; voice++)
        {
            backend.Play(voice, click, 1f, loop: false);
            backend.Stop(voice);
        }
        // The same key again, as a new clip object, is not uploaded again either.
        backend.Play(21, Tone("click", 441), 1f, loop: false);
        Assert.Equal(backend.IsAvailable ? 1 : 0, backend.SoundCount);
    }
}
