namespace Beadball.Platform.UI;

/// <summary>An arrow key was pressed while the object (or a child) was selected.</summary>
public interface IMoveHandler
{
    void OnMove(AxisEventData eventData);
}
