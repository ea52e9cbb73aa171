using System.Numerics;

namespace Beadball.Table;

/// <summary>
/// The values that make a pull into a shot, as the scene's aim owner authors them: the push of a full shot, the
/// arrow's shortest and longest lengths, the least pull that arms a shot, and how far the aim point sits.
/// </summary>
public readonly record struct ShotTuning(float ShootStrength, float MaxLength, float MinLength, float MinDragDistance, float ShootLength)
{
    /// <summary>The strength of a shot drawn with an arrow of <paramref name="length"/>.</summary>
    public float StrengthOf(float length) => length / MaxLength;

    /// <summary>The arrow length that draws a shot of <paramref name="strength"/>.</summary>
    public float LengthOf(float strength) => strength * MaxLength;

    /// <summary>The push a shot gives its bead, in force mode: the one formula of the game.</summary>
    public Vector2 ForceOf(Shot shot) => ForceOf(shot.Direction, shot.Strength);

    public Vector2 ForceOf(Vector2 direction, float strength) => direction * (ShootStrength * (strength * 100f) / 100f);
}
