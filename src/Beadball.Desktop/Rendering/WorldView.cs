using System.Numerics;
using Beadball.Platform.Rendering;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// The main camera's mapping from world units to pixels of the logical render texture as raylib addresses them
/// (origin top left, y down): world y up becomes pixel y down here, and the final blit puts it right side up.
/// </summary>
internal readonly struct WorldView
{
    public WorldView(Camera camera)
    {
        var p = camera.Transform.Position;
        Center = new Vector2(p.X, p.Y);
        PixelsPerUnit = camera.PixelsPerUnit;
        OrthographicSize = camera.OrthographicSize;
    }

    public Vector2 Center { get; }
    public float PixelsPerUnit { get; }
    public float OrthographicSize { get; }

    public Vector2 ToPixel(Vector2 world) => new(
        Camera.ScreenWidth / 2f + (world.X - Center.X) * PixelsPerUnit,
        Camera.ScreenHeight / 2f - (world.Y - Center.Y) * PixelsPerUnit);
}
