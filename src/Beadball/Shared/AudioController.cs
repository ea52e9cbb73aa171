using Beadball.Platform.Audio;
using Beadball.Platform.Core;

namespace Beadball.Shared;

/// <summary>The one way the game makes sound: a music source, an effects source and two stored switches.</summary>
public sealed class AudioController : Component
{
    public const string SoundKey = "is_sound_enabled";
    public const string MusicKey = "is_music_enabled";

    public AudioSource? backgroundMusicSource;
    public AudioSource? clipsSource;
    public bool isSoundEnabled;
    public bool isMusicEnabled;

    protected override void Awake()
    {
        // Only an exact 1 turns a switch on; a missing key reads as 1, so a first run has both on.
        if (Runtime.Settings.GetInt(SoundKey, 1) == 1) isSoundEnabled = true;
        if (Runtime.Settings.GetInt(MusicKey, 1) == 1) isMusicEnabled = true;
    }

    public void PlayOneShotAudio(AudioClip? clip, float soundScale)
    {
        if (!isSoundEnabled || clip == null || clipsSource == null) return;
        clipsSource.PlayOneShot(clip, soundScale);
    }

    public void PlayBGAudio(AudioClip? sound)
    {
        if (!isMusicEnabled)
        {
            StopBGAudio();
            return;
        }
        if (backgroundMusicSource == null) return;
        backgroundMusicSource.Clip = sound;
        backgroundMusicSource.Play();
    }

    public void StopBGAudio()
    {
        if (backgroundMusicSource == null) return;
        backgroundMusicSource.Clip = null;
        backgroundMusicSource.Stop();
    }

    public void SetActiveSound(bool value)
    {
        isSoundEnabled = value;
        Runtime.Settings.SetInt(SoundKey, value ? 1 : 0);
    }

    public void SetActiveMusic(bool value)
    {
        isMusicEnabled = value;
        Runtime.Settings.SetInt(MusicKey, value ? 1 : 0);
    }
}
