using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Beadball.Platform.Physics;

/// <summary>
/// Base of <see cref="CircleCollider2D"/> and <see cref="BoxCollider2D"/>. A collider belongs to the
/// <see cref="Rigidbody2D"/> on its own object, or is static when there is none. Its shape follows the
/// object's world position, z rotation and scale. A hidden object's colliders are off.
/// </summary>
public abstract class Collider2D : Component
{
    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float bounciness;

    /// <summary>A trigger reports overlaps and pushes nothing. Settable at run time.</summary>
    [Authored]
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the shape relative to the object, in the object's own (scaled, turned) frame.</summary>
    [SceneRange(-10000, 10000)]
    [Authored]
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Coulomb friction, mixed with the other collider's as the square root of the product.</summary>
    [SceneRange(0, 10)]
    [Authored]
    public float Friction
    {
        get => friction;
        set
        {
            friction = Math.Max(0f, value);
            if (Fixture != null) Fixture.Friction = friction;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (elastic); a contact uses the larger of the two.</summary>
    [SceneRange(0, 1)]
    [Authored]
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Max(0f, value);
            if (Fixture != null) Fixture.Restitution = bounciness;
        }
    }

    /// <summary>The rigidbody on this collider's object, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            // Asked for every step: the search is kept while its answer cannot have changed. Components are only
            // ever added at the end, so the first live rigidbody stays the first until it is destroyed.
            var found = rigidbody;
            if (found == null ? rigidbodySearchedAt != GameObject.ComponentsAdded : found.IsDestroyed)
            {
                found = rigidbody = GameObject.GetComponent<Rigidbody2D>();
                rigidbodySearchedAt = GameObject.ComponentsAdded;
            }
            return found != null && !found.Removed ? found : null;
        }
    }

    private Rigidbody2D? rigidbody;
    private int rigidbodySearchedAt = -1;

    /// <summary>World bounds of the shape as it is now.</summary>
    public Bounds2D Bounds => Pose().Bounds;

    /// <summary>True when the world point lies inside the shape or on its edge.</summary>
    public bool OverlapPoint(Vector2 point) => Pose().ContainsPoint(point);

    // ----- engine side -----

    internal bool Registered { get; set; }
    /// <summary>Order of registration; queries and trigger pairs go in this order.</summary>
    internal long Id { get; set; }
    internal Fixture? Fixture { get; set; }
    internal BodyLink? FixtureLink { get; set; }
    /// <summary>The static body of a collider without a rigidbody.</summary>
    internal BodyLink? OwnLink { get; set; }
    internal Vector2 BuiltScale { get; set; }

    protected sealed override void OnEnable() => Runtime.Physics.Register(this);

    protected sealed override void OnDisable() => Runtime.Physics.Unregister(this);

    protected sealed override void OnDestroy() => Runtime.Physics.Unregister(this);

    /// <summary>Rebuilds the engine shape after a change of size, offset or trigger flag.</summary>
    protected void ShapeChanged()
    {
        poseAt = -1;
        if (Registered) Runtime.Physics.Rebuild(this);
    }

    internal Vector2 CurrentScale()
    {
        var s = Transform.LossyScale;
        return new Vector2(s.X, s.Y);
    }

    // The world shape, worked out again only when this object or a parent has moved, turned or scaled since.
    private ShapePose pose;
    private long poseAt = -1;

    internal ShapePose Pose()
    {
        var changed = Transform.LastChangeInChain;
        if (changed != poseAt)
        {
            pose = WorkOutPose();
            poseAt = changed;
        }
        return pose;
    }

    private ShapePose WorkOutPose()
    {
        var t = Transform;
        var p = t.Position;
        var x = Vector3.Transform(Vector3.UnitX, t.Rotation);
        var axis = new Vector2(x.X, x.Y);
        var length = axis.Length();
        axis = length > 1e-6f ? axis / length : Vector2.UnitX;
        var scale = CurrentScale();
        var local = offset * scale;
        var center = new Vector2(p.X, p.Y) + new Vector2(local.X * axis.X - local.Y * axis.Y, local.X * axis.Y + local.Y * axis.X);
        return MakePose(center, axis, scale);
    }

    internal Fixture CreateFixture(AetherBody body, Vector2 scale)
    {
        var fixture = CreateShapeFixture(body, offset * scale, scale);
        fixture.Tag = this;
        fixture.Friction = friction;
        fixture.Restitution = bounciness;
        return fixture;
    }

    private protected abstract ShapePose MakePose(Vector2 center, Vector2 axisX, Vector2 scale);

    /// <summary>Adds the engine shape to the body, centred at <paramref name="localCenter"/> in body space.</summary>
    private protected abstract Fixture CreateShapeFixture(AetherBody body, Vector2 localCenter, Vector2 scale);
}
