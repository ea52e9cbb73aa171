namespace Beadball.Platform.Routines;

/// <summary>What a routine may yield. Yielding null also waits one frame.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume in the next frame, after Update.</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume once this many seconds of scaled game time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    internal sealed class FrameWait : Wait { }
    internal sealed class FixedStepWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }

    internal sealed class SecondsWait : Wait
    {
        public SecondsWait(float seconds) => Duration = seconds;
        public float Duration { get; }
    }
}
