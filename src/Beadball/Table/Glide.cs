using System.Collections;
using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Physics;
using Beadball.Platform.Routines;

namespace Beadball.Table;

/// <summary>How a glide moves its object along the way.</summary>
public enum GlideMotion
{
    /// <summary>The body is given the glide's velocity and the physics moves it (the match's ball, made a trigger meanwhile).</summary>
    ByVelocity,
    /// <summary>The object is put on each point of the way (the challenge's set-ups).</summary>
    ByPosition,
}

/// <summary>
/// Moves an object in a straight line at constant speed, one step of the way per physics step, and lands it exactly
/// on the end point. Both modes glide with it: the ball back to the kick-off spot, and every piece of a set-up.
/// </summary>
public static class Glide
{
    public static IEnumerator Move(GameObject obj, Rigidbody2D? body, Vector3 a, Vector3 b, float speed, GlideMotion motion,
        float fixedDeltaTime, Action? onComplete)
    {
        var step = speed / (a - b).Length() * fixedDeltaTime;
        var t = 0f;
        if (motion == GlideMotion.ByPosition)
        {
            // A body still sliding is stopped first, or it would slide off its place after.
            if (body != null) body.Velocity = Vector2.Zero;
            while (t <= 1f)
            {
                t += step;
                obj.Transform.Position = Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
                yield return Wait.FixedStep;
            }
            obj.Transform.Position = b;
        }
        else if (body != null)
        {
            var direction = VectorMath.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
            while (t <= 1f)
            {
                t += step;
                body.Velocity = direction * speed;
                yield return Wait.FixedStep;
            }
            body.Position = new Vector2(b.X, b.Y);
        }
        if (body != null) body.Velocity = Vector2.Zero;
        onComplete?.Invoke();
    }
}
