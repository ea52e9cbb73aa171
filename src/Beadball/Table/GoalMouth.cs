using System.Numerics;

namespace Beadball.Table;

/// <summary>
/// The open side of a gate, where the ball goes in: the goal line between its two posts, and which way the
/// pitch lies from it. Built from the gate's box; the side facing the middle of the pitch is the open one.
/// </summary>
public readonly struct GoalMouth
{
    public GoalMouth(float minX, float minY, float maxX, float maxY)
    {
        // A gate left of the middle opens to its right, and the other way round.
        Facing = minX + maxX < 0f ? 1f : -1f;
        LineX = Facing > 0f ? maxX : minX;
        LowPost = new Vector2(LineX, minY);
        HighPost = new Vector2(LineX, maxY);
    }

    public float LineX { get; }

    /// <summary>+1 when the pitch lies towards +x of the goal line, −1 when towards −x.</summary>
    public float Facing { get; }

    public Vector2 LowPost { get; }
    public Vector2 HighPost { get; }

    public bool IsEmpty => LowPost == HighPost;

    /// <summary>Whether a point (a contact on a wall) lies within <paramref name="reach"/> of either post.</summary>
    public bool IsAtPost(Vector2 point, float reach) =>
        !IsEmpty && (Vector2.Distance(point, LowPost) <= reach || Vector2.Distance(point, HighPost) <= reach);

    /// <summary>Distance from a point to the goal line between the posts.</summary>
    public float DistanceToMouth(Vector2 point)
    {
        var y = Math.Clamp(point.Y, LowPost.Y, HighPost.Y);
        return Vector2.Distance(point, new Vector2(LineX, y));
    }

    /// <summary>How fast a velocity carries towards the goal line (negative: away from it).</summary>
    public float SpeedTowards(Vector2 velocity) => -velocity.X * Facing;

    /// <summary>Whether a point lies on the pitch side of the goal line, or on it.</summary>
    public bool IsOnPitchSide(Vector2 point, float slack) => (point.X - LineX) * Facing >= -slack;
}
