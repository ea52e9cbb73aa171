using Beadball.Platform.Core;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;

namespace Beadball.Platform.Frame;

/// <summary>
/// What a drawing backend needs for one frame, without knowing how it draws (it stands apart from the world's
/// renderers and the UI, which know nothing of each other): the main camera and the world's visible renderers of the active scene, back to front (sorting layer, then sorting order, then
/// scene order), then the UI graphics over them in the event system's order (canvases by sorting order, then
/// hierarchy). Hidden objects, disabled renderers and renderers with nothing to show are left out.
/// The lists are reused, so collecting allocates nothing once they have grown.
/// </summary>
public sealed class RenderSystem
{
    private readonly List<Entry> entries = new();
    private readonly List<Renderer> drawables = new();
    private readonly List<Graphic> uiGraphics = new();
    private int sceneIndex;

    /// <summary>Back to front, as of the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<Renderer> Drawables => drawables;

    /// <summary>The UI graphics to draw over the world, back to front, as of the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<Graphic> UiGraphics => uiGraphics;

    public const string MainCameraTag = "MainCamera";

    /// <summary>The main camera (on the first shown object tagged "MainCamera") as of the last <see cref="Collect"/>; null when there is none.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The colour behind everything: the camera's background, black without a camera.</summary>
    public Color BackgroundColor => Camera?.BackgroundColor ?? Color.Black;

    public void Collect(GameRuntime runtime)
    {
        entries.Clear();
        drawables.Clear();
        sceneIndex = 0;
        Camera = null;
        var roots = runtime.ActiveScene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
        entries.Sort();
        for (var i = 0; i < entries.Count; i++) drawables.Add(entries[i].Renderer);

        uiGraphics.Clear();
        var graphics = runtime.Ui.GraphicsInDrawOrder();
        for (var i = 0; i < graphics.Count; i++) uiGraphics.Add(graphics[i]);
        FocusMark = runtime.Ui.FocusMark;
    }

    /// <summary>The rect around which the keyboard's focus mark is drawn, over the UI; null when none shows.</summary>
    public UI.Rect? FocusMark { get; private set; }

    private void Visit(GameObject obj)
    {
        // A hidden object hides its whole subtree.
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // The main camera is the first shown object tagged so; found on the same walk to save a second one.
        if (Camera == null && obj.Tag == MainCameraTag) Camera = obj.GetComponent<Camera>();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Renderer r || !r.Enabled || r.IsDestroyed || !r.HasSomethingToDraw) continue;
            entries.Add(new Entry(r, r.SortingLayerIndex, r.SortingOrder, sceneIndex++));
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject);
    }

    private readonly struct Entry : IComparable<Entry>
    {
        public Entry(Renderer renderer, int layer, int order, int index)
        {
            Renderer = renderer;
            Layer = layer;
            Order = order;
            Index = index;
        }

        public Renderer Renderer { get; }
        private int Layer { get; }
        private int Order { get; }
        private int Index { get; }

        public int CompareTo(Entry other)
        {
            if (Layer != other.Layer) return Layer.CompareTo(other.Layer);
            if (Order != other.Order) return Order.CompareTo(other.Order);
            return Index.CompareTo(other.Index);
        }
    }
}
