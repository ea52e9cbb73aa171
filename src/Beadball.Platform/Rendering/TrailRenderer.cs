using System.Numerics;
using Beadball.Platform.Content;

namespace Beadball.Platform.Rendering;

/// <summary>
/// A ribbon behind a moving object: a point is laid down each frame the object has moved far enough,
/// and each point lives <see cref="Time"/> seconds of game time. Width and colour run from the head
/// (start values) to the tail (end values) by the points' age.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Points kept at most; a trail longer than that loses its oldest points early.</summary>
    public const int Capacity = 256;

    private readonly Vector2[] positions = new Vector2[Capacity];
    private readonly double[] births = new double[Capacity];
    private int oldest;
    private int count;

    /// <summary>Seconds a point lives.</summary>
    [SceneRange(0, 60)]
    [Authored] public new float Time { get; set; } = 0.5f;
    [Authored] public float StartWidth { get; set; } = 0.2f;
    [Authored] public float EndWidth { get; set; }
    [Authored] public Color StartColor { get; set; } = Color.White;
    [Authored] public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>While false no new points are laid; the old ones still age away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>How far the object must move, in world units, before the next point is laid.</summary>
    [SceneRange(0, 1000)]
    [Authored] public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Points laid and still alive.</summary>
    public int PointCount => count;

    /// <summary>
    /// Points to draw, head first: while emitting, the object's own position leads, followed by the laid points
    /// from newest to oldest.
    /// </summary>
    public int VertexCount => count == 0 ? 0 : count + (Emitting ? 1 : 0);

    /// <summary>Drops every point (after a teleport, so no ribbon is drawn across the jump).</summary>
    public void Clear()
    {
        oldest = 0;
        count = 0;
    }

    /// <summary>Vertex <paramref name="index"/> (0 = head) with its width and colour at the current time.</summary>
    public void GetVertex(int index, out Vector2 position, out float width, out Color color)
    {
        if ((uint)index >= (uint)VertexCount) throw new ArgumentOutOfRangeException(nameof(index));
        float age;
        if (Emitting && index == 0)
        {
            var p = Transform.Position;
            position = new Vector2(p.X, p.Y);
            age = 0f;
        }
        else
        {
            var fromNewest = Emitting ? index - 1 : index;
            var slot = (oldest + count - 1 - fromNewest) % Capacity;
            position = positions[slot];
            age = (float)(Runtime.Time.Time - births[slot]);
        }
        var t = Time > 0f ? Math.Clamp(age / Time, 0f, 1f) : 1f;
        width = StartWidth + (EndWidth - StartWidth) * t;
        color = Color.Lerp(StartColor, EndColor, t);
    }

    protected override void Update() => Advance();

    protected override void OnDisable() => Clear();

    /// <summary>Ages the points and lays a new one if the object has moved; runs once per frame.</summary>
    internal void Advance()
    {
        var now = Runtime.Time.Time;
        while (count > 0 && now - births[oldest] >= Time)
        {
            oldest = (oldest + 1) % Capacity;
            count--;
        }
        if (!Emitting || Time <= 0f) return;
        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        if (count > 0)
        {
            var newest = positions[(oldest + count - 1) % Capacity];
            if (Vector2.DistanceSquared(newest, here) < MinVertexDistance * MinVertexDistance) return;
        }
        if (count == Capacity)
        {
            oldest = (oldest + 1) % Capacity;
            count--;
        }
        var slot = (oldest + count) % Capacity;
        positions[slot] = here;
        births[slot] = now;
        count++;
    }

    public override bool HasSomethingToDraw => VertexCount >= 2;
}
