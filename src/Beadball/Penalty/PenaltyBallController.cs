using Beadball.Table;

namespace Beadball.Penalty;

/// <summary>The challenge's ball: the table's ball, which hears near misses only while a shot is out.</summary>
public sealed class PenaltyBallController : BallController
{
}
