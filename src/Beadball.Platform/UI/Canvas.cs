using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.UI;

/// <summary>
/// A screen-space layer of UI over the world, covering the whole logical screen. Its object's own
/// transform and rect are ignored. Canvases draw in <see cref="SortingOrder"/> (higher on top; equal
/// orders in the order they became active); a canvas inside another canvas is simply part of it.
/// </summary>
public sealed class Canvas : Component
{
    [Authored] public int SortingOrder { get; set; }

    protected override void OnEnable() => Runtime.Ui.AddCanvas(this);

    protected override void OnDisable() => Runtime.Ui.RemoveCanvas(this);
}
