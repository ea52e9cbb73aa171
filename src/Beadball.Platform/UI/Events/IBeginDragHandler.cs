namespace Beadball.Platform.UI;

/// <summary>The pressed finger moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
