using System.Numerics;
using Beadball.Platform.Physics;

namespace Beadball.Table;

/// <summary>
/// How loud a contact sounds, from how hard the two bodies met: a touch is quiet, a full shot plays the sound
/// at its full level. The speed is the part of their closing speed along the contact normal, so a glancing
/// brush is soft even when both move fast.
/// </summary>
public static class ImpactSound
{
    /// <summary>A closing speed this high or more (a hard shot, in world units per second) plays at full volume.</summary>
    public const float FullSpeed = 10f;

    /// <summary>The softest touch still heard, as a gain (about −22 dB).</summary>
    public const float QuietestGain = 0.08f;

    /// <summary>Loudness grows more slowly than speed: half speed is about −4 dB, a tenth about −14 dB.</summary>
    public const float Curve = 0.7f;

    /// <summary>Each hit is up to this much quieter at random, and this much higher or lower, so runs of hits are not one sample.</summary>
    public const float GainSpreadDb = 1.5f;
    public const float PitchSpreadSemitones = 0.6f;

    public static float Speed(Collision collision)
    {
        var along = MathF.Abs(Vector2.Dot(collision.RelativeVelocity, collision.Normal));
        return collision.Normal == Vector2.Zero ? collision.RelativeVelocity.Length() : along;
    }

    public static float Gain(float speed) =>
        Math.Clamp(MathF.Pow(MathF.Max(speed, 0f) / FullSpeed, Curve), QuietestGain, 1f);
}
