using System.Numerics;
using System.Runtime.CompilerServices;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;
using Transform = nkast.Aether.Physics2D.Common.Transform;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Beadball.Platform.Physics;

/// <summary>
/// A copy of the physics state taken at one moment: every body and solid shape with its position, velocity and
/// sleep state and the pushes waiting for the next step, stepped apart from the scene by the same fixed step and the same rules (the table's slow-down,
/// the slow-impact bounce), then thrown away. Nothing in it calls back into the scene: no contact or trigger
/// callbacks, no transforms. Bodies are addressed by the index <see cref="IndexOf"/> gives.
/// Take it on the thread that owns the scene's physics. A copy not yet stepped or changed can be copied again
/// (<see cref="Clone"/>) on any thread, any number at once: each is the copy this one was when made, and steps alike.
/// </summary>
public sealed class PhysicsCopy
{
    private readonly World world = new(AetherVector2.Zero);
    private readonly List<AetherBody> bodies = new();
    private readonly List<AetherBody> originals = new();
    private readonly List<Rigidbody2D?> sources = new();
    private readonly List<float> decelerations = new();
    private readonly SlowBounce slowBounce = new();
    // What a copy of this copy needs: the shapes in the order they were added, with their bodies, and what the
    // original's bodies gave on top of their own clone (mass, inertia, the push waiting for the next step).
    private readonly List<(Fixture Fixture, int Body)> shapeOrder = new();
    private readonly List<(float Mass, float Inertia, bool SetInertia, Vector2 Pending)> dynamics = new();
    // Everything about the original that went into this copy, to tell later whether a copy taken then would be this one.
    private readonly List<int> sourceBits = new();
    private readonly List<object?> sourceRefs = new();
    private bool pristine = true;
    // The moving bodies as the copy was made, for Reset; null when this copy cannot be put back so.
    private BodyState[]? made;
    private (float InvDt0, bool StepComplete, bool NewFixture) madeWorld;
    private bool reshaped;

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
        foreach (var (_, fixture, onto) in shapes) shapeOrder.Add((fixture.CloneOnto(onto), bodies.IndexOf(onto)));
        // Adding shapes recomputes mass from density; the original's own mass (set by its rigidbody) wins.
        for (var i = 0; i < bodies.Count; i++)
        {
            var from = originals[i];
            var pending = sources[i]?.PendingForce ?? Vector2.Zero;
            dynamics.Add(from.BodyType == AetherBodyType.Dynamic
                ? (from.Mass, from.Inertia, !from.FixedRotation && from.Inertia > 0, pending)
                : (0f, 0f, false, Vector2.Zero));
        }
        ApplyDynamics();
        Stamp(originals, sourceBits, sourceRefs);
        Remember();
    }

    private PhysicsCopy(PhysicsCopy template)
    {
        FixedDeltaTime = template.FixedDeltaTime;
        world.ContactManager.BeginContact = OnBeginContact;
        // The template's bodies are clones of the original's made the same way, so cloning them again gives the same
        // bodies; its shapes go on in the order its own went on, which gives the same ids in the broad phase.
        for (var i = 0; i < template.bodies.Count; i++)
        {
            var copy = template.bodies[i].Clone(world);
            copy.Tag = template.sources[i];
            bodies.Add(copy);
        }
        originals = template.originals;
        sources = template.sources;
        decelerations = template.decelerations;
        dynamics = template.dynamics;
        foreach (var (fixture, body) in template.shapeOrder) shapeOrder.Add((fixture.CloneOnto(bodies[body]), body));
        ApplyDynamics();
        Remember();
    }

    private void ApplyDynamics()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var to = bodies[i];
            if (to.BodyType != AetherBodyType.Dynamic) continue;
            var (mass, inertia, setInertia, pending) = dynamics[i];
            to.Mass = mass;
            if (setInertia) to.Inertia = inertia;
            // A push given since the last step acts in the copy's first step, as it will in the world's.
            if (pending != Vector2.Zero) to.ApplyForce(BodyLink.ToAether(pending));
        }
    }

    /// <summary>
    /// Another copy of the same moment, as this one was when it was made; safe on any thread while this one is left
    /// alone. Only a copy that has not been stepped or changed can be copied.
    /// </summary>
    public PhysicsCopy Clone()
    {
        if (!pristine) throw new InvalidOperationException("Only a copy that has not been stepped or changed can be copied.");
        return new PhysicsCopy(this);
    }

    /// <summary>
    /// True when a copy taken of <paramref name="original"/>'s bodies now would be this copy as it was made: the same
    /// bodies and shapes, each where it was and moving as it was, with the same push waiting.
    /// </summary>
    internal bool SameSource(IEnumerable<AetherBody> original)
    {
        if (sourceRefs.Count == 0) return false;
        // Asked once for every shot of a look-ahead: the lists are kept for the next time.
        var bits = checkBits ??= new List<int>(sourceBits.Count);
        var refs = checkRefs ??= new List<object?>(sourceRefs.Count);
        var bodyList = checkBodies ??= new List<AetherBody>(originals.Count);
        bits.Clear();
        refs.Clear();
        bodyList.Clear();
        foreach (var body in original)
            if (body.Enabled && body.FixtureList.Count > 0) bodyList.Add(body);
        Stamp(bodyList, bits, refs);
        if (refs.Count != sourceRefs.Count || bits.Count != sourceBits.Count) return false;
        for (var i = 0; i < refs.Count; i++)
            if (!ReferenceEquals(refs[i], sourceRefs[i])) return false;
        for (var i = 0; i < bits.Count; i++)
            if (bits[i] != sourceBits[i]) return false;
        return true;
    }

    private List<int>? checkBits;
    private List<object?>? checkRefs;
    private List<AetherBody>? checkBodies;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")]
    private static extern ref float TorqueOf(AetherBody body);

    /// <summary>
    /// True when <see cref="Reset"/> can put this copy back as it was made: every moving body has a single simple
    /// shape, and none has been taken out.
    /// </summary>
    public bool CanReset => made != null && !reshaped;

    /// <summary>
    /// Puts the copy back as it was made, so that it steps on exactly as a fresh copy of the same moment would: each
    /// moving body where it was and moving as it was, its contacts gone and its shape put back into the broad phase
    /// under the same id (the engine hands out the id it last took back), the world's memory of the last step cleared.
    /// Saves making a new copy for every shot tried from the same moment.
    /// </summary>
    public void Reset()
    {
        if (!CanReset) throw new InvalidOperationException("This copy cannot be put back as it was made.");
        var states = made!;
        for (var i = 0; i < bodies.Count; i++)
            if (bodies[i].BodyType != AetherBodyType.Static) states[i].Restore(bodies[i]);
        // Out of the broad phase and back in, one body at a time: its contacts go, and its shape comes back with the
        // id it had and a box fitted to where it is now, as when the copy was made.
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.BodyType == AetherBodyType.Static) continue;
            b.Enabled = false;
            b.Enabled = true;
        }
        if (world.ContactManager.ContactCount != 0) throw new InvalidOperationException("Contacts outlived the reset.");
        for (var i = 0; i < bodies.Count; i++)
            if (bodies[i].BodyType != AetherBodyType.Static) states[i].Restore(bodies[i]);
        InvDt0Of(world) = madeWorld.InvDt0;
        StepCompleteOf(world) = madeWorld.StepComplete;
        NewFixtureOf(world) = madeWorld.NewFixture;
        slowBounce.Clear();
        StepCount = 0;
    }

    private void Remember()
    {
        // Nothing touches anything yet, and each moving body is one simple shape: then taking a body out of the broad
        // phase and putting it back gives its shape the same id.
        if (world.ContactManager.ContactCount != 0) return;
        var states = new BodyState[bodies.Count];
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.BodyType == AetherBodyType.Static) continue;
            if (!b.Enabled || b.FixtureList.Count != 1 || b.FixtureList[0].ProxyCount != 1) return;
            states[i] = BodyState.Of(b);
        }
        made = states;
        madeWorld = (InvDt0Of(world), StepCompleteOf(world), NewFixtureOf(world));
    }

    // What stepping changes in a body (mass and shape stay as they are).
    private struct BodyState
    {
        private Transform xf;
        private Sweep sweep;
        private AetherVector2 velocity, force;
        private float spin, torque, sleepTime;
        private bool awake, island;

        public static BodyState Of(AetherBody b) => new()
        {
            xf = XfOf(b), sweep = SweepOf(b), velocity = VelocityOf(b), force = ForceOf(b), spin = SpinOf(b), torque = TorqueOf(b),
            sleepTime = SleepTimeOf(b), awake = AwakeOf(b), island = IslandOf(b),
        };

        public readonly void Restore(AetherBody b)
        {
            XfOf(b) = xf;
            SweepOf(b) = sweep;
            VelocityOf(b) = velocity;
            ForceOf(b) = force;
            SpinOf(b) = spin;
            TorqueOf(b) = torque;
            SleepTimeOf(b) = sleepTime;
            AwakeOf(b) = awake;
            IslandOf(b) = island;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")]
    private static extern ref Transform XfOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    private static extern ref Sweep SweepOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearVelocity")]
    private static extern ref AetherVector2 VelocityOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")]
    private static extern ref AetherVector2 ForceOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularVelocity")]
    private static extern ref float SpinOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
    private static extern ref float SleepTimeOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_awake")]
    private static extern ref bool AwakeOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    private static extern ref bool IslandOf(AetherBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invDt0")]
    private static extern ref float InvDt0Of(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_stepComplete")]
    private static extern ref bool StepCompleteOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
    private static extern ref bool NewFixtureOf(World world);

    // Every value a copy reads from the original's bodies, bit for bit, and every object it refers to.
    private static void Stamp(List<AetherBody> original, List<int> bits, List<object?> refs)
    {
        void F(float v) => bits.Add(BitConverter.SingleToInt32Bits(v));
        foreach (var body in original)
        {
            refs.Add(body);
            refs.Add(body.Tag);
            var rb = (body.Tag as BodyLink)?.Rigidbody;
            refs.Add(rb);
            bits.Add((int)body.BodyType);
            bits.Add((body.Awake ? 1 : 0) | (body.FixedRotation ? 2 : 0) | (body.SleepingAllowed ? 4 : 0) | (body.IsBullet ? 8 : 0)
                     | (body.IgnoreCCD ? 16 : 0) | (body.IgnoreGravity ? 32 : 0));
            F(body.Position.X); F(body.Position.Y); F(body.Rotation);
            F(body.LinearVelocity.X); F(body.LinearVelocity.Y); F(body.AngularVelocity);
            F(body.LinearDamping); F(body.AngularDamping); F(TorqueOf(body));
            F(body.Mass); F(body.Inertia);
            var pending = rb?.PendingForce ?? Vector2.Zero;
            F(pending.X); F(pending.Y); F(rb?.Deceleration ?? 0f);
            bits.Add(body.FixtureList.Count);
            foreach (var fixture in body.FixtureList)
            {
                refs.Add(fixture);
                refs.Add(fixture.Shape);
                refs.Add(fixture.Tag);
                bits.Add(fixture.ProxyCount > 0 ? fixture.Proxies[0].ProxyId : int.MaxValue);
                bits.Add(fixture.IsSensor ? 1 : 0);
                bits.Add((int)fixture.CollisionCategories); bits.Add((int)fixture.CollidesWith); bits.Add(fixture.CollisionGroup);
                F(fixture.Friction); F(fixture.Restitution); F(fixture.Shape.Radius); F(fixture.Shape.Density);
            }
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

    /// <summary>True when every moving body lies asleep: nothing in the copy will move or change on its own.</summary>
    public bool AllAsleep
    {
        get
        {
            for (var i = 0; i < bodies.Count; i++)
                if (bodies[i].BodyType != AetherBodyType.Static && bodies[i].Awake) return false;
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
        pristine = false;
        var b = bodies[body];
        if (b.BodyType == AetherBodyType.Static) return;
        b.SetTransform(BodyLink.ToAether(position), angle);
        b.LinearVelocity = BodyLink.ToAether(velocity);
        b.AngularVelocity = angularVelocityDegrees * (MathF.PI / 180f);
        b.Awake = !asleep;
    }

    /// <summary>Takes a body out of the copy (a wall that was not there at the moment the copy stands for).</summary>
    public void Remove(int body)
    {
        pristine = false;
        reshaped = true;
        bodies[body].Enabled = false;
    }

    /// <summary>As <see cref="Rigidbody2D.AddForce"/> in force mode: acts during the next step.</summary>
    public void AddForce(int body, Vector2 force)
    {
        pristine = false;
        var b = bodies[body];
        if (b.BodyType == AetherBodyType.Dynamic) b.ApplyForce(BodyLink.ToAether(force));
    }

    /// <summary>One fixed step, as the scene's world takes it.</summary>
    public void Step()
    {
        pristine = false;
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
