using Beadball.Platform.Core;

namespace Beadball.Match;

/// <summary>Drives the goal overlay's or the end screen's animator and reports the animation's end.</summary>
public sealed class AnimationEventController : Component
{
}
