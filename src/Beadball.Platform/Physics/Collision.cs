using System.Numerics;
using Beadball.Platform.Core;

namespace Beadball.Platform.Physics;

/// <summary>
/// A contact as a contact callback sees it, from the receiving side. The runtime reuses these objects:
/// read what you need during the callback instead of keeping the instance.
/// </summary>
public sealed class Collision
{
    private readonly List<Vector2> points = new(2);

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The other collider's body; null when it has none (a static collider).</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>This side's own collider.</summary>
    public Collider2D OwnCollider { get; private set; } = null!;

    /// <summary>Contact points in world space (one or two when a contact begins, none when it ends).</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Unit normal of the contact, pointing from the other collider towards this one.</summary>
    public Vector2 Normal { get; private set; }

    /// <summary>This body's velocity minus the other's, as they met (before the impact was solved).</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>
    /// The other body's own velocity as they met (before the impact was solved); zero for a static collider.
    /// By the time the callback runs the body's <see cref="Rigidbody2D.Velocity"/> is already the one after the impact.
    /// </summary>
    public Vector2 OtherVelocity { get; private set; }

    internal void Set(Collider2D own, Collider2D other, Rigidbody2D? otherBody, Vector2 normal, Vector2 relativeVelocity,
        Vector2 otherVelocity = default)
    {
        OwnCollider = own;
        Collider = other;
        Rigidbody = otherBody;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        OtherVelocity = otherVelocity;
        points.Clear();
    }

    internal void AddPoint(Vector2 point) => points.Add(point);
}
