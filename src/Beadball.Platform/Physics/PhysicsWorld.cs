using Beadball.Platform.Core;

namespace Beadball.Platform.Physics;

/// <summary>The 2D physics of the active scene: zero gravity, fixed steps, events delivered after each step.</summary>
public sealed class PhysicsWorld
{
    private readonly GameRuntime runtime;

    internal PhysicsWorld(GameRuntime runtime) => this.runtime = runtime;

    internal void Step(float dt) { }

    internal void DeliverEvents() { }
}
