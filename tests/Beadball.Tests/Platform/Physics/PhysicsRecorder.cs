/*
 * Logs the physics callbacks of its object in the order they arrive, for tests to query after
 * stepping. Contacts pass through Copy, which turns each one into a ContactSeen record, while
 * triggers need just a kind, a step number and the other object's name.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;

namespace Beadball.Tests.Platform.Physics;

/// <summary>Records every contact and trigger callback of its object, and runs optional reactions.</summary>
internal sealed class PhysicsRecorder : Component
{
    public readonly List<ContactSeen> contacts = new();
    public readonly List<(string Kind, long Step, string Other)> triggers = new();
    /// <summary>
    /// Called after the entry has been added, so the event stays on record whatever the reaction
    /// does.
    /// </summary>
    public Action<Collider2D>? onTriggerEnter;

    /// <summary>
    /// Evaluated anew on each enumeration, so a result held across steps also shows contacts added
    /// later.
    /// </summary>
    public IEnumerable<ContactSeen> Enters => contacts.Where(c => c.Kind == "enter");
    public IEnumerable<ContactSeen> Exits => contacts.Where(c => c.Kind == "exit");
    public int Count(string kind) => triggers.Count(t => t.Kind == kind);

    protected override void OnCollisionEnter(Collision c)
    {
        contacts.Add(Copy("enter", c));
    }

    protected override void OnCollisionExit(Collision c) => contacts.Add(Copy("exit", c));

    protected override void OnTriggerEnter(Collider2D other)
    {
        triggers.Add(("enter", Time.FixedStepCount, other.GameObject.Name));
        onTriggerEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider2D other) => triggers.Add(("stay", Time.FixedStepCount, other.GameObject.Name));

    protected override void OnTriggerExit(Collider2D other) => triggers.Add(("exit", Time.FixedStepCount, other.GameObject.Name));

    /// <summary>
    /// ToArray gives the record its own array of points, which later contacts cannot overwrite.
    /// </summary>
    private ContactSeen Copy(string kind, Collision c) =>
        new(kind, Time.FixedStepCount, c.GameObject.Name, c.Collider, c.Rigidbody, c.Points.ToArray(), c.Normal, c.RelativeVelocity, c.OtherVelocity);
}
