using System.Numerics;
using Beadball.Platform.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Beadball.Platform.Physics;

/// <summary>
/// An engine body tied to an object's transform: the body writes the transform after each step,
/// and a transform moved by anything else (by hand, or through a moved parent) teleports the body.
/// </summary>
internal sealed class BodyLink
{
    private Vector2 seenPosition;
    private Quaternion seenRotation;
    private Vector2 writtenBodyPosition;
    private float writtenBodyAngle;

    public BodyLink(AetherBody body, GameObject owner, Rigidbody2D? rigidbody)
    {
        Body = body;
        Owner = owner;
        Rigidbody = rigidbody;
        body.Tag = this;
        PlaceAtTransform();
    }

    public AetherBody Body { get; }
    public GameObject Owner { get; }
    /// <summary>Null for the body of a collider that has no rigidbody (static).</summary>
    public Rigidbody2D? Rigidbody { get; }
    public int FixtureCount { get; set; }

    public Vector2 Position => ToNumerics(Body.Position);

    /// <summary>Puts the body where the transform is now.</summary>
    public void PlaceAtTransform()
    {
        var t = Owner.Transform;
        var p = t.Position;
        var q = t.Rotation;
        Body.SetTransform(new AetherVector2(p.X, p.Y), ZRadians(q));
        Remember(new Vector2(p.X, p.Y), q);
    }

    /// <summary>Teleports the body if its transform moved since the body last wrote or saw it.</summary>
    public bool SyncFromTransform()
    {
        var t = Owner.Transform;
        var p3 = t.Position;
        var p = new Vector2(p3.X, p3.Y);
        var q = t.Rotation;
        if (p == seenPosition && q == seenRotation) return false;
        var angle = Body.Rotation;
        var turned = false;
        if (q != seenRotation)
        {
            var z = ZRadians(q);
            if (MathF.Abs(WrapRadians(z - angle)) > 1e-6f) { angle = z; turned = true; }
        }
        var moved = p != seenPosition;
        Remember(p, q);
        if (!moved && !turned) return false;
        Body.SetTransform(new AetherVector2(p.X, p.Y), angle);
        writtenBodyPosition = p;
        writtenBodyAngle = angle;
        WakeIfDynamic();
        return true;
    }

    /// <summary>Writes the body's position and z rotation to the transform when the body moved.</summary>
    public void WriteToTransform()
    {
        var p = ToNumerics(Body.Position);
        var angle = Body.Rotation;
        var moved = p != writtenBodyPosition;
        var turned = angle != writtenBodyAngle;
        if (!moved && !turned) return;
        var t = Owner.Transform;
        if (moved) t.Position = new Vector3(p, t.Position.Z);
        if (turned) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        writtenBodyPosition = p;
        writtenBodyAngle = angle;
        // Read back what the transform holds (a parent's inverse may round), so it is not taken for a hand move.
        var seen = t.Position;
        seenPosition = new Vector2(seen.X, seen.Y);
        seenRotation = t.Rotation;
    }

    /// <summary>Moves body and transform together (a teleport asked through the rigidbody).</summary>
    public void Teleport(Vector2 position)
    {
        Body.SetTransform(ToAether(position), Body.Rotation);
        var t = Owner.Transform;
        t.Position = new Vector3(position, t.Position.Z);
        var seen = t.Position;
        Remember(new Vector2(seen.X, seen.Y), t.Rotation);
        WakeIfDynamic();
    }

    /// <summary>Puts body and transform back at a sound place, still, after either stopped being numbers.</summary>
    public void Restore(Vector2 position)
    {
        var angle = float.IsFinite(Body.Rotation) ? Body.Rotation : 0f;
        Body.LinearVelocity = AetherVector2.Zero;
        Body.AngularVelocity = 0f;
        Body.SetTransform(ToAether(position), angle);
        var t = Owner.Transform;
        var z = t.Position.Z;
        if (!float.IsFinite(t.LocalPosition.X + t.LocalPosition.Y + t.LocalPosition.Z)) t.LocalPosition = Vector3.Zero;
        var q = t.Rotation;
        if (!float.IsFinite(q.X + q.Y + q.Z + q.W)) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        t.Position = new Vector3(position, float.IsFinite(z) ? z : 0f);
        var seen = t.Position;
        Remember(new Vector2(seen.X, seen.Y), t.Rotation);
    }

    // A teleported body wakes, so that the engine resolves any overlap it was put into.
    private void WakeIfDynamic()
    {
        if (Body.BodyType == AetherBodyType.Dynamic && Body.Enabled) Body.Awake = true;
    }

    private void Remember(Vector2 position, Quaternion rotation)
    {
        seenPosition = position;
        seenRotation = rotation;
        writtenBodyPosition = ToNumerics(Body.Position);
        writtenBodyAngle = Body.Rotation;
    }

    public static float ZRadians(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    private static float WrapRadians(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    public static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);

    public static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);
}
