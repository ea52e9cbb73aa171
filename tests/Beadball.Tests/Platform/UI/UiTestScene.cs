using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Tests.Platform.UI;

/// <summary>Small UI trees for tests: boxes placed by their bottom-left corner inside their parent's rect.</summary>
internal static class UiTestScene
{
    public static GameObject Canvas(GameRuntime rt, string name = "Canvas", int sortingOrder = 0)
    {
        var obj = rt.CreateObject(name);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>An object whose rect is (x, y, w, h) from its parent's bottom-left corner, with an image unless told otherwise.</summary>
    public static GameObject Box(GameObject parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    public static Button Button(GameObject parent, string name, float x, float y, float w = 200, float h = 100) =>
        Box(parent, name, x, y, w, h).AddComponent<Button>();

    public static Vector2 CentreOf(GameObject obj) => obj.GetComponent<RectTransform>()!.GetDrawnCenter();
}
