/*
 * Measures that physics steps and their event delivery allocate no memory outside the engine. A
 * busy pitch runs through a warm-up, then the same loop is measured, and the engine's own count is
 * subtracted from the thread's total.
 */
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using static Beadball.Tests.Platform.Physics.PhysicsScene;

namespace Beadball.Tests.Platform.Physics;

public class AllocationTests
{
    private sealed class Listener : Component
    {
        public int contacts;
        public int overlaps;
        /// <summary>
        /// Reads the contact points as a game script would, so that access to them is part of the
        /// measurement.
        /// </summary>
        protected override void OnCollisionEnter(Collision c) => contacts += c.Points.Count;
        protected override void OnCollisionExit(Collision c) => contacts++;
        protected override void OnTriggerEnter(Collider2D other) => overlaps++;
        protected override void OnTriggerStay(Collider2D other) => overlaps++;
        protected override void OnTriggerExit(Collider2D other) => overlaps++;
    }

    [Fact]
    public void Steps_full_of_contacts_and_triggers_allocate_nothing_in_our_own_code()
    {
        // Elastic walls and no damping: everything keeps moving, hitting and crossing the gates.
        using var host = Host(rt =>
        {
            PitchScene.Build(rt, wallBounciness: 1f, damping: 0f, deceleration: 0f);
            foreach (var name in new[] { "GoalGate0", "GoalGate1", "Top", "Ball" }) rt.Find(name)!.AddComponent<Listener>();
        });
        for (var i = 0; i < PitchScene.BeadCount; i++)
            host.Body($"Bead{i}").Velocity = new Vector2(MathF.Cos(i * 1.3f), MathF.Sin(i * 1.3f)) * 6;
        host.Body("Ball").Velocity = new Vector2(-7, 2);
        var physics = host.Runtime.Physics;
        // Three hundred steps let buffers grow and first-call costs pass before the counters are
        // read.
        for (var i = 0; i < 300; i++) { physics.Step(Step); physics.DeliverEvents(); }

        var engineBefore = physics.EngineAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) { physics.Step(Step); physics.DeliverEvents(); }
        // If the thread allocated 500 bytes and the engine reports 500 more than before, the
        // remainder is 0.
        var ours = GC.GetAllocatedBytesForCurrentThread() - before - (physics.EngineAllocatedBytes - engineBefore);

        // Without this, a scene in which nothing touched would pass too. The counts include the
        // warm-up.
        Assert.True(host.Get<Listener>("Top").contacts > 0 && host.Get<Listener>("GoalGate0").overlaps + host.Get<Listener>("GoalGate1").overlaps > 0,
            "the scene should be busy with contacts and overlaps");
        Assert.Equal(0, ours);
    }
}
