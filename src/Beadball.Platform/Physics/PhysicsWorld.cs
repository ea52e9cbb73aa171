using System.Numerics;
using Beadball.Platform.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using World = nkast.Aether.Physics2D.Dynamics.World;
using Beadball.Platform.Services;

namespace Beadball.Platform.Physics;

/// <summary>
/// The 2D physics of the runtime: zero gravity, fixed steps, and contact and trigger callbacks collected
/// during each step and delivered after it (so callbacks may teleport, toggle triggers or destroy).
/// Queries use the shapes as they are now, triggers included.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameTime time;
    private readonly Log log;
    private World world = new(AetherVector2.Zero);
    private World? leaving;
    private bool worldUsed;
    private readonly List<BodyLink> links = new();
    private readonly List<Collider2D> colliders = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly List<Collision> collisionPool = new();
    private readonly TriggerTracker triggers = new();
    private readonly SlowBounce slowBounce = new();
    private readonly PhysicsGuard guard;
    private int collisionsInUse;
    private long nextColliderId;
    private long handlerBytes;

    internal PhysicsWorld(GameTime time, Log log)
    {
        this.time = time;
        this.log = log;
        guard = new PhysicsGuard(log);
        Listen(world);
    }

    private void Listen(World w)
    {
        w.ContactManager.BeginContact = OnBeginContact;
        w.ContactManager.EndContact = OnEndContact;
    }

    /// <summary>
    /// A scene is about to be built: its bodies go into a world of their own, as fresh as at start-up. The engine's
    /// inner order (the ids of its shapes, and so the order in which it solves their contacts) follows everything a
    /// world has seen, so a scene built while the one before still stands would not play as the same scene built
    /// first: a match played again, or the second match of a run, would not play back from its record.
    /// </summary>
    internal void BeginScene()
    {
        // The start-up world, which has held nothing yet, serves the first scene itself.
        if (world.BodyList.Count == 0 && !worldUsed) return;
        leaving = world;
        world = new World(AetherVector2.Zero);
        Listen(world);
    }

    /// <summary>
    /// The scene before has gone (<paramref name="built"/>), or the new one could not be built and the one before
    /// stays: whatever is left of the world it leaves (an object that outlives scene loads) comes along.
    /// </summary>
    internal void EndScene(bool built)
    {
        if (leaving is not { } old) return;
        leaving = null;
        worldUsed = world.BodyList.Count > 0;
        if (!built)
        {
            foreach (var body in world.BodyList.ToArray()) Move(body, world, old);
            world = old;
            return;
        }
        foreach (var body in old.BodyList.ToArray()) Move(body, old, world);
    }

    private static void Move(nkast.Aether.Physics2D.Dynamics.Body body, World from, World to)
    {
        from.Remove(body);
        to.Add(body);
    }

    /// <summary>Bytes the physics engine itself allocated inside its steps (our callbacks excluded); for the benchmarks.</summary>
    internal long EngineAllocatedBytes { get; private set; }

    /// <summary>Engine bodies in the world (tests check that destroyed objects leave none behind).</summary>
    internal int BodyCount => world.BodyList.Count;

    // ---------- queries ----------

    /// <summary>The collider at a world point, or null. A solid collider wins over a trigger; then the older one.</summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? trigger = null;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.OverlapPoint(point)) continue;
            if (!c.IsTrigger) return c;
            trigger ??= c;
        }
        return trigger;
    }

    /// <summary>The oldest collider (triggers included) that reaches inside the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius)
    {
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].Pose().OverlapsCircle(center, radius)) return colliders[i];
        return null;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every collider reaching inside the circle; returns the count.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results)
    {
        results.Clear();
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].Pose().OverlapsCircle(center, radius)) results.Add(colliders[i]);
        return results.Count;
    }

    /// <summary>
    /// A copy of the state as it is now, to be stepped apart from the scene and thrown away. A transform moved by
    /// hand since the last step is taken where it is now, as the next step would take it; without
    /// <paramref name="takeMovedTransforms"/> the bodies are copied as they are and the scene is left untouched.
    /// </summary>
    public PhysicsCopy Copy(bool takeMovedTransforms = true)
    {
        if (takeMovedTransforms) SyncFromTransforms();
        return new PhysicsCopy(world.BodyList, time.FixedDeltaTime);
    }

    /// <summary>
    /// True when <see cref="Copy"/> would now give <paramref name="copy"/> as it was made (it was taken of this world,
    /// and nothing that goes into a copy has changed since). Takes moved transforms in first, as <see cref="Copy"/> does.
    /// </summary>
    public bool StillAsCopied(PhysicsCopy copy)
    {
        SyncFromTransforms();
        return BitConverter.SingleToInt32Bits(copy.FixedDeltaTime) == BitConverter.SingleToInt32Bits(time.FixedDeltaTime)
               && copy.SameSource(world.BodyList);
    }

    // ---------- step ----------

    internal void Step(float dt)
    {
        // Each body's part runs on its own, so that one broken body cannot stop the step for all the others.
        SyncFromTransforms();
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Rigidbody == null || !guard.Check(link)) continue;
            try { link.Rigidbody.ApplyDeceleration(dt); }
            catch (Exception e) { guard.Failed(link.Owner, "slowing the body down", e); }
        }

        handlerBytes = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        try { world.Step(dt); }
        catch (Exception e) { guard.Failed(null, "the step", e); }
        EngineAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before - handlerBytes;

        slowBounce.Apply();
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Rigidbody != null) link.Rigidbody.PendingForce = Vector2.Zero;
            if (link.Rigidbody == null || !link.Body.Enabled || link.Body.BodyType == AetherBodyType.Static) continue;
            guard.Check(link);
            try { link.WriteToTransform(); }
            catch (Exception e) { guard.Failed(link.Owner, "moving the object with its body", e); }
        }
        try { triggers.Update(colliders, events); }
        catch (Exception e) { guard.Failed(null, "finding trigger overlaps", e); }
    }

    /// <summary>Transforms moved since the last step teleport their bodies; rescaled objects get new shapes.</summary>
    private void SyncFromTransforms()
    {
        for (var i = 0; i < links.Count; i++)
        {
            if (!links[i].Body.Enabled) continue;
            try { links[i].SyncFromTransform(); }
            catch (Exception e) { guard.Failed(links[i].Owner, "following the object's transform", e); }
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Fixture == null || c.CurrentScale() == c.BuiltScale) continue;
            try { Rebuild(c); }
            catch (Exception e) { guard.Failed(c.GameObject, "reshaping the collider", e); }
        }
    }

    internal void DeliverEvents()
    {
        // Callbacks may end contacts (by hiding or destroying); those events join the queue and go out here too.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var target = e.Self.GameObject;
            if (target.IsDestroyed) continue;
            var list = target.ComponentList;
            var count = list.Count;
            for (var k = 0; k < count && k < list.Count; k++)
            {
                var component = list[k];
                if (!component.IsActiveAndEnabled) continue;
                try
                {
                    switch (e.Kind)
                    {
                        case PhysicsEventKind.CollisionEnter: component.CallCollisionEnter(e.Collision!); break;
                        case PhysicsEventKind.CollisionExit: component.CallCollisionExit(e.Collision!); break;
                        case PhysicsEventKind.TriggerEnter: component.CallTriggerEnter(e.Other); break;
                        case PhysicsEventKind.TriggerStay: component.CallTriggerStay(e.Other); break;
                        case PhysicsEventKind.TriggerExit: component.CallTriggerExit(e.Other); break;
                    }
                }
                catch (Exception ex)
                {
                    // One broken callback must not take the step down.
                    log.Error($"{component}: {ex}");
                }
            }
        }
        events.Clear();
        collisionsInUse = 0;
    }

    // ---------- contacts (called by the engine, inside its locked step or when a shape is removed) ----------

    private bool OnBeginContact(Contact contact)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is Collider2D a && fb.Tag is Collider2D b)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var pointCount = contact.Manifold.PointCount;
            var bodyA = fa.Body;
            var bodyB = fb.Body;
            var va = BodyLink.ToNumerics(bodyA.LinearVelocity);
            var vb = BodyLink.ToNumerics(bodyB.LinearVelocity);
            var n = BodyLink.ToNumerics(normal);
            var ca = RentCollision();
            ca.Set(a, b, RigidbodyOf(bodyB), -n, va - vb, vb);
            var cb = RentCollision();
            cb.Set(b, a, RigidbodyOf(bodyA), n, vb - va, va);
            for (var i = 0; i < pointCount; i++)
            {
                var p = BodyLink.ToNumerics(points[i]);
                ca.AddPoint(p);
                cb.AddPoint(p);
            }
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, a, b, ca));
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, b, a, cb));
            slowBounce.Consider(bodyA, bodyB, normal, Vector2.Dot(vb - va, n), contact.Restitution);
        }
        handlerBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is Collider2D a && fb.Tag is Collider2D b)
        {
            var va = BodyLink.ToNumerics(fa.Body.LinearVelocity);
            var vb = BodyLink.ToNumerics(fb.Body.LinearVelocity);
            var ca = RentCollision();
            ca.Set(a, b, RigidbodyOf(fb.Body), Vector2.Zero, va - vb, vb);
            var cb = RentCollision();
            cb.Set(b, a, RigidbodyOf(fa.Body), Vector2.Zero, vb - va, va);
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, a, b, ca));
            events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, b, a, cb));
        }
        handlerBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static Rigidbody2D? RigidbodyOf(nkast.Aether.Physics2D.Dynamics.Body body) => (body.Tag as BodyLink)?.Rigidbody;

    private Collision RentCollision()
    {
        if (collisionsInUse == collisionPool.Count) collisionPool.Add(new Collision());
        return collisionPool[collisionsInUse++];
    }

    // ---------- bodies and shapes ----------

    internal BodyLink CreateLink(GameObject owner, Rigidbody2D? rigidbody, AetherBodyType type)
    {
        worldUsed = true;
        var body = world.CreateBody(AetherVector2.Zero, 0f, type);
        var link = new BodyLink(body, owner, rigidbody);
        links.Add(link);
        return link;
    }

    private void RemoveLink(BodyLink link)
    {
        links.Remove(link);
        guard.Forget(link);
        // A body of the scene being left lies in the world it leaves.
        link.Body.World?.Remove(link.Body);
    }

    internal void Register(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Id = ++nextColliderId;
        colliders.Add(c);
        Rebuild(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        RemoveFixture(c);
    }

    /// <summary>Gives the collider the engine shape it should have now: none while it is off or a trigger.</summary>
    internal void Rebuild(Collider2D c)
    {
        RemoveFixture(c);
        if (!c.Registered || c.IsTrigger) return;
        var link = LinkFor(c);
        var scale = c.CurrentScale();
        c.Fixture = c.CreateFixture(link.Body, scale);
        c.FixtureLink = link;
        c.BuiltScale = scale;
        link.FixtureCount++;
        link.Rigidbody?.ApplyMass();
    }

    private void RemoveFixture(Collider2D c)
    {
        var link = c.FixtureLink;
        if (c.Fixture == null || link == null) return;
        var fixture = c.Fixture;
        c.Fixture = null;
        c.FixtureLink = null;
        link.FixtureCount--;
        if (fixture.Body != null) link.Body.Remove(fixture);
        if (link.Rigidbody != null) link.Rigidbody.ApplyMass();
        else if (link.FixtureCount == 0)
        {
            if (ReferenceEquals(c.OwnLink, link)) c.OwnLink = null;
            RemoveLink(link);
        }
    }

    private BodyLink LinkFor(Collider2D c)
    {
        var rb = c.AttachedRigidbody;
        if (rb != null) return rb.EnsureLink();
        if (c.OwnLink == null) c.OwnLink = CreateLink(c.GameObject, null, AetherBodyType.Static);
        else c.OwnLink.PlaceAtTransform();
        return c.OwnLink;
    }

    /// <summary>A rigidbody that appears takes over the colliders of its object that were static until now.</summary>
    internal void ClaimColliders(Rigidbody2D rb)
    {
        var list = rb.GameObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c && c.Registered && c.FixtureLink != null && c.FixtureLink.Rigidbody != rb) Rebuild(c);
    }

    /// <summary>A rigidbody leaves: its shapes come off its body, which leaves the world; live colliders turn static.</summary>
    internal void RemoveRigidbody(Rigidbody2D rb, BodyLink link)
    {
        var list = rb.GameObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c && ReferenceEquals(c.FixtureLink, link)) RemoveFixture(c);
        RemoveLink(link);
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c && c.Registered && !c.IsDestroyed) Rebuild(c);
    }
}
