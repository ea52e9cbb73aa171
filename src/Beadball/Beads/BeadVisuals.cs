using System.Numerics;
using Beadball.Platform.Core;

namespace Beadball.Beads;

/// <summary>The halo's slow turn and the head's easing towards the motion, shared by the match and penalty beads.</summary>
public static class BeadVisuals
{
    public const float HaloDegreesPerSecond = 20f;
    /// <summary>At or below this speed the head keeps its heading.</summary>
    public const float HeadTurnMinSpeed = 0.2f;
    /// <summary>Share of the remaining angle the head covers per second (per frame: this × the frame's duration).</summary>
    public const float HeadTurnRate = 5f;

    /// <summary>Turns the halo about its own z axis, counter-clockwise.</summary>
    public static void TurnHalo(Transform halo, float deltaTime) =>
        halo.LocalRotation = Quaternion.Normalize(halo.LocalRotation * Transform.FromZDegrees(HaloDegreesPerSecond * deltaTime));

    /// <summary>
    /// Eases the head towards the heading of <paramref name="velocity"/> when the bead moves faster than a crawl;
    /// <paramref name="heading"/> keeps the latest heading in degrees.
    /// </summary>
    public static void EaseHead(Transform head, Vector2 velocity, float deltaTime, ref float heading)
    {
        if (!(velocity.Length() > HeadTurnMinSpeed)) return;
        heading = MathF.Atan2(velocity.Y, velocity.X) * 57.29578f;
        head.Rotation = Quaternion.Slerp(head.Rotation, Transform.FromZDegrees(heading), MathF.Min(HeadTurnRate * deltaTime, 1f));
    }
}
