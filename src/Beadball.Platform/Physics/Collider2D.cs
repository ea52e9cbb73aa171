using Beadball.Platform.Core;

namespace Beadball.Platform.Physics;

/// <summary>Base of the circle and box colliders.</summary>
public abstract class Collider2D : Component
{
    public bool isTrigger;
}
