using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Beadball.Platform.Physics;

/// <summary>
/// A copy of the physics state taken at one moment: every body and solid shape with its position, velocity and
/// sleep state and the pushes waiting for the next step, stepped apart from the scene by the same fixed step and the same rules (the table's slow-down,
/// the slow-impact bounce), then thrown away. Nothing in it calls back into the scene: no contact or trigger
/// callbacks, no transforms. Bodies are addressed by the index <see cref="IndexOf"/> gives.
/// Use it on the thread that owns the scene's physics; the engine keeps some scratch state of its own.
/// </summary>
public sealed class PhysicsCopy
{
    private readonly World world = new(AetherVector2.Zero);
    private readonly List<AetherBody> bodies = new();
    private readonly List<AetherBody> originals = new();
    private readonly List<Rigidbody2D?> sources = new();
    private readonly List<float> decelerations = new();
    private readonly SlowBounce slowBounce = new();

    internal PhysicsCopy(IEnumerable<AetherBody> original, float fixedDeltaTime)
    {
        FixedDeltaTime = fixedDeltaTime;
        world.ContactManager.BeginContact = OnBeginContact;
        // Bodies in the original's order, so that islands are built in the same order.
        var shapes = new List<(int ProxyId, Fixture Fixture, AetherBody Onto)>();
        foreach (var body in original)
        {
            if (!body.Enabled || body.FixtureList.Count == 0) continue;
            var copy = body.Clone(world);
            var rb = (body.Tag as BodyLink)?.Rigidbody;
            copy.Tag = rb;
            bodies.Add(copy);
            originals.Add(body);
            sources.Add(rb);
            decelerations.Add(rb?.Deceleration ?? 0f);
            foreach (var fixture in body.FixtureList)
                shapes.Add((fixture.ProxyCount > 0 ? fixture.Proxies[0].ProxyId : int.MaxValue, fixture, copy));
        }
        // Shapes in the order of the original's broad-phase ids: a pair of shapes then meets as the same A and B,
        // and the solver does the same sums in the same order.
        shapes.Sort(static (a, b) => a.ProxyId.CompareTo(b.ProxyId));
        foreach (var (_, fixture, onto) in shapes) fixture.CloneOnto(onto);
        // Adding shapes recomputes mass from density; the original's own mass (set by its rigidbody) wins.
        for (var i = 0; i < bodies.Count; i++)
        {
            var from = originals[i];
            var to = bodies[i];
            if (from.BodyType != AetherBodyType.Dynamic) continue;
            to.Mass = from.Mass;
            if (!from.FixedRotation && from.Inertia > 0) to.Inertia = from.Inertia;
            // A push given since the last step acts in the copy's first step, as it will in the world's.
            if (sources[i] is { PendingForce: var pending } && pending != Vector2.Zero) to.ApplyForce(BodyLink.ToAether(pending));
        }
    }

    /// <summary>Length of one step, the scene's fixed step when the copy was taken.</summary>
    public float FixedDeltaTime { get; }

    /// <summary>Steps taken since the copy was made.</summary>
    public int StepCount { get; private set; }

    public int BodyCount => bodies.Count;

    /// <summary>The copy of <paramref name="rigidbody"/>, or -1 when it had no body in the world (hidden, or no solid shape).</summary>
    public int IndexOf(Rigidbody2D rigidbody)
    {
        for (var i = 0; i < sources.Count; i++)
            if (ReferenceEquals(sources[i], rigidbody)) return i;
        return -1;
    }

    public Vector2 PositionOf(int body) => BodyLink.ToNumerics(bodies[body].Position);

    /// <summary>As <see cref="Rigidbody2D.Velocity"/>: exactly zero while the body sleeps.</summary>
    public Vector2 VelocityOf(int body)
    {
        var b = bodies[body];
        return b.BodyType == AetherBodyType.Static || !b.Awake ? Vector2.Zero : BodyLink.ToNumerics(b.LinearVelocity);
    }

    public float SpeedOf(int body) => VelocityOf(body).Length();

