using System.Numerics;

namespace Beadball.Penalty;

/// <summary>One set-up of the challenge: where the player's bead, the ball and the opponents stand before the shot.</summary>
public sealed class PenaltyItemObject
{
    public string? Level { get; set; }
    public Vector2 PlayerPosition { get; set; }
    public Vector2 BallPosition { get; set; }
    public List<Vector2>? OpponentsPosition { get; set; }
}
