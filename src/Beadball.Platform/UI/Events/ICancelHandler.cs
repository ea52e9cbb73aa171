namespace Beadball.Platform.UI;

/// <summary>The back key was pressed while the object was selected.</summary>
public interface ICancelHandler
{
    void OnCancel(BaseEventData eventData);
}
