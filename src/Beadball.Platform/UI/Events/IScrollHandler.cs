namespace Beadball.Platform.UI;

/// <summary>The scroll wheel turned while the pointer was over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
