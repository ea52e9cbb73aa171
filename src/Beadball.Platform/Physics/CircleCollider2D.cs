/*
 * Gives the disc as a world pose for bounds and point tests and as an engine fixture, both through
 * ScaledRadius so that they agree.
 */
using System.Numerics;
using Beadball.Platform.Content;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Beadball.Platform.Physics;

/// <summary>A disc. The radius is scaled by the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private const float Density = 1f;
    private float radius = 0.5f;

    [SceneRange(0.001, 1000)]
    [Authored]
    public float Radius
    {
        get => radius;
        set
        {
            var r = Math.Max(0.0001f, value);
            if (r == radius) return;
            radius = r;
            // Drops the cached pose and, while the collider is registered, has the engine shape
            // rebuilt.
            ShapeChanged();
        }
    }

    /// <summary>
    /// The disc stays round under uneven scale, and a negative scale counts by its size: radius 0.5
    /// at scale (2, -3) gives 1.5.
    /// </summary>
    private float ScaledRadius(Vector2 scale) => MathF.Max(0.0001f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));

    private protected override ShapePose MakePose(Vector2 center, Vector2 axisX, Vector2 scale) =>
        ShapePose.Circle(center, ScaledRadius(scale));

    private protected override Fixture CreateShapeFixture(AetherBody body, Vector2 localCenter, Vector2 scale) =>
        body.CreateCircle(ScaledRadius(scale), Density, BodyLink.ToAether(localCenter));
}
