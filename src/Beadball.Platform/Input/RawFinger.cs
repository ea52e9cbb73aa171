using System.Numerics;

namespace Beadball.Platform.Input;

/// <summary>A finger that a device reports as down this frame, in logical screen pixels (origin bottom left, y up).</summary>
public readonly record struct RawFinger(int Index, Vector2 ScreenPosition);
