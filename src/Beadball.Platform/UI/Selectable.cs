using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;

namespace Beadball.Platform.UI;

/// <summary>
/// A UI control that can be pressed, selected and reached with the arrow keys. It tints its
/// <see cref="TargetGraphic"/> by state and shrinks a little while pressed.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    private bool pointerInside, pointerDown, selected;
    private float pressFlash;
    private Vector4 tint = Vector4.One;
    private float scale = 1f;

    [Authored] public bool Interactable { get; set; } = true;

    /// <summary>False keeps the arrow keys from ever landing on it (the pointer still presses it).</summary>
    [Authored] public bool Navigable { get; set; } = true;

    /// <summary>
    /// Drawn and pressable in front of the open dialogs of its own canvas and of the canvases under it, where every
    /// other control is covered: for a mode scene's exit button, which opens and closes the dialog that asks about
    /// leaving. The arrow keys still stay within the dialog.
    /// </summary>
    [Authored]
    public bool OverDialogs
    {
        get => overDialogs;
        set
        {
            if (overDialogs == value) return;
            overDialogs = value;
            UiChanged();
        }
    }

    private bool overDialogs;

    /// <summary>The graphic tinted by state; the object's own graphic when not set.</summary>
    [Authored] public Graphic? TargetGraphic { get; set; }

    [Authored] public Color NormalColor { get; set; } = Color.White;
    [Authored] public Color HighlightedColor { get; set; } = new(235, 235, 235);
    [Authored] public Color PressedColor { get; set; } = new(190, 190, 190);
    [Authored] public Color DisabledColor { get; set; } = new(200, 200, 200, 128);

    /// <summary>The scale while pressed (1 turns the effect off).</summary>
    [Authored] public float PressedScale { get; set; } = 0.94f;

    /// <summary>The scale while the mouse is over it, so the pointer's target is plain to see (1 turns it off).</summary>
    [Authored] public float HoverScale { get; set; } = 1.05f;

    /// <summary>Seconds (unscaled) a tint or scale change takes.</summary>
    [Authored] public float FadeDuration { get; set; } = 0.08f;

    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if ((pointerDown && pointerInside) || pressFlash > 0f) return SelectionState.Pressed;
            if (pointerInside || selected) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public bool IsSelected => selected;

    /// <summary>Under the pointer now.</summary>
    public bool IsHovered => pointerInside;

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        Runtime.Ui.AddSelectable(this);
        UpdateVisuals(0f, snap: true);
    }

    protected override void OnDisable()
    {
        // A hidden control gets no more pointer events: forget the press, or it shows pressed when shown again.
        Runtime.Ui.RemoveSelectable(this);
        pointerInside = pointerDown = selected = false;
        pressFlash = 0f;
        UpdateVisuals(0f, snap: true);
    }

    protected override void Update() => UpdateVisuals(Time.UnscaledDeltaTime, snap: false);

    /// <summary>Shows the pressed look for a moment (a keyboard press has no pointer to hold it).</summary>
    protected void FlashPressed() => pressFlash = MathF.Max(0.1f, FadeDuration);

    private void UpdateVisuals(float dt, bool snap)
    {
        if (pressFlash > 0f) pressFlash -= dt;
        var state = CurrentState;
        var target = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        var targetTint = new Vector4(target.R, target.G, target.B, target.A) / 255f;
        var targetScale = state == SelectionState.Pressed ? PressedScale
            : state == SelectionState.Highlighted && pointerInside ? HoverScale : 1f;
        var k = snap || FadeDuration <= 0f ? 1f : Math.Clamp(dt / FadeDuration, 0f, 1f);
        tint = Vector4.Lerp(tint, targetTint, k);
        scale += (targetScale - scale) * k;
        // Land exactly on the target instead of creeping towards it for ever.
        if (Vector4.DistanceSquared(tint, targetTint) < 1e-6f) tint = targetTint;
        if (MathF.Abs(scale - targetScale) < 1e-3f) scale = targetScale;
        if (TargetGraphic is { IsDestroyed: false } g)
        {
            var t = tint * 255f;
            g.Tint = new Color((byte)MathF.Round(t.X), (byte)MathF.Round(t.Y), (byte)MathF.Round(t.Z), (byte)MathF.Round(t.W));
        }
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.FeedbackScale = scale;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        Runtime.Ui.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    public virtual void OnSelect(BaseEventData eventData) => selected = true;

    public virtual void OnDeselect(BaseEventData eventData) => selected = false;

    /// <summary>Moves the selection to the nearest interactable selectable in the arrow's direction.</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        var next = Runtime.Ui.FindSelectable(this, eventData.MoveVector);
        if (next != null) Runtime.Ui.SetSelectedGameObject(next.GameObject);
    }
}
