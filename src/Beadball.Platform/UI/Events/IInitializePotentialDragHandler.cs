namespace Beadball.Platform.UI;

/// <summary>A press landed on an object that can be dragged; the drag has not begun yet.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
