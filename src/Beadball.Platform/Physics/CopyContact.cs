using System.Numerics;

namespace Beadball.Platform.Physics;

/// <summary>
/// Two bodies of a <see cref="PhysicsCopy"/> began to touch: their indices in the copy, where, the normal from A to B,
/// and how each moved as they met (before the step resolved it).
/// </summary>
public readonly record struct CopyContact(int A, int B, Vector2 Point, Vector2 Normal, Vector2 VelocityA, Vector2 VelocityB)
{
    /// <summary>How fast they closed along the normal, as <c>ImpactSound.Speed</c> reads a scene's contact.</summary>
    public float ClosingSpeed => Normal == Vector2.Zero ? (VelocityB - VelocityA).Length() : MathF.Abs(Vector2.Dot(VelocityB - VelocityA, Normal));
}
