using Beadball.Platform.Core;
using Beadball.Platform.Physics;

namespace Beadball.Bench;

/// <summary>Listens to every contact and trigger callback, as the game's bead, ball and gate components do.</summary>
public sealed class ContactCounter : Component
{
    public int contacts;
    public int overlaps;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody != null && collision.Rigidbody.Speed > 0.2f) contacts += collision.Points.Count;
    }

    protected override void OnCollisionExit(Collision collision) => contacts++;
    protected override void OnTriggerEnter(Collider2D other) => overlaps++;
    protected override void OnTriggerStay(Collider2D other) => overlaps += other.Bounds.Min.X < 0 ? 1 : 2;
    protected override void OnTriggerExit(Collider2D other) => overlaps++;
}
