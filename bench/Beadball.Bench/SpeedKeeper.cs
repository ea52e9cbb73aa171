using Beadball.Platform.Core;
using Beadball.Platform.Physics;

namespace Beadball.Bench;

/// <summary>Keeps a body's speed near a set value, so a long benchmark sees the same busy scene throughout.</summary>
public sealed class SpeedKeeper : Component
{
    public float speed = 5f;
    private Rigidbody2D body = null!;

    protected override void Start() => body = GetComponent<Rigidbody2D>()!;

    protected override void FixedUpdate()
    {
        var s = body.Speed;
        if (s > 0 && (s < speed * 0.6f || s > speed * 1.4f)) body.Velocity *= speed / s;
    }
}
