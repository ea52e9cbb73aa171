/*
 * Selects which component callback PhysicsWorld.DeliverEvents makes for each queued PhysicsEvent.
 */
namespace Beadball.Platform.Physics;

internal enum PhysicsEventKind
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}
