using Beadball.Platform.Content;

namespace Beadball.Platform.Rendering;

/// <summary>
/// A textured 3D sphere seen from above. It turns with the object's full 3D rotation,
/// so rolling is just a rotation of the object.
/// </summary>
public sealed class SphereRenderer : Renderer
{
    /// <summary>The sprite wrapped round the sphere (u around the equator, v from pole to pole).</summary>
    [Authored] public Sprite? Texture { get; set; }

    /// <summary>Radius in world units before the object's scale.</summary>
    [SceneRange(0, 1000)]
    [Authored] public float Radius { get; set; } = 0.25f;

    [Authored] public Color Color { get; set; } = Color.White;

    /// <summary>The radius in world units: <see cref="Radius"/> times the larger of the world x and y scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool HasSomethingToDraw => Color.A > 0 && WorldRadius > 0;
}
