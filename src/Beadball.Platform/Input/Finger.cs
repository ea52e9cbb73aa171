using System.Numerics;

namespace Beadball.Platform.Input;

/// <summary>A finger on the screen as the touch service tracks it.</summary>
public sealed class Finger
{
    /// <summary>0 for the first finger down, 1 for the second.</summary>
    public int Index { get; internal set; }
    public Vector2 ScreenPosition { get; internal set; }
    /// <summary>Position minus the position in the previous frame; zero in the touch-down frame.</summary>
    public Vector2 ScreenDelta { get; internal set; }
    public Vector2 LastScreenPosition => ScreenPosition - ScreenDelta;
    public Vector2 StartScreenPosition { get; internal set; }
    public bool Down { get; internal set; }
    public bool Up { get; internal set; }
    public double Age { get; internal set; }
    /// <summary>Put down by a program through <see cref="TouchService.Synthetic"/>, not by a person.</summary>
    public bool IsSynthetic { get; internal set; }

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
