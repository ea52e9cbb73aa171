namespace Beadball.Platform.UI;

/// <summary>Finger 0 went down and up on the object without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
