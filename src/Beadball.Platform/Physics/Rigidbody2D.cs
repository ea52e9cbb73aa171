using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Beadball.Platform.Physics;

/// <summary>
/// A 2D rigid body on its object; the colliders on the same object are its shapes. Zero gravity.
/// After each physics step the body writes its object's world position and z rotation; a transform moved
/// by anything else (by hand, or with its parent) teleports the body before the next step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private BodyLink? link;
    private BodyType bodyType = BodyType.Dynamic;
    private float mass = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private float deceleration;
    private bool freezeRotation;
    private bool isBullet;
    private bool sleepingAllowed = true;

    [Authored]
    public BodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (link == null) return;
            link.Body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>Mass in the game's units (default 1); the shapes' sizes do not change it.</summary>
    [SceneRange(0.001, 10000)]
    [Authored]
    public float Mass
    {
        get => mass;
        set
        {
            mass = Math.Max(0.0001f, value);
            ApplyMass();
        }
    }

    /// <summary>Viscous damping: the velocity shrinks by about this share per second.</summary>
    [SceneRange(0, 100)]
    [Authored]
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = Math.Max(0f, value);
            if (link != null) link.Body.LinearDamping = linearDamping;
        }
    }

    [SceneRange(0, 100)]
    [Authored]
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = Math.Max(0f, value);
            if (link != null) link.Body.AngularDamping = angularDamping;
        }
    }

    /// <summary>
    /// A constant slow-down in units/s² on top of the viscous damping, as a table's friction stops a disc:
    /// the speed drops by this much per second and stops at exactly zero. Spin slows the same way at the
    /// body's radius of gyration.
    /// </summary>
    [SceneRange(0, 1000)]
    [Authored]
    public float Deceleration
    {
        get => deceleration;
        set => deceleration = Math.Max(0f, value);
    }

    [Authored]
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (link != null) link.Body.FixedRotation = value;
        }
    }

    /// <summary>Continuous collision against other moving bodies too (against static ones it is always on).</summary>
    [Authored]
    public bool IsBullet
    {
        get => isBullet;
        set
        {
            isBullet = value;
            if (link != null) link.Body.IsBullet = value;
        }
    }

    /// <summary>Whether the body may fall asleep when it has been nearly still for half a second.</summary>
    [Authored]
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (link != null) link.Body.SleepingAllowed = value;
        }
    }

    /// <summary>World position. Setting it teleports the body (and its transform at once), keeping its velocity.</summary>
    public Vector2 Position
    {
        get
        {
            var l = EnsureLink();
            l.SyncFromTransform();
            return l.Position;
        }
        set
        {
            EnsureLink().Teleport(value);
        }
    }

    /// <summary>Linear velocity in units/s; exactly (0, 0) while the body sleeps.</summary>
    public Vector2 Velocity
    {
        get
        {
            var b = EnsureLink().Body;
            return bodyType == BodyType.Static || !b.Awake ? Vector2.Zero : BodyLink.ToNumerics(b.LinearVelocity);
        }
        set
        {
            if (bodyType == BodyType.Static) return;
            EnsureLink().Body.LinearVelocity = BodyLink.ToAether(value);
        }
    }

    /// <summary>Angular velocity in degrees/s, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get
        {
            var b = EnsureLink().Body;
            return bodyType == BodyType.Static || !b.Awake ? 0f : b.AngularVelocity * (180f / MathF.PI);
        }
        set
        {
            if (bodyType == BodyType.Static) return;
            EnsureLink().Body.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    public float Speed => Velocity.Length();

    public bool IsSleeping => !EnsureLink().Body.Awake;

    public void WakeUp()
    {
        if (bodyType != BodyType.Static) EnsureLink().Body.Awake = true;
    }

    /// <summary>Puts the body to sleep now: its velocity becomes exactly zero and pending forces are dropped.</summary>
    public void Sleep()
    {
        EnsureLink().Body.Awake = false;
        PendingForce = Vector2.Zero;
    }

    /// <summary>
    /// Force: acts during the next physics step (velocity change = force × step ÷ mass).
    /// Impulse: acts at once (velocity change = force ÷ mass). Only dynamic bodies respond; both wake the body.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != BodyType.Dynamic) return;
        var b = EnsureLink().Body;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(BodyLink.ToAether(force));
        else
        {
            b.ApplyForce(BodyLink.ToAether(force));
            PendingForce += force;
        }
    }

    // ----- lifecycle -----

    protected override void Awake() => EnsureLink();

    protected override void OnEnable()
    {
        var l = EnsureLink();
        l.PlaceAtTransform();
        l.Body.Enabled = true;
        Runtime.Physics.ClaimColliders(this);
    }

    protected override void OnDisable()
    {
        if (link != null) link.Body.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (link == null) return;
        var old = link;
        link = null;
        Removed = true;
        Runtime.Physics.RemoveRigidbody(this, old);
    }

    // ----- engine side -----

    /// <summary>Set once the body has left the world; its colliders fall back to static bodies.</summary>
    internal bool Removed { get; private set; }

    internal BodyLink? Link => link;

    /// <summary>Force-mode pushes waiting for the next step (the engine keeps its own sum out of reach; copies need it).</summary>
    internal Vector2 PendingForce { get; set; }

    internal BodyLink EnsureLink()
    {
        if (link != null) return link;
        if (Removed) throw new InvalidOperationException($"{this} was destroyed.");
        link = Runtime.Physics.CreateLink(GameObject, this, ToAether(bodyType));
        var b = link.Body;
        b.Enabled = EnabledCalled;
        b.LinearDamping = linearDamping;
        b.AngularDamping = angularDamping;
        b.FixedRotation = freezeRotation;
        b.IsBullet = isBullet;
        b.SleepingAllowed = sleepingAllowed;
        ApplyMass();
        return link;
    }

    /// <summary>The engine recomputes mass from the shapes whenever they change; ours wins, inertia scaled alike.</summary>
    internal void ApplyMass()
    {
        if (link == null || bodyType != BodyType.Dynamic) return;
        var b = link.Body;
        b.ResetMassData();
        var shapeMass = b.Mass;
        var shapeInertia = b.Inertia;
        b.Mass = mass;
        if (shapeMass > 0 && shapeInertia > 0 && !freezeRotation) b.Inertia = shapeInertia * mass / shapeMass;
    }

    /// <summary>The table's constant slow-down, applied before each step so that a push still gives force × step ÷ mass.</summary>
    internal void ApplyDeceleration(float dt)
    {
        if (deceleration <= 0 || bodyType != BodyType.Dynamic || link == null) return;
        Decelerate(link.Body, deceleration, dt);
    }

    /// <summary>The slow-down on an engine body; the scene's world and its copies share it.</summary>
    internal static void Decelerate(nkast.Aether.Physics2D.Dynamics.Body b, float deceleration, float dt)
    {
        if (b.BodyType != AetherBodyType.Dynamic || !b.Enabled || !b.Awake) return;
        var slow = deceleration * dt;
        var v = b.LinearVelocity;
        var speed = v.Length();
        if (speed > 0) b.LinearVelocity = speed <= slow ? default : v * ((speed - slow) / speed);
        var w = b.AngularVelocity;
        if (w == 0 || b.FixedRotation) return;
        var gyration = MathF.Sqrt(b.Inertia / b.Mass);
        if (gyration <= 0) return;
        var spinSlow = slow / gyration;
        b.AngularVelocity = MathF.Abs(w) <= spinSlow ? 0f : w - MathF.Sign(w) * spinSlow;
    }

    private static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
