namespace Beadball.Platform.Physics;

/// <summary>A callback owed to the components of <see cref="Self"/>'s object, queued during the step.</summary>
internal readonly struct PhysicsEvent
{
    public PhysicsEvent(PhysicsEventKind kind, Collider2D self, Collider2D other, Collision? collision)
    {
        Kind = kind;
        Self = self;
        Other = other;
        Collision = collision;
    }

    public PhysicsEventKind Kind { get; }
    public Collider2D Self { get; }
    public Collider2D Other { get; }
    /// <summary>Set for contact events.</summary>
    public Collision? Collision { get; }
}
