using Beadball.Platform.Content;

namespace Beadball.Platform.UI;

/// <summary>
/// A pressable control. A click (finger down and up on it, or Enter while it is selected) calls every
/// <see cref="OnClick"/> binding in order, then raises <see cref="Clicked"/>; nothing happens while it is
/// not interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Authored] public List<ButtonBinding> OnClick { get; set; } = new();

    /// <summary>Raised after the bindings on every click.</summary>
    public event Action? Clicked;

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnSubmit(BaseEventData eventData)
    {
        if (Press()) FlashPressed();
    }

    private bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        for (var i = 0; i < OnClick.Count; i++) OnClick[i].Invoke(this);
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"Button '{GameObject}': a Clicked handler failed: {e}");
        }
        return true;
    }
}
