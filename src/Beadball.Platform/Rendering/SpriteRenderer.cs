using System.Numerics;
using Beadball.Platform.Content;

namespace Beadball.Platform.Rendering;

/// <summary>
/// A sprite drawn on the object's world position (the sprite's pivot sits there), turned by its z rotation
/// and scaled by its world scale. The drawn size is set apart from the sprite.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2 size;

    [Authored] public Sprite? Sprite { get; set; }
    [Authored] public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Drawn size in the object's local units. Set to (0, 0) it follows the sprite's natural size, and reads back
    /// as that size, so <c>Size = new(8, Size.Y)</c> keeps the natural height.
    /// </summary>
    [Authored]
    public Vector2 Size
    {
        get => size == Vector2.Zero && Sprite != null ? Sprite.WorldSize : size;
        set => size = value;
    }

    /// <summary>True while the size follows the sprite's.</summary>
    public bool UsesNaturalSize => size == Vector2.Zero;

    [Authored] public bool FlipX { get; set; }
    [Authored] public bool FlipY { get; set; }

    /// <summary>The drawn size in world units: <see cref="Size"/> times the world scale; a negative part mirrors.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            var local = Size;
            return new Vector2(local.X * s.X, local.Y * s.Y);
        }
    }

    public override bool HasSomethingToDraw
    {
        get
        {
            if (Sprite == null || Color.A == 0) return false;
            var s = WorldSize;
            return s.X != 0 && s.Y != 0;
        }
    }
}
