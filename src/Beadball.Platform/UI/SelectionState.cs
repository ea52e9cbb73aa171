namespace Beadball.Platform.UI;

/// <summary>How a <see cref="Selectable"/> looks now.</summary>
public enum SelectionState
{
    Normal,
    /// <summary>Under the pointer, or selected by the keyboard.</summary>
    Highlighted,
    /// <summary>Held down with the pointer still on it, or just submitted.</summary>
    Pressed,
    /// <summary>Not interactable (its own flag or a canvas group above it).</summary>
    Disabled,
}
