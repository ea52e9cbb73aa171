namespace Beadball.Platform.UI;

/// <summary>The direction of a keyboard navigation step.</summary>
public enum MoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}
