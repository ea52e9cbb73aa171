using Beadball.Platform.UI;
using Beadball.Session;
using Beadball.Table;

namespace Beadball.Menu;

/// <summary>
/// What each player plays with (mouse, keyboard, pad 1 or 2), chosen with a button under their formation: each
/// press steps to the next device, and the settings keep the choice. Against the computer only the person chooses.
/// </summary>
public sealed partial class MainMenuController
{
    private const string DeviceButtonPath = "Canvas/MainMenuUI/FormationMenu/Player{0}Device";

    /// <summary>The device the settings hold for a player (the mouse when nothing, or nothing sound, is stored).</summary>
    public PlayDevice StoredDevice(int player) =>
        PlayDevices.FromStored(Runtime.Settings.GetInt(PlayDevices.SettingsKey(player), (int)PlayDevice.Mouse));

    /// <summary>What the settings hold for a new match: the players' devices and the turn length.</summary>
    private void ReadPlayerSettings(OfflineGameDetails details)
    {
        details.Player1Device = StoredDevice(0);
        details.Player2Device = StoredDevice(1);
        details.TurnSeconds = StoredTurnSeconds;
        details.ColourBlind = StoredColourBlind;
    }

    /// <summary>A device button: "player1" or "player2".</summary>
    public void OnClickDeviceButton(string name)
    {
        Click();
        var details = Details();
        var player = name == "player2" ? 1 : name == "player1" ? 0 : -1;
        if (details == null || player < 0) return;
        var next = PlayDevices.Step(details.DeviceOf(player), 1);
        if (player == 0) details.Player1Device = next;
        else details.Player2Device = next;
        Runtime.Settings.SetInt(PlayDevices.SettingsKey(player), (int)next);
        ShowDevices();
    }

    private const string DeviceKey = "Player {0}: {1}";

    /// <summary>A device button's text in English.</summary>
    public static string DeviceText(int player, PlayDevice device) => string.Format(DeviceKey, player + 1, PlayDevices.Label(device));

    private void ShowDevices()
    {
        var details = ValuesPasser.Instance?.offlineGameDetails;
        if (details == null) return;
        for (var player = 0; player < 2; player++)
        {
            var button = Find(string.Format(DeviceButtonPath, player + 1));
            if (button == null) continue;
            // The computer plays with no device of ours.
            var shown = player == 0 || details.Player2Computer == null;
            button.SetActive(shown);
            if (shown)
                Lang.Set(Find(string.Format(DeviceButtonPath, player + 1) + "/Text")?.GetComponent<Label>(), DeviceKey, player + 1,
                    new Phrase(PlayDevices.Label(details.DeviceOf(player))));
        }
    }
}
