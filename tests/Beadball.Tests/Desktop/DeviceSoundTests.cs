using Beadball.Desktop.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Tests.Desktop;

/// <summary>
/// The real game with the real raylib sound backend: on the ALSA null device of .ci/run the mix is pulled by
/// raylib's audio thread. Where there is a device the game must open it; without one the test is skipped.
/// </summary>
[Collection(DesktopExecutableCollection.Name)]
public class DeviceSoundTests
{
    [SoundDeviceFact]
    public void The_menu_music_plays_through_the_device_across_scene_changes_without_an_error()
    {
        var deviceLog = new Log(echoToStandardError: false);
        using var backend = new RaylibAudioBackend(deviceLog);
        var game = new BeadballGame();
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
        using var host = new HeadlessHost(game, new HeadlessOptions { AudioBackend = backend, Content = content });

        host.Start(SceneNames.MainMenu);
        host.StepSeconds(0.5f);
        AssertMusicPlays(host, backend);

        // Into a match (the music fades away with the menu) and back: the new menu starts it again.
        host.Runtime.LoadScene(SceneNames.OfflineGameplay);
        host.StepSeconds(1f);
        Assert.Contains(host.SoundsPlayed, s => s.ClipKey == "whistle");
        host.Runtime.LoadScene(SceneNames.MainMenu);
        host.StepSeconds(0.5f);
        AssertMusicPlays(host, backend);

        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.DoesNotContain(deviceLog.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    private static void AssertMusicPlays(HeadlessHost host, RaylibAudioBackend backend)
    {
        var music = host.Find("AudioController").GetComponent<AudioController>()!.backgroundMusicSource!;
        Assert.True(music.IsPlaying);
        Assert.True(backend.IsAvailable, "The sound device was not opened.");
        // The audio thread keeps asking for more of the looping track.
        var before = backend.FramesRendered;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (backend.FramesRendered < before + 4096 && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
        Assert.True(backend.FramesRendered >= before + 4096, "The device stopped pulling the mix.");
        Assert.True(backend.Mixer.ActiveVoices >= 1, "Nothing is sounding in the menu.");
    }
}
