using Beadball.Platform.Core;

namespace Beadball.Platform.Physics;

/// <summary>A 2D rigid body.</summary>
public sealed class Rigidbody2D : Component
{
}
