namespace Beadball.Platform.Audio;

/// <summary>
/// Mono 16-bit PCM, registered by key. A clip can also be made on first use (or ahead, on a worker
/// thread): then <see cref="IsReady"/> says whether its samples exist yet, and asking for them waits.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<short[]>? make;
    private readonly object gate = new();
    private short[]? samples;
    private Task? making;

    public AudioClip(string key, short[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Key = key;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples <paramref name="make"/> gives when they are first needed.</summary>
    public AudioClip(string key, int sampleRate, Func<short[]> make)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Key = key;
        SampleRate = sampleRate;
        this.make = make;
    }

    public string Key { get; }
    public int SampleRate { get; }

    /// <summary>
    /// Whether playing the clip before its samples exist makes them at once (or waits for the worker making them),
    /// so that it sounds, and ends, exactly when asked; otherwise (music) it starts in the frame its samples are ready.
    /// </summary>
    public bool MakeWhenPlayed { get; init; }

    /// <summary>True once the samples exist; a clip made on first use is not ready before that.</summary>
    public bool IsReady => Volatile.Read(ref samples) != null;

    /// <summary>The samples, made now (waiting for a worker that is making them) if they are not yet.</summary>
    public short[] Samples
    {
        get
        {
            var ready = Volatile.Read(ref samples);
            if (ready != null) return ready;
            lock (gate)
            {
                if (samples != null) return samples;
                var made = make!();
                if (Frames is { } frames && made.Length != frames)
                    throw new InvalidOperationException($"Sound '{Key}' was declared {frames} frames long but was made {made.Length}.");
                Volatile.Write(ref samples, made);
                return made;
            }
        }
    }

    /// <summary>Starts making the samples on a worker thread, once; a clip that is ready does nothing.</summary>
    public void MakeInBackground()
    {
        if (IsReady || Volatile.Read(ref making) != null) return;
        // Not under the samples' lock: the worker holds that while it makes them, and asking again must not wait for it.
        var task = new Task(() => _ = Samples);
        if (Interlocked.CompareExchange(ref making, task, null) == null) task.Start();
    }

    /// <summary>Length in seconds (waits for the samples of a clip that is not ready, unless its length was declared).</summary>
    public float Length => (Frames ?? Samples.Length) / (float)SampleRate;

    /// <summary>The length in frames when it is known before the samples are made (null: known once they are).</summary>
    public int? Frames { get; init; }

    public override string ToString() => $"AudioClip {Key}";
}
