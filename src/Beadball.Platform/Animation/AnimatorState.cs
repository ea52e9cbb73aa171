namespace Beadball.Platform.Animation;

/// <summary>A named state of an <see cref="Animator"/>: the clip it plays (none = hold still) and whether it loops.</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";
    public AnimationClip? Clip { get; set; }
    public bool Loop { get; set; }
}
