/*
 * Checks which input device each player gets and that a gamepad can work the menu. On the
 * formation page each player has a button that steps through mouse, keyboard, first pad and second
 * pad, then round again. The choice is saved under a key for each player and handed to the match
 * in its details. Tests compare button texts through MainMenuController.DeviceText, so they follow
 * its wording.
 */
using System.Numerics;
using Beadball.Menu;
using Beadball.Platform.Input;
using Beadball.Session;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

public class DeviceChoiceTests
{
    private const string Device1 = FormationPage + "/Player1Device", Device2 = FormationPage + "/Player2Device";

    [Theory]
    [InlineData(0, 0, PlayDevice.Mouse, PlayDevice.Mouse)]
    [InlineData(1, 0, PlayDevice.Keyboard, PlayDevice.Mouse)]
    [InlineData(2, 3, PlayDevice.Pad1, PlayDevice.Pad2)]
    [InlineData(4, 1, PlayDevice.Mouse, PlayDevice.Keyboard)] // four presses come round to the mouse again
    public void Each_player_steps_through_the_devices_and_the_choice_is_kept_across_starts(int presses1, int presses2,
        PlayDevice expected1, PlayDevice expected2)
    {
        var dir = Path.Combine(Path.GetTempPath(), "beadball-devices-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Start(dir, standInMatch: true))
            {
                host.Click(TwoPlayers);
                host.Click(BeadPage + "/OkButton");
                // With nothing saved in the new folder, the first player starts on the mouse, and
                // the presses below are counted from there.
                Assert.Equal("Player 1: Mouse", host.TextOf(Device1 + "/Text"));
                for (var i = 0; i < presses1; i++) host.Click(Device1);
                // The two counts differ in most rows, so a press that moved the other player's
                // choice would be noticed.
                for (var i = 0; i < presses2; i++) host.Click(Device2);
                Assert.Equal(MainMenuController.DeviceText(0, expected1), host.TextOf(Device1 + "/Text"));
                Assert.Equal(MainMenuController.DeviceText(1, expected2), host.TextOf(Device2 + "/Text"));
                // The match is handed the choice.
                host.Click(FormationPage + "/OkButton");
                Assert.Equal(expected1, host.Details().Player1Device);
                Assert.Equal(expected2, host.Details().Player2Device);
            }
            // A second host on the same folder, opened after the first is disposed, has only the
            // saved settings to go by.
            using (var again = Start(dir))
            {
                again.Click(TwoPlayers);
                again.Click(BeadPage + "/OkButton");
                Assert.Equal(MainMenuController.DeviceText(0, expected1), again.TextOf(Device1 + "/Text"));
                Assert.Equal(MainMenuController.DeviceText(1, expected2), again.TextOf(Device2 + "/Text"));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_stored_device_the_game_does_not_know_reads_as_the_mouse(int stored)
    {
        using var host = Start();
        // The number is written straight to the store, past the menu's own buttons, so it has to
        // be checked when it is read. The rows take -1, 4 and the largest int, and each must fall
        // back to the mouse without an error.
        host.Runtime.Settings.SetInt(PlayDevices.SettingsKey(0), stored);
        host.Click(TwoPlayers);
        Assert.Equal(PlayDevice.Mouse, host.Details().Player1Device);
    }

    [Fact]
    public void Against_the_computer_only_the_person_chooses_a_device()
    {
        using var host = Start();
        host.Click(AgainstComputer);
        host.Click(BeadPage + "/OkButton");
        Assert.True(host.Shown(Device1));
        Assert.False(host.Shown(Device2));
    }

    [Fact]
    public void A_pad_works_the_menu_the_D_pad_moves_A_presses_and_B_goes_back()
    {
        using var host = Start();
        var pads = host.Controllers;
        // The pad is plugged in after the menu has started, so it must be picked up while the game
        // runs.
        pads.Plug(0);
        pads.TapButtons(0, PadButtons.DpadDown);
        host.Step();
        // Only some selection is required here. The next line sets the button explicitly, so the A
        // press does not depend on the menu's layout.
        Assert.NotNull(host.Runtime.Ui.SelectedGameObject);
        host.Runtime.Ui.SetSelectedGameObject(host.Find(TwoPlayers));
        pads.TapButtons(0, PadButtons.A);
        host.Step(2);
        Assert.True(host.Shown(BeadPage));
        // B goes back one page, from the beads to the mode page.
        pads.TapButtons(0, PadButtons.B);
        host.Step(2);
        Assert.True(host.Shown(ModePage));
        Assert.False(host.Shown(BeadPage));
    }
}
