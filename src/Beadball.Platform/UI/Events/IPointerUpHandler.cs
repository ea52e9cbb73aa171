namespace Beadball.Platform.UI;

/// <summary>Finger 0 lifted after going down on the object (sent to the object that took the press).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
