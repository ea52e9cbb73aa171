namespace Beadball.Platform.UI;

/// <summary>A drag ended over the object.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
