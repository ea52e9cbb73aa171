using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

namespace Beadball.Platform.UI;

/// <summary>
/// Something drawn on a canvas: an <see cref="Image"/> or a <see cref="Label"/>. It covers its object's
/// <see cref="UI.RectTransform"/> (one is added if the object has none) and, when <see cref="RaycastTarget"/>
/// is set, catches the pointer there.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    [Authored] public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops on this graphic (and its object gets the events).</summary>
    [Authored]
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value) return;
            raycastTarget = value;
            UiChanged();
        }
    }

    private bool raycastTarget = true;

    /// <summary>The tint of a button's state, multiplied into <see cref="Color"/>.</summary>
    internal Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (rect is { IsDestroyed: false }) return rect;
            rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    protected override void Awake() => _ = RectTransform;

    /// <summary>The alpha the player sees: the colour's, the button tint's and every canvas group's up the tree.</summary>
    public float GetEffectiveAlpha() => Color.Alpha * Tint.Alpha * CanvasGroup.AlphaOf(GameObject);

    /// <summary>The colour to draw with: <see cref="Color"/> times the button tint, alpha as <see cref="GetEffectiveAlpha"/>.</summary>
    public Color GetDrawnColor()
    {
        var c = Color;
        var t = Tint;
        return new Color(Mul(c.R, t.R), Mul(c.G, t.G), Mul(c.B, t.B),
            (byte)Math.Clamp(MathF.Round(GetEffectiveAlpha() * 255f), 0f, 255f));
    }

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);
}
