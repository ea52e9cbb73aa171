using Beadball.Platform.Core;

namespace Beadball.Match;

/// <summary>A gate: sees the ball wholly inside it, and finds the beads that ended a shot inside it.</summary>
public sealed partial class GoalController : Component
{
}
