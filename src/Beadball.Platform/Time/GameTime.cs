namespace Beadball.Platform;

/// <summary>The runtime's clock. Hosts feed it frame durations; nothing reads the wall clock.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the previous frame (the fixed step inside fixed steps).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the runtime started, as of the start of this frame.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>A frame longer than this is cut short, so a stall never queues a burst of physics steps.</summary>
    public float MaxFrameDuration { get; set; } = 0.1f;
}