    /// <summary>True when no dynamic body moves (all asleep or exactly still).</summary>
    public bool AllAtRest
    {
        get
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (b.BodyType == AetherBodyType.Dynamic && b.Awake && b.LinearVelocity != AetherVector2.Zero) return false;
            }
            return true;
        }
    }

    /// <summary>The copy of <paramref name="owner"/>'s body (a solid shape with no rigidbody has one too), or -1.</summary>
    public int IndexOf(Core.GameObject owner)
    {
        for (var i = 0; i < originals.Count; i++)
            if ((originals[i].Tag as BodyLink)?.Owner == owner) return i;
        return -1;
    }

    /// <summary>The object whose body <paramref name="body"/> is a copy of (a wall's too), or null.</summary>
    public Core.GameObject? OwnerOf(int body) => body >= 0 && body < originals.Count ? (originals[body].Tag as BodyLink)?.Owner : null;

    /// <summary>
    /// Puts a body where it was at another moment (a record's), moving as it moved then: angle in radians, angular
    /// velocity in degrees a second as <see cref="Rigidbody2D.AngularVelocity"/> gives it.
    /// </summary>
    public void Place(int body, Vector2 position, float angle, Vector2 velocity, float angularVelocityDegrees, bool asleep)
    {
        var b = bodies[body];
        if (b.BodyType == AetherBodyType.Static) return;
        b.SetTransform(BodyLink.ToAether(position), angle);
        b.LinearVelocity = BodyLink.ToAether(velocity);
        b.AngularVelocity = angularVelocityDegrees * (MathF.PI / 180f);
        b.Awake = !asleep;
    }

    /// <summary>Takes a body out of the copy (a wall that was not there at the moment the copy stands for).</summary>
    public void Remove(int body) => bodies[body].Enabled = false;

    /// <summary>As <see cref="Rigidbody2D.AddForce"/> in force mode: acts during the next step.</summary>
    public void AddForce(int body, Vector2 force)
    {
        var b = bodies[body];
        if (b.BodyType == AetherBodyType.Dynamic) b.ApplyForce(BodyLink.ToAether(force));
    }

    /// <summary>One fixed step, as the scene's world takes it.</summary>
    public void Step()
    {
        for (var i = 0; i < bodies.Count; i++)
            if (decelerations[i] > 0) Rigidbody2D.Decelerate(bodies[i], decelerations[i], FixedDeltaTime);
        world.Step(FixedDeltaTime);
        slowBounce.Apply();
        StepCount++;
    }

    /// <summary>
    /// Each contact as it begins, for what only listens (a moment shown again plays its hits); nothing is asked of the
    /// engine for it while no one listens, and a listener changes nothing in the steps.
    /// </summary>
    public event Action<CopyContact>? ContactBegan;

    private Dictionary<AetherBody, int>? indexOf;

    private bool OnBeginContact(Contact contact)
    {
        var a = contact.FixtureA.Body;
        var b = contact.FixtureB.Body;
        contact.GetWorldManifold(out var normal, out var points);
        var va = BodyLink.ToNumerics(a.LinearVelocity);
        var vb = BodyLink.ToNumerics(b.LinearVelocity);
        slowBounce.Consider(a, b, normal, Vector2.Dot(vb - va, BodyLink.ToNumerics(normal)), contact.Restitution);
        if (ContactBegan is { } listener && contact.Manifold.PointCount > 0)
        {
            if (indexOf == null)
            {
                indexOf = new Dictionary<AetherBody, int>(bodies.Count);
                for (var i = 0; i < bodies.Count; i++) indexOf[bodies[i]] = i;
            }
            listener(new CopyContact(indexOf.GetValueOrDefault(a, -1), indexOf.GetValueOrDefault(b, -1), BodyLink.ToNumerics(points[0]),
                BodyLink.ToNumerics(normal), a.Awake ? va : Vector2.Zero, b.Awake ? vb : Vector2.Zero));
        }
        return true;
    }
}
