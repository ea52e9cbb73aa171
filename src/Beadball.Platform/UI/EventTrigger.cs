/*
 * Gives each UI handler interface it implements an empty virtual method, so a subclass that
 * overrides only one still passes a type test for the others, such as the click or drag interface.
 * The event data passed in is reused between events, so an override must copy what it keeps.
 */
using Beadball.Platform.Core;

namespace Beadball.Platform.UI;

/// <summary>
/// Receives every kind of UI event sent to its object: derive from it and override the handlers you need.
/// The base handlers do nothing.
/// </summary>
public class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, IDropHandler, IScrollHandler, IUpdateSelectedHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler,
    ICancelHandler
{
    public virtual void OnPointerEnter(PointerEventData eventData) { }

    public virtual void OnPointerExit(PointerEventData eventData) { }

    public virtual void OnPointerDown(PointerEventData eventData) { }

    public virtual void OnPointerUp(PointerEventData eventData) { }

    public virtual void OnPointerClick(PointerEventData eventData) { }

    /// <summary>
    /// Runs before any drag begins, so an override can clear UseDragThreshold here to start
    /// dragging without waiting for the finger to travel.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) { }

    public virtual void OnBeginDrag(PointerEventData eventData) { }

    public virtual void OnDrag(PointerEventData eventData) { }

    public virtual void OnEndDrag(PointerEventData eventData) { }

    public virtual void OnDrop(PointerEventData eventData) { }

    public virtual void OnScroll(PointerEventData eventData) { }

    public virtual void OnUpdateSelected(BaseEventData eventData) { }

    public virtual void OnSelect(BaseEventData eventData) { }

    public virtual void OnDeselect(BaseEventData eventData) { }

    /// <summary>
    /// MoveDir favours the vertical on a tie: a MoveVector of (1, 1) gives Up, since X must be
    /// strictly larger to win.
    /// </summary>
    public virtual void OnMove(AxisEventData eventData) { }

    public virtual void OnSubmit(BaseEventData eventData) { }

    public virtual void OnCancel(BaseEventData eventData) { }
}
