using System.Numerics;
using Beadball.Platform.Rendering;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// A rectangle of whole pixels of the logical render texture (origin top left, y down), right and bottom
/// exclusive, always inside the screen.
/// </summary>
internal readonly record struct PixelBox(int Left, int Top, int Right, int Bottom)
{
    public const int ScreenWidth = (int)Camera.ScreenWidth;
    public const int ScreenHeight = (int)Camera.ScreenHeight;

    public static readonly PixelBox Screen = new(0, 0, ScreenWidth, ScreenHeight);

    public bool IsEmpty => Right <= Left || Bottom <= Top;
    public int Width => Right - Left;
    public int Height => Bottom - Top;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public bool Intersects(PixelBox other) =>
        !IsEmpty && !other.IsEmpty && Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    public PixelBox Union(PixelBox other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        return new(Math.Min(Left, other.Left), Math.Min(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));
    }

    /// <summary>
    /// The pixels a shape within these float bounds can touch, grown by <paramref name="margin"/> on every side
    /// and cut to the screen. Bounds that are not numbers give the whole screen: nothing can be ruled out.
    /// </summary>
    public static PixelBox Around(float minX, float minY, float maxX, float maxY, float margin)
    {
        if (!float.IsFinite(minX) || !float.IsFinite(minY) || !float.IsFinite(maxX) || !float.IsFinite(maxY)) return Screen;
        var left = Clamp(MathF.Floor(minX - margin), ScreenWidth);
        var top = Clamp(MathF.Floor(minY - margin), ScreenHeight);
        var right = Clamp(MathF.Ceiling(maxX + margin), ScreenWidth);
        var bottom = Clamp(MathF.Ceiling(maxY + margin), ScreenHeight);
        return right <= left || bottom <= top ? default : new(left, top, right, bottom);
    }

    /// <summary>The box around a rectangle of <paramref name="size"/> whose corner at <paramref name="origin"/> sits on <paramref name="at"/>, turned about it.</summary>
    public static PixelBox AroundTurned(Vector2 at, Vector2 origin, Vector2 size, float degrees, float margin)
    {
        var rad = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var dx = ((i & 1) == 0 ? 0f : size.X) - origin.X;
            var dy = ((i & 2) == 0 ? 0f : size.Y) - origin.Y;
            var x = at.X + dx * cos - dy * sin;
            var y = at.Y + dx * sin + dy * cos;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        return Around(minX, minY, maxX, maxY, margin);
    }

    private static int Clamp(float v, int max) => v <= 0f ? 0 : v >= max ? max : (int)v;
}
