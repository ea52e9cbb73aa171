using System.Numerics;
using Beadball.Platform.Core;

namespace Beadball.Platform.UI;

/// <summary>
/// The state of the UI pointer (touch finger 0, or the hovering mouse) as the event system sees it.
/// Positions are logical screen pixels, origin bottom left, y up.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    internal PointerEventData(UiEventSystem eventSystem) : base(eventSystem) { }

    /// <summary>The finger index; the UI follows finger 0 only.</summary>
    public int PointerId => 0;

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame; zero in the press frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Scroll this frame (y positive is up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer this frame (the raycast hit), or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object under the pointer when it went down.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }

    /// <summary>The object the pointer is over as far as enter and exit go.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its pointer-down or click handler); gets the pointer-up.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit by the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that would be dragged by this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once the press has become a drag: a drag never ends in a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether a drag waits for the finger to move past the event system's threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>1 for a single click, 2 for a second click on the same object soon after, and so on.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public double ClickTime { get; internal set; }

    public bool IsPointerMoving => Delta != Vector2.Zero;
}
