namespace Beadball.Platform.Physics;

/// <summary>
/// Our own trigger overlaps, tested after every step on the shapes as they are then: sleeping bodies and
/// bodies teleported into a trigger count at once, and "stay" comes in every step while they overlap.
/// A pair needs a non-static body on at least one side; two colliders of one body never pair.
/// </summary>
internal sealed class TriggerTracker
{
    private List<TriggerPair> previous = new();
    private List<TriggerPair> current = new();
    private ShapePose[] poses = new ShapePose[32];
    private Bounds2D[] bounds = new Bounds2D[32];

    /// <summary>Compares this step's overlaps with the last step's and queues enter, stay and exit events.</summary>
    public void Update(List<Collider2D> colliders, List<PhysicsEvent> events)
    {
        current.Clear();
        var count = colliders.Count;
        var anyTrigger = false;
        for (var i = 0; i < count && !anyTrigger; i++) anyTrigger = colliders[i].IsTrigger;
        if (anyTrigger) FindOverlaps(colliders);

        for (var i = 0; i < current.Count; i++)
        {
            var pair = current[i];
            var kind = IndexOf(previous, pair) >= 0 ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter;
            Queue(events, kind, pair);
        }
        for (var i = 0; i < previous.Count; i++)
        {
            var pair = previous[i];
            if (IndexOf(current, pair) < 0) Queue(events, PhysicsEventKind.TriggerExit, pair);
        }
        (previous, current) = (current, previous);
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
    }

    private void FindOverlaps(List<Collider2D> colliders)
    {
        var count = colliders.Count;
        if (poses.Length < count || bodies.Length < count)
        {
            poses = new ShapePose[count * 2];
            bounds = new Bounds2D[count * 2];
            bodies = new Rigidbody2D?[count * 2];
            flags = new byte[count * 2];
        }
        // Each collider's pose, body and kind once, not once per pair.
        for (var i = 0; i < count; i++)
        {
            var c = colliders[i];
            poses[i] = c.Pose();
            bounds[i] = poses[i].Bounds;
            var body = c.AttachedRigidbody;
            bodies[i] = body;
            flags[i] = (byte)((c.IsTrigger ? IsTriggerFlag : 0) | (Moves(body) ? MovesFlag : 0));
        }
        for (var i = 0; i < count; i++)
        {
            if ((flags[i] & IsTriggerFlag) == 0) continue;
            var triggerBody = bodies[i];
            var triggerMoves = (flags[i] & MovesFlag) != 0;
            for (var j = 0; j < count; j++)
            {
                if (j == i) continue;
                if ((flags[j] & IsTriggerFlag) != 0 && j < i) continue; // trigger pairs are seen once, from the lower index
                var otherBody = bodies[j];
                if (triggerBody != null && ReferenceEquals(triggerBody, otherBody)) continue;
                if (!triggerMoves && (flags[j] & MovesFlag) == 0) continue;
                if (!bounds[i].Intersects(bounds[j]) || !poses[i].Overlaps(poses[j])) continue;
                current.Add(new TriggerPair(colliders[i], colliders[j]));
            }
        }
        Array.Clear(bodies, 0, count);
    }

    private const byte IsTriggerFlag = 1, MovesFlag = 2;
    private Rigidbody2D?[] bodies = new Rigidbody2D?[32];
    private byte[] flags = new byte[32];

    private static bool Moves(Rigidbody2D? body) => body != null && body.BodyType != BodyType.Static;

    private static int IndexOf(List<TriggerPair> list, in TriggerPair pair)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].SameAs(pair)) return i;
        return -1;
    }

    private static void Queue(List<PhysicsEvent> events, PhysicsEventKind kind, in TriggerPair pair)
    {
        events.Add(new PhysicsEvent(kind, pair.Trigger, pair.Other, null));
        events.Add(new PhysicsEvent(kind, pair.Other, pair.Trigger, null));
    }
}
