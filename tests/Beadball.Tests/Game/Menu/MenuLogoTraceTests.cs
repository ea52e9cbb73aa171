/*
 * Checks that the menu's logo logs the pointer's entry and exit, once each and in that order,
 * while clicks on ordinary buttons log no such lines. The log is cleared before each half so that
 * only its own lines are read.
 */
using System.Numerics;
using Beadball.Platform.UI;

namespace Beadball.Tests.Game.Menu;

public class MenuLogoTraceTests
{
    private const string Logo = "Canvas/MainMenuUI/MiddleMainMenu/Logo";

    [Fact]
    public void The_menu_logo_traces_the_pointer_and_the_buttons_stay_quiet()
    {
        using var host = MenuHost.Start();
        var logo = host.Get<RectTransform>(Logo).GetDrawnCenter();
        // Filters the log afresh at each call, so it sees the lines written since the last Clear.
        List<string> Traced() => host.Log.Lines.Where(l => l.Contains(" called.", StringComparison.Ordinal)).ToList();

        host.Log.Clear();
        host.Input.PointerPosition = logo;
        host.Step();
        host.Input.PointerPosition = new Vector2(20, 20);
        host.Step();
        // Each line is cut from "On" onwards, so whatever the log puts before the message doesn't
        // matter.
        Assert.Equal(new[] { "OnPointerEnter called.", "OnPointerExit called." }, Traced().Select(l => l[(l.IndexOf("On", StringComparison.Ordinal))..]));

        host.Log.Clear();
        host.Click("Canvas/MainMenuDownUI/SettingsButton");
        host.Click("Canvas/SettingsDialogUI/CloseButton");
        Assert.Empty(Traced());
    }
}
