using Beadball.Platform.UI;
using Beadball.Session;

namespace Beadball.Menu;

/// <summary>The colour-blind friendly switch in the settings dialog, kept in the settings and handed to each match.</summary>
public sealed partial class MainMenuController
{
    private const string ColourBlindSwitchPath = "Canvas/SettingsDialogUI/ColourBlindButton";

    /// <summary>Whether the settings hold the switch on (anything but 1 reads as off).</summary>
    public bool StoredColourBlind => Runtime.Settings.GetInt(OfflineGameDetails.ColourBlindKey, 0) == 1;

    public void OnClickColourBlind()
    {
        Click();
        var on = !StoredColourBlind;
        Runtime.Settings.SetInt(OfflineGameDetails.ColourBlindKey, on ? 1 : 0);
        if (ValuesPasser.Instance?.offlineGameDetails is { } details) details.ColourBlind = on;
        ShowColourBlind();
    }

    private void ShowColourBlind() =>
        ShowSwitch(Find(ColourBlindSwitchPath)?.GetComponent<Image>(), soundButtonSprites, StoredColourBlind);
}
