/*
 * Start caches the body; a contact that begins with the object named Ball then adds one force to
 * it, along the line between their positions.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;

using Beadball.Table;

namespace Beadball.Beads;

/// <summary>Pushes its own body towards the ball whenever the two touch.</summary>
[RequiresComponent(typeof(Rigidbody2D))]
public sealed class AroundColliderController : Component
{
    public int magnitude;

    private Rigidbody2D? rb2D;

    protected override void Start() => rb2D = GetComponent<Rigidbody2D>();

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.Name != "Ball" || rb2D == null) return;
        var d = VectorMath.Normalize(Transform.Position - other.Transform.Position);
        // d points away from the ball, so it is negated: body 3 units right of the ball, magnitude
        // 10, gives a push of (-10, 0).
        var push = -d * magnitude;
        rb2D.AddForce(new Vector2(push.X, push.Y), ForceMode2D.Force);
    }
}
