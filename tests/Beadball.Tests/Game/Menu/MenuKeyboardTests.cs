using System.Numerics;
using Beadball.Platform.Hosting;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

public class MenuKeyboardTests
{
    private static readonly Vector2[] Arrows = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    private static string? Selected(HeadlessHost host) => host.Runtime.Ui.SelectedGameObject?.Transform.Path;

    [Theory]
    [InlineData(Exit, "Canvas/ExitDialogUI")]
    [InlineData(Settings, "Canvas/SettingsDialogUI")]
    public void While_a_dialog_is_open_the_arrow_keys_move_only_among_its_own_buttons(string opener, string dialog)
    {
        using var host = Start();
        host.Input.Navigate(new Vector2(0, -1)); // focus on the menu first, behind where the dialog will open
        host.Step();
        Assert.NotNull(Selected(host));
        host.Click(opener);

        var seen = new HashSet<string>();
        for (var i = 0; i < 24; i++)
        {
            host.Input.Navigate(Arrows[(i * 7 + i / 4) % 4]);
            host.Step();
            var path = Selected(host);
            Assert.NotNull(path);
            Assert.True(path!.StartsWith(dialog + "/"), $"step {i}: {path}");
            seen.Add(path!);
        }
        Assert.True(seen.Count >= 2, "the arrows reach more than one of the dialog's buttons: " + string.Join(", ", seen));
    }

    [Fact]
    public void Enter_does_not_press_a_button_that_a_dialog_covers()
    {
        using var host = Start();
        host.Click(Exit);
        host.Runtime.Ui.SetSelectedGameObject(host.Find(TwoPlayers)); // as if focus had stayed behind the dialog
        host.Input.PressSubmit();
        host.Step();
        Assert.True(host.Shown("Canvas/ExitDialogUI"));
        Assert.True(host.Shown(ModePage));
        Assert.False(host.Shown(BeadPage));
    }

    [Fact]
    public void The_focus_mark_shows_while_the_keys_are_used_and_goes_at_the_next_click()
    {
        using var host = Start();
        Assert.Null(host.Runtime.Ui.FocusMark);
        host.Input.Navigate(new Vector2(0, 1));
        host.Step();
        var mark = host.Runtime.Ui.FocusMark;
        Assert.True(mark != null, $"selected {Selected(host)}, visible {host.Runtime.Ui.FocusVisible}");
        Assert.True(mark!.Value.Width > 40 && mark.Value.Height > 40, $"the mark frames a button: {mark}");

        host.Click(Settings);
        Assert.Null(host.Runtime.Ui.FocusMark);
    }
}
