/*
 * Checks the sound and music switches of AudioController: their defaults, how stored values are
 * read, and what they do to effects and music. Host builds one object carrying the controller and
 * two separate sources, and the tests read the outcome from those sources and from SoundsPlayed.
 * Tests of stored values pass Host a temporary folder, which they delete at the end.
 */
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Session;
using Beadball.Table;
using Beadball.Tests.Platform;

namespace Beadball.Tests.Game.Shared;

public class AudioControllerTests
{
    /// <summary>
    /// Zeroed samples will do, since the tests ask which sounds were started and not what is heard.
    /// </summary>
    private static readonly AudioClip Beep = new("beep", new short[4410]);
    private static readonly AudioClip Tune = new("tune", new short[44100]);

    private static HeadlessHost Host(string? settingsDir = null) => TestGame.Host(rt =>
    {
        var obj = rt.CreateObject("AudioController");
        var audio = obj.AddComponent<AudioController>();
        audio.backgroundMusicSource = obj.AddComponent<AudioSource>();
        audio.clipsSource = obj.AddComponent<AudioSource>();
    }, new HeadlessOptions { SettingsDirectory = settingsDir });

    private static AudioController Audio(HeadlessHost host) => host.Get<AudioController>("AudioController");

    [Fact]
    public void First_run_has_both_switches_on()
    {
        using var host = Host();
        Assert.True(Audio(host).isSoundEnabled);
        Assert.True(Audio(host).isMusicEnabled);
    }

    /// <summary>
    /// The 2 separates "equals one" from "not zero": a plain non-zero check would turn the switch
    /// on.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_stored_value_turns_a_switch_on_only_when_it_is_exactly_one(int stored, bool on)
    {
        var dir = Path.Combine(Path.GetTempPath(), "beadball-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Written through a separate store before the host exists, so the controller meets the
            // values as if left by an earlier run.
            var store = new Beadball.Platform.Services.SettingsStore(dir, new Beadball.Platform.Services.Log(false));
            store.SetInt(AudioController.SoundKey, stored);
            store.SetInt(AudioController.MusicKey, stored);
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = Host(dir);
            Assert.Equal(on, Audio(host).isSoundEnabled);
            Assert.Equal(on, Audio(host).isMusicEnabled);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Switches_persist_across_two_runs_and_sound_off_silences_the_next_effect_only()
    {
        var dir = Path.Combine(Path.GetTempPath(), "beadball-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This host is closed before the second one starts, so the second can know the
            // switches only from the folder.
            using (var first = Host(dir))
            {
                var audio = Audio(first);
                audio.PlayOneShotAudio(Beep, 1);
                audio.SetActiveSound(false);
                Assert.True(audio.clipsSource!.VoicesPlaying > 0); // the effect already playing finishes
                audio.PlayOneShotAudio(Beep, 1);
                // Still one entry, because the second call came with the switch off and started
                // nothing.
                Assert.Single(first.SoundsPlayed);
                audio.SetActiveMusic(false);
            }
            using var second = Host(dir);
            Assert.False(Audio(second).isSoundEnabled);
            Assert.False(Audio(second).isMusicEnabled);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Music_restarts_from_the_start_when_on_and_is_stopped_and_cleared_when_off()
    {
        using var host = Host();
        var audio = Audio(host);
        // The same tune twice: two entries in SoundsPlayed show that the second call started it
        // again instead of letting it run on.
        audio.PlayBGAudio(Tune);
        audio.PlayBGAudio(Tune);
        Assert.Equal(2, host.SoundsPlayed.Count);
        Assert.True(audio.backgroundMusicSource!.IsPlaying);

        audio.isMusicEnabled = false;
        audio.PlayBGAudio(Tune);
        Assert.False(audio.backgroundMusicSource.IsPlaying);
        Assert.Null(audio.backgroundMusicSource.Clip);
    }
}
