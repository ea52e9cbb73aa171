using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Services;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Beadball.Platform.Physics;

/// <summary>
/// Keeps one broken body from taking the physics step, and with it the game, down: a failure in a body's
/// part of the step is logged with the object's path and the step goes on; a body whose state is no longer
/// a number (NaN or infinite, which the engine would spread to everything it touches) is stopped where it
/// last was sound. Each object is reported once per kind of trouble, not at every step.
/// </summary>
internal sealed class PhysicsGuard
{
    private readonly Log log;
    private readonly HashSet<(GameObject?, string)> reported = new();
    private readonly Dictionary<BodyLink, Vector2> lastSound = new();

    public PhysicsGuard(Log log) => this.log = log;

    /// <summary>Logs a failure in <paramref name="what"/> for <paramref name="owner"/> (null for the step as a whole).</summary>
    public void Failed(GameObject? owner, string what, Exception e)
    {
        if (!reported.Add((owner, what))) return;
        log.Error(owner == null ? $"Physics: {what} failed: {e}" : $"Physics: {what} failed for '{owner}': {e}");
    }

    /// <summary>True when the body's state is made of numbers; otherwise stops it at its last sound place and says so once.</summary>
    public bool Check(BodyLink link)
    {
        var body = link.Body;
        if (body.BodyType == AetherBodyType.Static) return true;
        var p = body.Position;
        var v = body.LinearVelocity;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(body.Rotation)
            && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(body.AngularVelocity))
        {
            if (!lastSound.TryGetValue(link, out var seen) || seen.X != p.X || seen.Y != p.Y) lastSound[link] = new Vector2(p.X, p.Y);
            return true;
        }
        var back = lastSound.TryGetValue(link, out var good) ? good : Vector2.Zero;
        if (reported.Add((link.Owner, "state")))
            log.Error($"Physics: the body of '{link.Owner}' went out of range (position {p.X}, {p.Y}, velocity {v.X}, {v.Y}); stopped it at {back.X}, {back.Y}.");
        link.Restore(back);
        return false;
    }

    public void Forget(BodyLink link) => lastSound.Remove(link);
}
