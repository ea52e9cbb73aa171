using System.Numerics;

namespace Beadball.Platform.UI;

/// <summary>The data of a move event: the arrow keys pressed this frame.</summary>
public sealed class AxisEventData : BaseEventData
{
    internal AxisEventData(UiEventSystem eventSystem) : base(eventSystem) { }

    /// <summary>The raw direction, y up (Up is (0, 1)).</summary>
    public Vector2 MoveVector { get; internal set; }

    /// <summary>The dominant direction of <see cref="MoveVector"/>.</summary>
    public MoveDirection MoveDir { get; internal set; }

    internal static MoveDirection DirectionOf(Vector2 v)
    {
        if (v == Vector2.Zero) return MoveDirection.None;
        if (MathF.Abs(v.X) > MathF.Abs(v.Y)) return v.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        return v.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }
}
