using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

namespace Beadball.Platform.UI;

/// <summary>Placeholder until the UI lands.</summary>
public class Label : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public Color Color { get; set; } = Color.White;
}
