using System.Numerics;
using Beadball.Platform.Core;

namespace Beadball.Platform.Physics;

/// <summary>A contact as a contact callback sees it, from the receiving side.</summary>
public sealed class Collision
{
    public Collider2D Collider { get; internal set; } = null!;
    public Rigidbody2D? Rigidbody { get; internal set; }
    public GameObject GameObject => Collider.GameObject;
    /// <summary>Contact points in world space.</summary>
    public IReadOnlyList<Vector2> Points => points;
    internal readonly List<Vector2> points = new();
}
