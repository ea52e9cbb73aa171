using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Table;

/// <summary>The one way the game makes sound: a music source, an effects source and two stored switches.</summary>
public sealed class AudioController : Component
{
    public const string SoundKey = "is_sound_enabled";
    public const string MusicKey = "is_music_enabled";

    [Authored] public AudioSource? backgroundMusicSource;
    [Authored] public AudioSource? clipsSource;
    public bool isSoundEnabled;
    public bool isMusicEnabled;

    // The variation of hit sounds draws from its own numbers, so sound never changes what the game's random numbers do.
    private readonly Random variation = new(15);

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

    /// <summary>
    /// A contact's sound: as loud as the impact was hard (<see cref="ImpactSound"/>), with a little random
    /// pitch and level of its own, so rapid contacts never sound like one sample repeated.
    /// </summary>
    public void PlayImpactAudio(AudioClip? clip, float impactSpeed)
    {
        if (!isSoundEnabled || clip == null || clipsSource == null) return;
        var gain = ImpactSound.Gain(impactSpeed) * MathF.Pow(10f, -ImpactSound.GainSpreadDb * variation.NextSingle() / 20f);
        var pitch = MathF.Pow(2f, ImpactSound.PitchSpreadSemitones * (2f * variation.NextSingle() - 1f) / 12f);
        clipsSource.PlayOneShot(clip, gain, pitch);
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
