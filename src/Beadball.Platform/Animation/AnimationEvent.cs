using Beadball.Platform.Content;

namespace Beadball.Platform.Animation;

/// <summary>
/// At <see cref="Time"/> into the clip, calls <see cref="Method"/> on every component of the animator's
/// object that has it (with <see cref="Argument"/> when the method takes a string). A time at the clip's
/// length fires once when the clip ends.
/// </summary>
public sealed class AnimationEvent
{
    [Authored] public float Time { get; set; }
    [Authored] public string Method { get; set; } = "";
    [Authored] public string? Argument { get; set; }

    /// <summary>A missing method is reported once, not at every loop.</summary>
    internal bool ReportedMissing { get; set; }
}
