using System.Runtime.CompilerServices;
using Beadball.Platform.Audio;

namespace Beadball.Sound.Synthesis;

/// <summary>A float mono buffer that sounds are mixed into, then levelled and turned into a clip.</summary>
internal sealed class SoundBuffer
{
    public const int Rate = 44100;

    public SoundBuffer(float seconds) : this((int)MathF.Round(seconds * Rate)) { }

    public SoundBuffer(int length) => Samples = new float[length];

    public float[] Samples { get; }
    public int Length => Samples.Length;

    public static int ToSamples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>
    /// Adds a sound at <paramref name="start"/>; with <paramref name="wrap"/> whatever runs past the end
    /// comes back in at the start, which is how the music tracks loop without a seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(float[] sound, int start, float gain = 1f, bool wrap = false)
    {
        var n = Samples.Length;
        for (var i = 0; i < sound.Length; i++)
        {
            var j = start + i;
            if (j >= n)
            {
                if (!wrap) break;
                j %= n;
            }
            if (j < 0) continue;
            Samples[j] += sound[i] * gain;
        }
    }

    /// <summary>Echoes of the whole buffer, going round the loop, each <paramref name="feedback"/> times the last.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LoopEcho(int delay, float feedback, float mix, float[]? source = null)
    {
        var src = source ?? (float[])Samples.Clone();
        var n = Samples.Length;
        var gain = mix;
        for (var k = 1; gain > 0.004f && k < 12; k++, gain *= feedback)
        {
            var offset = (int)((long)delay * k % n);
            for (var i = 0; i < n; i++)
            {
                var j = i + offset;
                if (j >= n) j -= n;
                Samples[j] += src[i] * gain;
            }
        }
    }

    /// <summary>Gently rounds off peaks (tanh), so a busy mix gets louder without hard clipping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Saturate(float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * drive) / norm;
    }

    /// <summary>Fades the first and last few milliseconds so a one-shot starts and ends on silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FadeEdges(float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        var fin = Math.Min(Samples.Length, ToSamples(inSeconds));
        var fout = Math.Min(Samples.Length, ToSamples(outSeconds));
        for (var i = 0; i < fin; i++) Samples[i] *= i / (float)fin;
        for (var i = 0; i < fout; i++) Samples[Samples.Length - 1 - i] *= i / (float)fout;
    }

    /// <summary>
    /// Scales the sound so that its loudness as BS.1770 measures it (K-weighted: the loudest 400 ms for an
    /// effect, the gated integrated loudness for music) is <paramref name="lufs"/>, and converts to 16-bit.
    /// The loudest sample never passes <paramref name="maxPeak"/>: a sound too spiky for its level comes out
    /// quieter (the tests would say so).
    /// </summary>
    public AudioClip ToLevelledClip(string key, double lufs, bool integrated = false, float maxPeak = 0.85f)
    {
        var meter = LoudnessMeter.Of(Samples, Rate);
        var measured = integrated ? meter.Integrated : meter.MomentaryMax;
        var max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f || measured <= LoudnessMeter.Silence) return ToClip(key, 0f);
        var gain = (float)Math.Pow(10.0, (lufs - measured) / 20.0);
        return ToClip(key, MathF.Min(max * gain, maxPeak));
    }

    /// <summary>Scales the sound so that its loudest sample is full scale (before shaping that depends on the level).</summary>
    public void Normalise()
    {
        var max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        for (var i = 0; i < Samples.Length; i++) Samples[i] /= max;
    }

    /// <summary>Removes the sound's mean, so it sits centred on zero (a loop stays seamless: the shift is the same everywhere).</summary>
    public void RemoveOffset()
    {
        double sum = 0;
        foreach (var s in Samples) sum += s;
        var mean = (float)(sum / Math.Max(1, Samples.Length));
        for (var i = 0; i < Samples.Length; i++) Samples[i] -= mean;
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/> of full scale and converts to 16-bit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AudioClip ToClip(string key, float peak)
    {
        var max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        var gain = max > 0f ? peak / max : 0f;
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp((int)MathF.Round(Samples[i] * gain * 32767f), -32767, 32767);
        return new AudioClip(key, pcm, Rate);
    }
}
