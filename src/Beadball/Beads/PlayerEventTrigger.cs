/*
 * Overrides the handlers of EventTrigger so that each call writes a fixed line through Runtime.Log
 * at info level. No override calls its base method, so whatever EventTrigger itself does in these
 * handlers is not run for this component. The handlers share no state and need no order of calls;
 * the log's sequence is simply the order in which the events arrive.
 */
using Beadball.Platform.UI;

namespace Beadball.Beads;

/// <summary>Traces every UI event that reaches its object to the log, one line each; it reacts to nothing.</summary>
public sealed class PlayerEventTrigger : EventTrigger
{
    public override void OnBeginDrag(PointerEventData eventData) => Runtime.Log.Info("OnBeginDrag called.");

    public override void OnCancel(BaseEventData eventData) => Runtime.Log.Info("OnCancel called.");

    public override void OnDeselect(BaseEventData eventData) => Runtime.Log.Info("OnDeselect called.");

    /// <summary>
    /// Nothing is throttled or compared with the last call, so a drag reported ten times writes ten
    /// identical lines.
    /// </summary>
    public override void OnDrag(PointerEventData eventData) => Runtime.Log.Info("OnDrag called.");

    public override void OnDrop(PointerEventData eventData) => Runtime.Log.Info("OnDrop called.");

    public override void OnEndDrag(PointerEventData eventData) => Runtime.Log.Info("OnEndDrag called.");

    public override void OnInitializePotentialDrag(PointerEventData eventData) => Runtime.Log.Info("OnInitializePotentialDrag called.");

    /// <summary>
    /// The axis data is left unread, so the line shows that a move came but not its direction.
    /// </summary>
    public override void OnMove(AxisEventData eventData) => Runtime.Log.Info("OnMove called.");

    public override void OnPointerClick(PointerEventData eventData) => Runtime.Log.Info("OnPointerClick called.");

    public override void OnPointerDown(PointerEventData eventData) => Runtime.Log.Info("OnPointerDown called.");

    public override void OnPointerEnter(PointerEventData eventData) => Runtime.Log.Info("OnPointerEnter called.");

    public override void OnPointerExit(PointerEventData eventData) => Runtime.Log.Info("OnPointerExit called.");

    public override void OnPointerUp(PointerEventData eventData) => Runtime.Log.Info("OnPointerUp called.");

    public override void OnScroll(PointerEventData eventData) => Runtime.Log.Info("OnScroll called.");

    public override void OnSelect(BaseEventData eventData) => Runtime.Log.Info("OnSelect called.");

    public override void OnSubmit(BaseEventData eventData) => Runtime.Log.Info("OnSubmit called.");

    /// <summary>
    /// Repeated calls each log again, which can crowd out the single-shot events around them.
    /// </summary>
    public override void OnUpdateSelected(BaseEventData eventData) => Runtime.Log.Info("OnUpdateSelected called.");
}
