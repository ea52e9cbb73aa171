using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.UI;

/// <summary>
/// A screen-space layer of UI over the world, covering the whole logical screen. Its object's own
/// transform and rect are ignored. Canvases draw in <see cref="SortingOrder"/> (higher on top; equal
/// orders in the order they became active); a canvas inside another canvas is simply part of it.
/// <para>
/// Its UI follows the interface size (<see cref="UiEventSystem.Scale"/>): positions, sizes and text grow by it
/// while the anchors keep their fractions of the screen, so corners stay corners. A canvas that
/// <see cref="KeepsSize"/> stays at one logical pixel per unit.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    private int sortingOrder;
    private bool keepsSize;

    [Authored]
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            UiChanged();
        }
    }

    /// <summary>True for a canvas whose layout ignores the interface size.</summary>
    [Authored]
    public bool KeepsSize
    {
        get => keepsSize;
        set
        {
            if (keepsSize == value) return;
            keepsSize = value;
            UiChanged();
        }
    }

    /// <summary>Logical pixels per unit of this canvas's layout.</summary>
    public float GetUnitScale() => KeepsSize ? 1f : Runtime.Ui.Scale;

    protected override void OnEnable()
    {
        Runtime.Ui.AddCanvas(this);
        UiChanged();
    }

    protected override void OnDisable()
    {
        Runtime.Ui.RemoveCanvas(this);
        UiChanged();
    }
}
