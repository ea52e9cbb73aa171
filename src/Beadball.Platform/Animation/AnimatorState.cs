using Beadball.Platform.Content;

namespace Beadball.Platform.Animation;

/// <summary>A named state of an <see cref="Animator"/>: the clip it plays (none = hold still) and whether it loops.</summary>
public sealed class AnimatorState
{
    [Authored] public string Name { get; set; } = "";
    [Authored] public AnimationClip? Clip { get; set; }
    [Authored] public bool Loop { get; set; }
}
