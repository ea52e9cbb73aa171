using Beadball.Platform.Core;
using Beadball.Platform.UI;
using Beadball.Session;

namespace Beadball.Menu;

/// <summary>The text size in the settings dialog: each press steps 100 %, 125 %, 150 %; the menu grows at once.</summary>
public sealed partial class MainMenuController
{
    private const string InterfaceSizeLabelPath = "Canvas/SettingsDialogUI/TextSizeButton/Text";

    public void OnClickInterfaceSize()
    {
        Click();
        InterfaceSize.Choose(Runtime, InterfaceSize.Next(InterfaceSize.Stored(Runtime)));
        ShowInterfaceSize();
    }

    private const string CornerButtonsPath = "Canvas/MainMenuDownUI";

    /// <summary>
    /// Above 100 % the pickers' panels reach the corners where Quit, Replays and Settings sit; the pickers' Back
    /// leads to the mode choice, where they are.
    /// </summary>
    private void ShowCornerButtons()
    {
        cornerButtons ??= Find(CornerButtonsPath);
        var picking = selectBeadMenuUI is { ActiveSelf: true } || formationMenuUI is { ActiveSelf: true };
        cornerButtons?.SetActive(!(picking && Runtime.Ui.Scale > 1f));
    }

    private GameObject? cornerButtons;

    private void ShowInterfaceSize()
    {
        if (Find(InterfaceSizeLabelPath)?.GetComponent<Label>() is { } label) label.Text = InterfaceSize.Label(InterfaceSize.Stored(Runtime));
    }
}
