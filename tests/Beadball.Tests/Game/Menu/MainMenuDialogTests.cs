/*
 * Checks the menu's settings and exit dialogs: how they open, close, cover what lies beneath and
 * answer the back key, and that only a Yes leads to quitting here. Most tests play a row of short
 * step words through PathOf and MenuHost's Click, then compare three things: the controller's
 * state pair, the dialogs found by ShownDialogs and the page still visible. Every test starts a
 * host of its own, so no state carries over. A back press takes effect only at the next Step, so
 * the two go together.
 */
using Beadball.Menu;
using Beadball.Platform.Hosting;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

public class MainMenuDialogTests
{
    private const string SettingsDialog = "Canvas/SettingsDialogUI";
    private const string ExitDialog = "Canvas/ExitDialogUI";

    /// <summary>
    /// Turns the step words of the data rows into button paths. An unknown word throws, so a
    /// misspelt row fails at once instead of passing with a step left out.
    /// </summary>
    private static string PathOf(string step) => step switch
    {
        "settings" => Settings,
        "exit" => Exit,
        "close" => Close,
        "no" => No,
        "music" => MusicSwitch,
        _ => throw new ArgumentException(step),
    };

    [Fact]
    public void The_menu_starts_on_the_mode_choice_with_music_and_every_dialog_hidden()
    {
        using var host = Start();
        var menu = host.Controller();
        // The state pair is the present state and the one before it. Both begin as Main, and
        // closing a dialog has to bring back exactly this pair.
        Assert.Equal((MenuState.Main, MenuState.Main), (menu.menuState, menu.menuPreviousState));
        Assert.True(host.Shown(ModePage));
        // The path is passed as the assertion's message, so a failure names the object that was
        // wrongly visible.
        foreach (var hidden in new[] { BeadPage, FormationPage, SettingsDialog, ExitDialog, "Canvas/LoadingUI" })
            Assert.False(host.Shown(hidden), hidden);
        Assert.StartsWith("menu_music_", menu.audioController!.backgroundMusicSource!.Clip!.Key);
        Assert.True(menu.audioController.backgroundMusicSource.IsPlaying);
        Assert.Equal("switch_on", host.SpriteOf(MusicSwitch));
        Assert.Equal("switch_on", host.SpriteOf(SoundSwitch));
        foreach (var key in new[] { "score", "problem_error", "again" })
            Assert.False(string.IsNullOrWhiteSpace(menu.langHash?.Entries.GetValueOrDefault(key)), key);
    }

    // Each row: the buttons pressed, then the state pair and the dialogs shown, back to front. A dialog covers the
    // corner buttons too, so one opens only once the other is closed.
    [Theory]
    [InlineData("settings", MenuState.Settings, MenuState.Main, "settings")]
    [InlineData("exit", MenuState.Exit, MenuState.Main, "exit")]
    [InlineData("settings close", MenuState.Main, MenuState.Main, "")]
    [InlineData("exit no", MenuState.Main, MenuState.Main, "")]
    [InlineData("settings close exit", MenuState.Exit, MenuState.Main, "exit")]
    [InlineData("exit no settings", MenuState.Settings, MenuState.Main, "settings")]
    [InlineData("exit no settings close", MenuState.Main, MenuState.Main, "")]
    public void Dialogs_open_and_close_back_to_where_they_were_opened(
        string steps, MenuState state, MenuState previous, string shownBackToFront)
    {
        using var host = Start();
        var clicks = 0;
        foreach (var step in steps.Split(' '))
        {
            host.Click(PathOf(step)); // fails if the button is hidden or covered
            // Each press must add exactly one click sound. For "exit no settings" the count has to
            // read 1, 2, 3 after the three steps, so a silent button or a doubled sound fails at
            // its own step.
            Assert.Equal(++clicks, host.Clicks());
        }
        var menu = host.Controller();
        Assert.Equal((state, previous), (menu.menuState, menu.menuPreviousState));
        // Comparing the joined names checks which dialogs are open, how many, and their order in
        // one go. An empty string means none is shown.
        Assert.Equal(shownBackToFront, string.Join(' ', ShownDialogs(host)));
        Assert.True(host.Shown("Canvas/MainMenuUI"));
        Assert.False(host.QuitRequested());
    }

