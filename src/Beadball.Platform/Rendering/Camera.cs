using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.Rendering;

/// <summary>
/// An orthographic top-down camera over the fixed logical screen of 1280 × 720 pixels
/// (origin bottom left, y up), so screen axes point along world axes.
/// </summary>
public sealed class Camera : Component
{
    public const float ScreenWidth = 1280f;
    public const float ScreenHeight = 720f;

    /// <summary>Half the visible height in world units.</summary>
    [SceneRange(0.01, 10000)]
    [Authored] public float OrthographicSize { get; set; } = 5f;
    [Authored] public Color BackgroundColor { get; set; } = new(30, 60, 40, 255);

    public float PixelsPerUnit => ScreenHeight / (2f * OrthographicSize);
    public float HalfWidth => OrthographicSize * ScreenWidth / ScreenHeight;

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        var w = new Vector2(c.X, c.Y) + (screen - new Vector2(ScreenWidth / 2f, ScreenHeight / 2f)) / PixelsPerUnit;
        return new Vector3(w, 0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        return (new Vector2(world.X - c.X, world.Y - c.Y) * PixelsPerUnit) + new Vector2(ScreenWidth / 2f, ScreenHeight / 2f);
    }
}
