namespace Beadball.Platform.Audio;

/// <summary>Mono 16-bit PCM, registered by key.</summary>
public sealed class AudioClip
{
    public AudioClip(string key, short[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Key = key;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Key { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip {Key}";
}
