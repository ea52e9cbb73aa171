/*
 * Records the UI events an object receives as text, in the order they arrive, so tests can compare
 * whole sequences. Each override hands a fixed word to Add, which puts the object's name before it
 * and appends the entry to the list.
 */
using Beadball.Platform.UI;

namespace Beadball.Tests.Platform.UI;

/// <summary>Writes "Object:Kind" for every UI event its object receives.</summary>
public sealed class TraceTrigger : EventTrigger
{
    /// <summary>
    /// Can be replaced, so several tracers may share one list and keep their common order. A tracer
    /// left alone writes to its own.
    /// </summary>
    public List<string> trace = new();

    private void Add(string kind) => trace.Add($"{GameObject.Name}:{kind}");

    public override void OnPointerEnter(PointerEventData eventData) => Add("Enter");
    public override void OnPointerExit(PointerEventData eventData) => Add("Exit");
    public override void OnPointerDown(PointerEventData eventData) => Add("Down");
    public override void OnPointerUp(PointerEventData eventData) => Add("Up");
    public override void OnPointerClick(PointerEventData eventData) => Add("Click");
    public override void OnInitializePotentialDrag(PointerEventData eventData) => Add("InitializePotentialDrag");
    public override void OnBeginDrag(PointerEventData eventData) => Add("BeginDrag");
    public override void OnDrag(PointerEventData eventData) => Add("Drag");
    public override void OnEndDrag(PointerEventData eventData) => Add("EndDrag");
    public override void OnDrop(PointerEventData eventData) => Add("Drop");
    public override void OnScroll(PointerEventData eventData) => Add("Scroll");
    public override void OnUpdateSelected(BaseEventData eventData) => Add("UpdateSelected");
    public override void OnSelect(BaseEventData eventData) => Add("Select");
    public override void OnDeselect(BaseEventData eventData) => Add("Deselect");
    /// <summary>
    /// Adds the direction after a space, as in "Move Right". EventTriggerTests cuts at that space
    /// to get the kind.
    /// </summary>
    public override void OnMove(AxisEventData eventData) => Add("Move " + eventData.MoveDir);
    public override void OnSubmit(BaseEventData eventData) => Add("Submit");
    public override void OnCancel(BaseEventData eventData) => Add("Cancel");
}
