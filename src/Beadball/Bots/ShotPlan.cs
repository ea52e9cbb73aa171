using System.Numerics;

namespace Beadball.Bots;

/// <summary>
/// A shot a computer player means to play: which bead (0–9, team 0 first), the world direction of the push
/// (unit length) and the arrow length to draw. <see cref="Score"/> is what the planner thought of it.
/// </summary>
public readonly record struct ShotPlan(int Bead, Vector2 Direction, float Length, float Score = 0f)
{
    public bool IsValid => Bead >= 0 && Direction != Vector2.Zero && Length > 0f;

    public static ShotPlan None => new(-1, Vector2.Zero, 0f, float.NegativeInfinity);
}
