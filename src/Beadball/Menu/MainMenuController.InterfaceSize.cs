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

    private void ShowInterfaceSize()
    {
        if (Find(InterfaceSizeLabelPath)?.GetComponent<Label>() is { } label) label.Text = InterfaceSize.Label(InterfaceSize.Stored(Runtime));
    }
}
