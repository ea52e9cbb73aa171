namespace Beadball.Platform.UI;

/// <summary>The submit key (Enter) was pressed while the object was selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(BaseEventData eventData);
}
