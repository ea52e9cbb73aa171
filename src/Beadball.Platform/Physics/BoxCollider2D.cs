/*
 * Gives the rectangle in two forms, a world pose for bounds and point tests and an engine fixture
 * for the simulation, both sized by ScaledSize so that they agree.
 */
using System.Numerics;
using Beadball.Platform.Content;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Beadball.Platform.Physics;

/// <summary>A rectangle centred on the object (plus <see cref="Collider2D.Offset"/>), turned with it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private const float Density = 1f;
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's own units (multiplied by its scale).</summary>
    [SceneRange(0.001, 10000)]
    [Authored]
    public Vector2 Size
    {
        get => size;
        set
        {
            // Clamped before the comparison, so a value that clamps to the current size causes no
            // rebuild.
            var s = Vector2.Max(value, new Vector2(0.0001f));
            if (s == size) return;
            size = s;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Abs keeps a mirrored object's size positive and the floor covers a zero scale: size (2, 1)
    /// at scale (-3, 0) gives (6, 0.0001).
    /// </summary>
    private Vector2 ScaledSize(Vector2 scale) => Vector2.Max(size * Vector2.Abs(scale), new Vector2(0.0001f));

    /// <summary>
    /// The pose takes half extents, the fixture full width and height.
    /// </summary>
    private protected override ShapePose MakePose(Vector2 center, Vector2 axisX, Vector2 scale) =>
        ShapePose.Box(center, axisX, ScaledSize(scale) * 0.5f);

    private protected override Fixture CreateShapeFixture(AetherBody body, Vector2 localCenter, Vector2 scale)
    {
        var s = ScaledSize(scale);
        return body.CreateRectangle(s.X, s.Y, Density, BodyLink.ToAether(localCenter));
    }
}
