namespace Beadball.Platform.Audio;

/// <summary>The device side of audio. Voices are numbered by the audio system; a backend without a device ignores them.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    void Play(int voice, AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Called once a frame (streams, finished voices).</summary>
    void Update();
}
