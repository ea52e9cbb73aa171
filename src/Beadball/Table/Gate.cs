using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;

namespace Beadball.Table;

/// <summary>
/// A goal of either mode: its box, its mouth and posts, and the goal rule applied to the ball in every physics step
/// it overlaps. What a goal then means (score, foul, a point of the challenge) is the mode's, in the subclass.
/// </summary>
[RequiresComponent(typeof(BoxCollider2D))]
public abstract class Gate : Component
{
    [Platform.Content.Authored] public GameObject? ball;
    [Platform.Content.Authored] public GameObject? ballPrisoner;

    // The gate's box and the ball's bounds at the last look, in world units.
    public float rectMinX { get; private set; }
    public float rectMinY { get; private set; }
    public float rectMaxX { get; private set; }
    public float rectMaxY { get; private set; }
    public float circMinX { get; private set; }
    public float circMinY { get; private set; }
    public float circMaxX { get; private set; }
    public float circMaxY { get; private set; }

    private CircleCollider2D? ballCollider;

    /// <summary>The gate's open side and posts, from its box; empty until the scene has started.</summary>
    public GoalMouth Mouth { get; private set; }

    /// <summary>The ball's collider, when the scene gives the gate its ball.</summary>
    public CircleCollider2D? BallCollider => ballCollider;

    protected override void Start()
    {
        var box = GetComponent<BoxCollider2D>();
        if (box != null)
        {
            var bounds = box.Bounds;
            rectMinX = bounds.Min.X;
            rectMinY = bounds.Min.Y;
            rectMaxX = bounds.Max.X;
            rectMaxY = bounds.Max.Y;
            Mouth = new GoalMouth(rectMinX, rectMinY, rectMaxX, rectMaxY);
        }
        ballCollider = ball?.GetComponent<CircleCollider2D>();
    }

    /// <summary>Whether the gate looks at the ball now (the challenge's only while a shot is out).</summary>
    protected virtual bool Watching => true;

    /// <summary>The ball lies wholly inside the box in this physics step.</summary>
    protected abstract void BallInside();

    // The ball counts at the first physics step in which its bounds lie strictly inside the gate's box.
    protected override void OnTriggerStay(Collider2D other)
    {
        if (!Watching || other.GameObject.Name != "Ball") return;
        var bounds = (ballCollider ?? other).Bounds;
        circMinX = bounds.Min.X;
        circMinY = bounds.Min.Y;
        circMaxX = bounds.Max.X;
        circMaxY = bounds.Max.Y;
        if (GoalRule.IsWhollyInside(new Vector2(circMinX, circMinY), new Vector2(circMaxX, circMaxY),
                new Vector2(rectMinX, rectMinY), new Vector2(rectMaxX, rectMaxY)))
            BallInside();
    }
}
