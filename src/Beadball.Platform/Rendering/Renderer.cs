using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.Rendering;

/// <summary>Base of everything drawn in the world: where it sorts among the others.</summary>
public abstract class Renderer : Component
{
    private string sortingLayer = SortingLayers.Default;
    private int layerIndex = -1;

    /// <summary>
    /// A name from the runtime's <see cref="SortingLayers"/>; any other name is refused. A layer set while the
    /// renderer is being constructed (a default of its type) is looked up when it is first sorted.
    /// </summary>
    [Authored]
    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            var layers = RuntimeIfAttached?.SortingLayers;
            var index = -1;
            if (layers != null)
            {
                index = layers.IndexOf(value);
                if (index < 0)
                    throw new ArgumentException(
                        $"'{value}' is not a sorting layer; the layers are {string.Join(", ", layers.Order)}.", nameof(value));
            }
            sortingLayer = value;
            layerIndex = index;
        }
    }

    [Authored] public int SortingOrder { get; set; }

    /// <summary>The place of <see cref="SortingLayer"/> among the runtime's layers, kept so sorting compares numbers.</summary>
    public int SortingLayerIndex
    {
        get
        {
            if (layerIndex < 0) layerIndex = Math.Max(0, RuntimeIfAttached?.SortingLayers.IndexOf(sortingLayer) ?? 0);
            return layerIndex;
        }
    }

    /// <summary>False when drawing it would put nothing on screen (no sprite, no points, no live particles).</summary>
    public abstract bool HasSomethingToDraw { get; }
}
