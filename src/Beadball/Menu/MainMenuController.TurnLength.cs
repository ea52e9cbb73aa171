using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Menu;

/// <summary>The turn length in the settings dialog: each press steps 15 s, 30 s, 60 s, no limit; kept in the settings.</summary>
public sealed partial class MainMenuController
{
    private const string TurnLengthLabelPath = "Canvas/SettingsDialogUI/TurnButton/Text";

    /// <summary>The turn length the settings hold (30 s when nothing, or nothing sound, is stored).</summary>
    public int StoredTurnSeconds => TurnLengths.FromStored(Runtime.Settings.GetInt(TurnLengths.SettingsKey, TurnLengths.Default));

    public void OnClickTurnLength()
    {
        Click();
        var next = TurnLengths.Next(StoredTurnSeconds);
        Runtime.Settings.SetInt(TurnLengths.SettingsKey, next);
        if (ValuesPasser.Instance?.offlineGameDetails is { } details) details.TurnSeconds = next;
        ShowTurnLength();
    }

    private void ShowTurnLength()
    {
        Lang.Set(Find(TurnLengthLabelPath)?.GetComponent<Label>(), TurnLengths.Label(StoredTurnSeconds));
    }
}
