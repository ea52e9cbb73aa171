using Beadball.Platform.Content;

namespace Beadball.Platform.Animation;

/// <summary>
/// Goes from <see cref="From"/> (a state name, or "Any") to <see cref="To"/> as soon as the bool
/// <see cref="Parameter"/> equals <see cref="Value"/>. With <see cref="AfterClipEnds"/> it also waits
/// for the current clip to finish; with no parameter that wait is the only condition.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    [Authored] public string From { get; set; } = AnyState;
    [Authored] public string To { get; set; } = "";
    [Authored] public string Parameter { get; set; } = "";
    [Authored] public bool Value { get; set; } = true;
    [Authored] public bool AfterClipEnds { get; set; }

    internal bool ReportedMissing { get; set; }
}
