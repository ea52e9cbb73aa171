using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Beadball.Platform.Physics;

/// <summary>
/// The engine gives no bounce to impacts slower than its fixed threshold (1 unit/s), so a slow disc would stop
/// dead at a wall. For a moving body meeting a static or kinematic one slower than that (but faster than
/// <see cref="MinimumSpeed"/>), the separating speed the bounciness asks for is put back after the step.
/// Pairs of moving bodies are left to the engine, which solves a crowd of touching discs as a whole;
/// fixing its contacts one at a time here could add energy.
/// </summary>
internal sealed class SlowBounce
{
    /// <summary>Below this approach speed nothing bounces, so bodies can settle against walls.</summary>
    public const float MinimumSpeed = 0.1f;

    private readonly List<Pending> pending = new();

    /// <summary>Notes a beginning contact: <paramref name="normal"/> points from A to B, <paramref name="approach"/> is the relative normal velocity.</summary>
    public void Consider(AetherBody a, AetherBody b, AetherVector2 normal, float approach, float restitution)
    {
        if (restitution <= 0 || approach >= -MinimumSpeed || approach < -AetherSettings.VelocityThreshold) return;
        if (InverseMass(a) > 0 && InverseMass(b) > 0) return;
        pending.Add(new Pending(a, b, normal, -approach * restitution));
    }

    public void Apply()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (!Live(p.A) || !Live(p.B)) continue;
            var invA = InverseMass(p.A);
            var invB = InverseMass(p.B);
            if (invA + invB <= 0) continue;
            var relative = p.B.LinearVelocity - p.A.LinearVelocity;
            var separating = relative.X * p.Normal.X + relative.Y * p.Normal.Y;
            // Never more than the bounce itself: a pair the solver left approaching (pressed by a third body) is not ours to fix.
            var missing = MathF.Min(p.Separating - separating, p.Separating);
            if (missing <= 0) continue;
            var impulse = missing / (invA + invB);
            if (invA > 0) p.A.LinearVelocity -= p.Normal * (impulse * invA);
            if (invB > 0) p.B.LinearVelocity += p.Normal * (impulse * invB);
        }
        pending.Clear();
    }

    public void Clear() => pending.Clear();

    private static bool Live(AetherBody body) => body.World != null && body.Enabled;

    private static float InverseMass(AetherBody body) =>
        body.BodyType == AetherBodyType.Dynamic && body.Mass > 0 ? 1f / body.Mass : 0f;

    private readonly struct Pending
    {
        public Pending(AetherBody a, AetherBody b, AetherVector2 normal, float separating)
        {
            A = a;
            B = b;
            Normal = normal;
            Separating = separating;
        }

        public AetherBody A { get; }
        public AetherBody B { get; }
        public AetherVector2 Normal { get; }
        public float Separating { get; }
    }
}
