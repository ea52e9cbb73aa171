using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.Rendering;

/// <summary>Placeholder until drawing lands.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; }
}