    /// <summary>
    /// Lists the open dialogs in the order of the canvas's children. A later sibling is drawn over
    /// an earlier one, so that order is back to front. The names returned are the same words the
    /// data rows use.
    /// </summary>
    private static List<string> ShownDialogs(HeadlessHost host)
    {
        var shown = new List<string>();
        var canvas = host.Find("Canvas").Transform;
        for (var i = 0; i < canvas.ChildCount; i++)
        {
            var child = canvas.GetChild(i).GameObject;
            // The child's own switch is enough here, because only direct children of the canvas
            // are looked at.
            if (!child.ActiveSelf) continue;
            if (child.Name == "SettingsDialogUI") shown.Add("settings");
            else if (child.Name == "ExitDialogUI") shown.Add("exit");
        }
        return shown;
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("exit")]
    public void A_dialog_covers_the_page_under_it_and_the_settings_and_quit_buttons(string dialog)
    {
        using var host = Start();
        host.Click(PathOf(dialog));
        // Click throws InvalidOperationException for a button it can't reach, so the throw is the
        // proof of covering. One button belongs to the page and two to the corner, as the dialog
        // has to shield both groups.
        foreach (var covered in new[] { TwoPlayers, Settings, Exit })
            Assert.Throws<InvalidOperationException>(() => host.Click(covered));
        // Each dialog has its own way out: Close for the settings, No for the exit question. The
        // click on the page afterwards shows that the cover has gone with the dialog.
        host.Click(PathOf(dialog == "settings" ? "close" : "no"));
        host.Click(TwoPlayers);
        Assert.True(host.Shown(BeadPage));
    }

    [Fact]
    public void Yes_in_the_exit_dialog_quits()
    {
        using var host = Start();
        host.Click(Exit);
        host.Click(Yes);
        Assert.True(host.QuitRequested());
    }

    // The back key is the desktop's: it closes the open dialog, leaves a picker page for the mode choice,
    // and on the mode choice opens the exit dialog. It never quits by itself.
    [Theory]
    [InlineData("", "exit", MenuState.Exit, MenuState.Main, ModePage)]
    [InlineData("beads", "", MenuState.Main, MenuState.Main, ModePage)]
    [InlineData("formations", "", MenuState.Main, MenuState.Main, ModePage)]
    [InlineData("settings", "", MenuState.Main, MenuState.Main, ModePage)]
    [InlineData("exit", "", MenuState.Main, MenuState.Main, ModePage)]
    [InlineData("beads settings", "", MenuState.Main, MenuState.Main, BeadPage)]
    [InlineData("formations exit", "", MenuState.Main, MenuState.Main, FormationPage)]
    [InlineData("settings close", "exit", MenuState.Exit, MenuState.Main, ModePage)]
    public void The_back_key_closes_the_open_dialog_or_goes_back_a_page_and_never_quits(
        string steps, string dialogAfter, MenuState state, MenuState previous, string pageAfter)
    {
        using var host = Start();
        // Empty entries are dropped so that the row with no steps runs the loop zero times. A
        // plain Split would give one empty word, and PathOf would throw on it.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "beads":
                    host.Click(TwoPlayers);
                    break;
                case "formations":
                    // The formation page is reached only through the skin page, so this step takes
                    // two clicks. A dialog word may follow, as in "formations exit", where back
                    // must close the dialog and leave the formation page up.
                    host.Click(TwoPlayers);
                    host.Click(BeadPage + "/OkButton");
                    break;
                default:
                    host.Click(PathOf(step));
                    break;
            }
        }
        host.PressBack();
        host.Step();
        Assert.False(host.QuitRequested());
        var menu = host.Controller();
        Assert.Equal((state, previous), (menu.menuState, menu.menuPreviousState));
        Assert.Equal(dialogAfter, string.Join(' ', ShownDialogs(host)));
        // Checks all three pages, so the expected one must be visible and the other two hidden at
        // the same time.
        foreach (var page in new[] { ModePage, BeadPage, FormationPage })
            Assert.Equal(page == pageAfter, host.Shown(page));
    }

    [Fact]
    public void Back_on_the_mode_choice_asks_and_yes_quits()
    {
        using var host = Start();
        host.PressBack();
        host.Step();
        host.PressBack();
        host.Step();
        Assert.Empty(ShownDialogs(host)); // a second press takes the question back
        // The three presses open the question, close it and open it again. Only the click on Yes
        // after the third one quits.
        host.PressBack();
        host.Step();
        host.Click(Yes);
        Assert.True(host.QuitRequested());
    }

    [Fact]
    public void A_button_name_no_handler_knows_only_clicks()
    {
        using var host = Start();
        var menu = host.Controller();
        // The handlers are called directly because no button on screen carries these names. Each
        // call still plays its click, which makes five, but the state, the page, the quit request
        // and the pending scene must stay untouched.
        menu.OnClickMainMenuUI("nothing");
        menu.OnClickMainMenuDownUI("nothing");
        menu.OnclickSettingsUI("nothing");
        menu.OnClickExitDialogUI("nothing");
        menu.OnClickMiddleMainMenuUI("anything");
        Assert.Equal(5, host.Clicks());
        Assert.Equal((MenuState.Main, MenuState.Main), (menu.menuState, menu.menuPreviousState));
        Assert.True(host.Shown(ModePage));
        Assert.False(host.QuitRequested());
        // A mode button would have asked for a scene load, which waits here until a later frame,
        // so null shows that none was requested.
        Assert.Null(host.Runtime.PendingSceneLoad);
    }
}

internal static class HostQuit
{
    public static bool QuitRequested(this HeadlessHost host) => host.Runtime.QuitRequested;
}
