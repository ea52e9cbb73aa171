namespace Beadball.Platform.Audio;

/// <summary>
/// Keeps the mix from running ahead of real time. A sound card pulls samples at its own rate, but a device
/// without a clock (ALSA's null device, used by CI and by many virtual machines) pulls as fast as it is fed,
/// and the audio thread would then render flat out on a whole core. Before each block the render thread asks
/// how long to wait: nothing while the mix is at most <see cref="Lead"/> ahead of the wall clock (a real device
/// never gets that far ahead, so it is never held back), otherwise until it is. A device that falls behind
/// (stalled, suspended) is not allowed to race to catch up by more than the lead either.
/// </summary>
public sealed class RenderPacer
{
    /// <summary>How far ahead of real time the mix may run before the render waits: well past any device's buffer.</summary>
    public static readonly TimeSpan DefaultLead = TimeSpan.FromMilliseconds(250);

    private readonly int sampleRate;
    private readonly Func<TimeSpan> clock;
    private bool started;
    private TimeSpan origin;
    private long frames;

    /// <param name="clock">A monotonic clock; the window passes the process's stopwatch, tests a manual one.</param>
    public RenderPacer(int sampleRate, Func<TimeSpan> clock, TimeSpan? lead = null)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.sampleRate = sampleRate;
        this.clock = clock;
        Lead = lead ?? DefaultLead;
    }

    public TimeSpan Lead { get; }

    /// <summary>
    /// Called before rendering <paramref name="blockFrames"/> frames: how long to wait first so that, with the
    /// block rendered, the mix is no more than <see cref="Lead"/> ahead of real time.
    /// </summary>
    public TimeSpan WaitBefore(int blockFrames)
    {
        var now = clock();
        if (!started)
        {
            started = true;
            origin = now;
        }
        frames += blockFrames;
        var mixed = TimeSpan.FromSeconds(frames / (double)sampleRate);
        var ahead = mixed - (now - origin);
        // Behind by more than the lead: forget the time the device lost rather than make it up at full speed.
        if (ahead < -Lead) origin += -Lead - ahead;
        return ahead > Lead ? ahead - Lead : TimeSpan.Zero;
    }
}
