using BenchmarkDotNet.Attributes;
using Beadball.Platform.Audio;

namespace Beadball.Bench;

/// <summary>
/// What the audio thread does per device buffer: mix a busy moment of play (a looping track under eight
/// one-shots, some pitched) through the limiter, 512 frames at a time (about 12 ms of sound).
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmark
{
    private readonly float[] block = new float[512];
    private Mixer mixer = null!;
    private AudioClip hit = null!;
    private int next = 100;

    [Params(true, false)]
    public bool Limit { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mixer = new Mixer(Limit);
        var music = new short[44100 * 4];
        for (var i = 0; i < music.Length; i++) music[i] = (short)(8000 * MathF.Sin(i * 0.031f) + 3000 * MathF.Sin(i * 0.17f));
        var samples = new short[8 * 512];   // eight blocks long
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(20000 * MathF.Exp(-i / 2000f) * MathF.Sin(i * 0.3f));
        hit = new AudioClip("hit", samples);
        mixer.Start(1, new AudioClip("music", music), 0.5f, 1f, loop: true);
    }

    [Benchmark(Description = "512 frames, music + 8 one-shots")]
    public void Block()
    {
        // Keep eight one-shots sounding: start one each block, the oldest have ended by then.
        mixer.Start(next, hit, 0.8f, next % 3 == 0 ? 1.03f : 1f, loop: false);
        next++;
        mixer.Render(block);
    }
}
