using System.Numerics;

namespace Beadball.Table;

/// <summary>
/// When a ball counts as in a goal: its bounds lie strictly inside the gate's box. The gates of both modes and the
/// computer's simulator ask this one rule.
/// </summary>
public static class GoalRule
{
    public static bool IsWhollyInside(Vector2 ballMin, Vector2 ballMax, Vector2 gateMin, Vector2 gateMax) =>
        ballMin.X > gateMin.X && ballMin.Y > gateMin.Y && ballMax.X < gateMax.X && ballMax.Y < gateMax.Y;

    /// <summary>The same for a ball of <paramref name="radius"/> centred at <paramref name="centre"/>.</summary>
    public static bool IsWhollyInside(Vector2 centre, float radius, Vector2 gateMin, Vector2 gateMax) =>
        IsWhollyInside(new Vector2(centre.X - radius, centre.Y - radius), new Vector2(centre.X + radius, centre.Y + radius), gateMin, gateMax);
}
