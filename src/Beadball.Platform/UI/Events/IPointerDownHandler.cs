namespace Beadball.Platform.UI;

/// <summary>Finger 0 went down on the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
