namespace Beadball.Platform.Audio;

/// <summary>
/// A backend with no device that still mixes: it renders the same <see cref="Mixer"/> the desktop plays,
/// in step with the game clock, and measures what would come out of the speakers. The bench rebuilds the mix
/// of whole games played by bots with it; tests listen to a moment of play with it.
/// </summary>
public sealed class OfflineMixBackend : IAudioBackend
{
    private const int Block = 512;
    private readonly float[] block = new float[Block];
    private readonly List<float>? kept;
    private long rendered;

    /// <param name="limit">Whether the master limiter runs (off shows what the plain sum would do).</param>
    /// <param name="keepSamples">Whether to keep every rendered sample in <see cref="Samples"/>.</param>
    public OfflineMixBackend(bool limit = true, bool keepSamples = false)
    {
        Mixer = new Mixer(limit);
        if (keepSamples) kept = new List<float>(Mixer.OutputRate * 10);
    }

    public Mixer Mixer { get; }

    /// <summary>The game's unscaled clock in seconds; set it once the runtime exists.</summary>
    public Func<double>? Clock { get; set; }

    public bool IsAvailable => true;

    /// <summary>The mix so far, when kept.</summary>
    public IReadOnlyList<float> Samples => (IReadOnlyList<float>?)kept ?? Array.Empty<float>();

    public long SamplesRendered => rendered;

    /// <summary>Measures everything rendered, when set (the bench's loudness figures).</summary>
    public LoudnessMeter? Meter { get; set; }

    /// <summary>Called as each voice starts, with the sample it starts at: who sounded when.</summary>
    public Action<long, AudioClip>? Started { get; set; }
    public float Peak { get; private set; }

    /// <summary>−1 dBFS as a magnitude.</summary>
    public static readonly float NearFullScale = MathF.Pow(10f, -1f / 20f);

    /// <summary>Samples whose magnitude passed −1 dBFS.</summary>
    public long SamplesNearFullScale { get; private set; }

    /// <summary>Samples past full scale, which a device would clip.</summary>
    public long SamplesOverFullScale { get; private set; }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        CatchUp();
        Started?.Invoke(rendered, clip);
        Mixer.Start(voice, clip, volume, pitch, loop);
    }

    public void Stop(int voice, float fadeSeconds)
    {
        CatchUp();
        Mixer.Stop(voice, fadeSeconds);
    }

    public void SetVolume(int voice, float volume)
    {
        CatchUp();
        Mixer.SetGain(voice, volume);
    }

    public void Update() => CatchUp();

    /// <summary>Renders on past the clock, so the last sounds ring out.</summary>
    public void RenderSeconds(float seconds) => RenderTo(rendered + (long)(seconds * Mixer.OutputRate));

    private void CatchUp()
    {
        if (Clock != null) RenderTo((long)(Clock() * Mixer.OutputRate));
    }

    private void RenderTo(long target)
    {
        while (rendered < target)
        {
            var n = (int)Math.Min(Block, target - rendered);
            var span = block.AsSpan(0, n);
            Mixer.Render(span);
            foreach (var s in span)
            {
                var a = MathF.Abs(s);
                if (a > Peak) Peak = a;
                if (a > NearFullScale) SamplesNearFullScale++;
                if (a > 1f) SamplesOverFullScale++;
            }
            if (kept != null)
                foreach (var s in span) kept.Add(s);
            Meter?.Add(span);
            rendered += n;
        }
    }
}
