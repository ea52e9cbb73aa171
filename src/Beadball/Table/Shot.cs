using System.Numerics;

namespace Beadball.Table;

/// <summary>
/// One shot as a value: which team plays which of its beads (0–4), the world direction of the push (unit length)
/// and its strength, from 0 (nothing) to 1 (the longest arrow). The mouse, the computer players and the hint all
/// produce one; <see cref="ShotTuning.ForceOf"/> is the only place that turns it into a push.
/// </summary>
public readonly record struct Shot(int Team, int Bead, Vector2 Direction, float Strength)
{
    /// <summary>A shot a bead can play: a team and bead in range, a direction, a strength within 0..1, all finite.</summary>
    public bool IsValid =>
        Team is 0 or 1 && Bead >= 0 && float.IsFinite(Direction.X) && float.IsFinite(Direction.Y) && Direction != Vector2.Zero
        && float.IsFinite(Strength) && Strength > 0f && Strength <= 1f;
}
