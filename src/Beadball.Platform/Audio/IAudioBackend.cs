namespace Beadball.Platform.Audio;

/// <summary>The device side of audio. Voices are numbered by the audio system; a backend without a device ignores them.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }

    /// <summary>Starts a voice; <paramref name="pitch"/> 1 plays the clip as it is, 1.05 a little higher and faster.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Ends a voice, fading it out over <paramref name="fadeSeconds"/> so it never clicks.</summary>
    void Stop(int voice, float fadeSeconds);

    void SetVolume(int voice, float volume);

    /// <summary>Called once a frame.</summary>
    void Update();
}
