using System.Numerics;
using Beadball.Platform.Rendering;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// Where the fixed 1280 × 720 logical screen lands in a window of any size: scaled to fit, centred,
/// with bars on the sides that do not match 16:9. Window pixels have their origin top left, y down;
/// logical pixels bottom left, y up.
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(float windowWidth, float windowHeight)
    {
        var w = MathF.Max(windowWidth, 1f);
        var h = MathF.Max(windowHeight, 1f);
        Scale = MathF.Min(w / Camera.ScreenWidth, h / Camera.ScreenHeight);
        Width = Camera.ScreenWidth * Scale;
        Height = Camera.ScreenHeight * Scale;
        Left = (w - Width) / 2f;
        Top = (h - Height) / 2f;
    }

    /// <summary>Window pixels per logical pixel.</summary>
    public float Scale { get; }
    public float Left { get; }
    public float Top { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>A window pixel as a logical screen position; points on the bars fall outside 0..1280 × 0..720.</summary>
    public Vector2 WindowToLogical(Vector2 windowPixel) => new(
        (windowPixel.X - Left) / Scale,
        Camera.ScreenHeight - (windowPixel.Y - Top) / Scale);

    public Vector2 LogicalToWindow(Vector2 logical) => new(
        Left + logical.X * Scale,
        Top + (Camera.ScreenHeight - logical.Y) * Scale);
}
