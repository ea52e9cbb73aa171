using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.UI;

/// <summary>Fades, disables or lets clicks through everything on its object and below.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below (0..1); nested groups multiply.</summary>
    [Authored]
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every selectable below non-interactable.</summary>
    [Authored] public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every graphic below to what lies under them.</summary>
    [Authored]
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            if (blocksRaycasts == value) return;
            blocksRaycasts = value;
            UiChanged();
        }
    }

    private bool blocksRaycasts = true;

    /// <summary>The product of the alphas of every group on the object and its ancestors.</summary>
    public static float AlphaOf(GameObject obj)
    {
        var a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed) a *= g.alpha;
        }
        return a;
    }

    /// <summary>False when a group on the object or an ancestor is not interactable.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup { Interactable: false } g && g.Enabled && !g.IsDestroyed) return false;
        }
        return true;
    }

    /// <summary>False when a group on the object or an ancestor lets the pointer through.</summary>
    public static bool AllowsRaycasts(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup { BlocksRaycasts: false } g && g.Enabled && !g.IsDestroyed) return false;
        }
        return true;
    }
}
