using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.Audio;

/// <summary>Plays one clip at a time, plus any number of overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    private int voice;

    private float volume = 1f;

    [Authored] public AudioClip? Clip { get; set; }

    /// <summary>The source's volume; a change reaches the clip already playing (gliding, so it never clicks).</summary>
    [SceneRange(0, 1)]
    [Authored]
    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            if (voice != 0) Runtime.Audio.SetVolume(voice, value);
        }
    }
    [Authored] public bool Loop { get; set; }
    [Authored] public bool PlayOnAwake { get; set; }

    public bool IsPlaying => voice != 0 && Runtime.Audio.IsPlaying(voice);

    /// <summary>One-shots of this source still sounding, the main clip included.</summary>
    public int VoicesPlaying => Runtime.Audio.CountPlaying(this);

    protected override void Start()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts the clip from its beginning, replacing what this source was playing.</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null) return;
        voice = Runtime.Audio.Start(this, Clip, Volume, Loop, oneShot: false);
    }

    /// <summary>Stops the clip; a looping one fades out over a few hundred milliseconds.</summary>
    public void Stop() => StopMain();

    private void StopMain()
    {
        if (voice == 0) return;
        Runtime.Audio.Stop(voice);
        voice = 0;
    }

    /// <summary>
    /// Plays a clip once on top of whatever sounds, at this source's volume times <paramref name="volumeScale"/>;
    /// <paramref name="pitch"/> above 1 plays it a little higher and shorter. The same clip started again
    /// within a moment joins the first voice rather than doubling it.
    /// </summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f, float pitch = 1f) =>
        Runtime.Audio.Start(this, oneShot, Volume * volumeScale, loop: false, oneShot: true, pitch);

    protected override void OnDisable() => Runtime.Audio.StopAllOf(this);
}
