namespace Beadball.Platform.Physics;

/// <summary>A trigger and a collider that overlap it (the other may be a trigger too; the pair is unordered then).</summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider2D trigger, Collider2D other)
    {
        Trigger = trigger;
        Other = other;
    }

    public Collider2D Trigger { get; }
    public Collider2D Other { get; }

    public bool SameAs(in TriggerPair p) =>
        (ReferenceEquals(Trigger, p.Trigger) && ReferenceEquals(Other, p.Other))
        || (ReferenceEquals(Trigger, p.Other) && ReferenceEquals(Other, p.Trigger));
}
