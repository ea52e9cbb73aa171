using Beadball.Platform.Core;

namespace Beadball.Penalty;

/// <summary>Marks the challenge's gate object; it has no behaviour of its own.</summary>
public sealed class PenaltyGateController : Component
{
}
