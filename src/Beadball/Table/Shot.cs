using System.Numerics;

namespace Beadball.Table;

/// <summary>
/// One shot as a value: which team plays which of its beads (0–4), the world direction of the push (unit length)
/// and its strength, from 0 (nothing) to 1 (the longest arrow). The mouse, the computer players and the hint all
/// produce one; <see cref="ShotTuning.ForceOf"/> is the only place that turns it into a push.
/// </summary>
public readonly record struct Shot(int Team, int Bead, Vector2 Direction, float Strength)
{
    /// <summary>
    /// A body slower than this, in world units per second, is still to the eye: about 4 pixels a second on the pitch as
    /// the window shows it, a fraction of a pixel a frame.
    /// </summary>
    public const float StillSpeed = 0.05f;

    /// <summary>A shot whose bead and ball have both been still to the eye this long is over, even if contacts between resting bodies keep them trembling.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>A shot a bead can play: a team and bead in range, a direction, a strength within 0..1, all finite.</summary>
    public bool IsValid =>
        Team is 0 or 1 && Bead >= 0 && float.IsFinite(Direction.X) && float.IsFinite(Direction.Y) && Direction != Vector2.Zero
        && float.IsFinite(Strength) && Strength > 0f && Strength <= 1f;
}
