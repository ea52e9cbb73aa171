using Beadball.Platform.Core;

namespace Beadball.Platform.Rendering;

/// <summary>Base of everything drawn in the world: where it sorts among the others.</summary>
public abstract class Renderer : Component
{
    private string sortingLayer = SortingLayers.Default;
    private int layerIndex = SortingLayers.IndexOf(SortingLayers.Default);

    /// <summary>A name from <see cref="SortingLayers.Order"/>; any other name is refused.</summary>
    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            var index = SortingLayers.IndexOf(value);
            if (index < 0)
                throw new ArgumentException(
                    $"'{value}' is not a sorting layer; the layers are {string.Join(", ", SortingLayers.Order)}.", nameof(value));
            sortingLayer = value;
            layerIndex = index;
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>The place of <see cref="SortingLayer"/> in <see cref="SortingLayers.Order"/>, kept so sorting compares numbers.</summary>
    public int SortingLayerIndex => layerIndex;

    /// <summary>False when drawing it would put nothing on screen (no sprite, no points, no live particles).</summary>
    public abstract bool HasSomethingToDraw { get; }
}
