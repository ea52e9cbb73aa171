using Beadball.Platform.Core;

namespace Beadball.Platform.UI;

/// <summary>
/// What every UI event carries. The event system reuses one instance per kind of data, so a handler
/// must copy what it wants to keep.
/// </summary>
public class BaseEventData
{
    internal BaseEventData(UiEventSystem eventSystem) => EventSystem = eventSystem;

    public UiEventSystem EventSystem { get; }

    /// <summary>The selected object when the event was sent.</summary>
    public GameObject? SelectedObject => EventSystem.SelectedGameObject;

    /// <summary>Set by a handler that has dealt with the event; cleared before each event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
