using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

namespace Beadball.Platform.UI;

/// <summary>Placeholder until the UI lands.</summary>
public class Image : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
}
