namespace Beadball.Platform.Audio;

/// <summary>No device: silent, and everything else behaves the same.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Stop(int voice, float fadeSeconds) { }
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
}
