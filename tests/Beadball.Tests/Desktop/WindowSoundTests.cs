namespace Beadball.Tests.Desktop;

/// <summary>
/// The real window with a real sound device: ALSA's null device, which takes the mix and plays it nowhere.
/// The menu starts its music, the demo moves on to a match (the music fades away) and plays on.
/// </summary>
[Collection(DesktopExecutableCollection.Name)]
public class WindowSoundTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "beadball-window-sound-" + Guid.NewGuid().ToString("N"));

    public WindowSoundTests() => Directory.CreateDirectory(temp);

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [SoundDeviceFact(window: true, ownConfiguration: true)]
    public void The_music_and_the_match_sounds_play_through_the_device_across_a_scene_change_without_an_error()
    {
        var alsa = Path.Combine(temp, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var result = DesktopProcess.Run(
            ["--scene", "MainMenu", "--autoplay", "--quit-after", "6", "--settings-dir", Path.Combine(temp, "settings")],
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = alsa });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("error", result.StandardError, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Sound mixing failed", result.StandardError);
        // The null device opens wherever ALSA is installed: a game that never opened it must not pass.
        Assert.DoesNotContain("No audio device", result.StandardError);
    }
}
