/*
 * Checks keyboard use of the menu: which button the arrows select, where Enter works and when the
 * focus mark is drawn. Input is queued on host.Input and handled by the next Step, after which
 * Selected reads the focused object's path. The tests go from open dialogs, which must hold the
 * focus, to the three pages and their corner buttons, and end with the advert card, which takes
 * the keys from the menu behind it.
 */
using System.Numerics;
using Beadball.Ads;
using Beadball.Tests.Game.Ads;
using Beadball.Platform.Hosting;
using Beadball.Platform.UI;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

public class MenuKeyboardTests
{
    /// <summary>
    /// Right, left, up and down; y grows upwards, so (0, -1) is the down arrow.
    /// </summary>
    private static readonly Vector2[] Arrows = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    /// <summary>
    /// The full path of the focused object, or null when nothing has the focus.
    /// </summary>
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
            // Mixes the arrows without chance, so a failure can be repeated. The index runs 0, 3,
            // 2, 1, then 1, 0, 3, 2, then 2, 1, 0, 3: each group of four holds every arrow once
            // and starts one place further on. The 24 presses use each arrow six times.
            host.Input.Navigate(Arrows[(i * 7 + i / 4) % 4]);
            host.Step();
            var path = Selected(host);
            Assert.NotNull(path);
            Assert.True(path!.StartsWith(dialog + "/"), $"step {i}: {path}");
            seen.Add(path!);
        }
        // Without this a focus stuck on one button would pass, since it never leaves the dialog.
        Assert.True(seen.Count >= 2, "the arrows reach more than one of the dialog's buttons: " + string.Join(", ", seen));
    }

    [Fact]
    public void Enter_does_not_press_a_button_that_a_dialog_covers()
    {
        using var host = Start();
        host.Click(Exit);
        // The focus is forced onto the covered button, a place the arrows would not reach, so that
        // the Enter press tests the cover itself.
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
        // The size check rules out an empty or tiny frame: a real button is more than 40 units
        // each way.
        Assert.True(mark!.Value.Width > 40 && mark.Value.Height > 40, $"the mark frames a button: {mark}");

        host.Click(Settings);
        Assert.Null(host.Runtime.Ui.FocusMark);
    }

    /// <summary>
    /// Brings the menu to the wanted page by way of the computer mode. The mode page needs no
    /// click, and the formation page lies one OK behind the skins.
    /// </summary>
    private static void OpenPage(HeadlessHost host, string page)
    {
        if (page == ModePage) return;
        host.Click(AgainstComputer);
        if (page == FormationPage) host.Click(BeadPage + "/OkButton");
    }

    // The first control as one reads the page: the top row, and in it the leftmost; never a corner button.
    [Theory]
    [InlineData(ModePage, TwoPlayers)]
    [InlineData(BeadPage, BeadPage + "/BackButton")]
    [InlineData(FormationPage, FormationPage + "/BackButton")]
    public void The_first_arrow_selects_the_first_button_of_the_page(string page, string first)
    {
        // Each arrow gets a new host, because only the first press on a page with no focus is
        // being tested. All four must land on the same button, whichever way they point.
        foreach (var arrow in Arrows)
        {
            using var host = Start();
            OpenPage(host, page);
            host.Input.Navigate(arrow);
            host.Step();
            Assert.Equal(first, Selected(host));
        }
    }

    [Theory]
    [InlineData(ModePage)]
    [InlineData(BeadPage)]
    [InlineData(FormationPage)]
    public void From_a_corner_button_every_arrow_that_points_into_the_page_leads_there(string page)
    {
        using var host = Start();
        OpenPage(host, page);
        foreach (var (corner, arrow) in new[]
                 {
                     (ReplaysButton, new Vector2(-1, 0)), (ReplaysButton, new Vector2(0, 1)), (Settings, new Vector2(0, 1)),
                     (Exit, new Vector2(1, 0)), (Exit, new Vector2(0, 1)),
                 })
        {
            // The focus is put back on the corner before each press, so that the pairs don't
            // depend on one another. Only arrows pointing into the page are listed.
            host.Runtime.Ui.SetSelectedGameObject(host.Find(corner));
            host.Input.Navigate(arrow);
            host.Step();
            var selected = Selected(host);
            Assert.True(selected != null && selected.StartsWith(page + "/"), $"{corner} {arrow}: {selected ?? "nothing"}");
        }
        // The replays sit beside the settings, on the way in.
        host.Runtime.Ui.SetSelectedGameObject(host.Find(Settings));
        host.Input.Navigate(new Vector2(-1, 0));
        host.Step();
        Assert.Equal(ReplaysButton, Selected(host));
    }

    private const string CardClose = "AdInterstitial/Shade/Card/Close";
    private const string CardAction = "AdInterstitial/Shade/Card/Action";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_advert_cards_buttons_take_the_arrows_and_Enter_with_the_focus_ring(bool playIt)
    {
        using var host = Start();
        var ads = host.Get<InterstitialAds>("Ads");
        // The advert loads over some frames, so the test waits for it before asking for the card.
        AdsScene.WaitFor(host, () => ads.adInterstitial!.IsLoaded(), "the interstitial to load", 5);
        ads.ShowInterstitialAd(); // the first card names the penalty challenge
        host.Step();
        Assert.True(host.Ads.HoldsKeys); // the menu behind it hears none of them

        // The first down arrow only gives the card its focus, at Close. The second moves to
        // Action, and a third must stay there, not wrap round or slip through to the menu.
        host.Input.Navigate(new Vector2(0, -1));
        host.Step();
        Assert.Equal(CardClose, Selected(host));
        // The mark has to match the rectangle the button is drawn in exactly, so it is compared
        // with the drawn rectangle and not with the layout's figures.
        Assert.Equal(host.Get<RectTransform>(CardClose).GetDrawnRect(), host.Runtime.Ui.FocusMark);
        if (playIt)
        {
            host.Input.Navigate(new Vector2(0, -1));
            host.Step();
            Assert.Equal(CardAction, Selected(host));
            Assert.Equal(host.Get<RectTransform>(CardAction).GetDrawnRect(), host.Runtime.Ui.FocusMark);
            host.Input.Navigate(new Vector2(0, -1)); // nothing further down
            host.Step();
            Assert.Equal(CardAction, Selected(host));
        }

        host.Input.PressSubmit();
        host.Step(2);
        Assert.Null(host.Runtime.Find("AdInterstitial"));
        // Play it goes where the card said; Close leaves the menu as it was.
        Assert.Equal(playIt ? "Penalty-Gameplay" : MenuHost.Menu, host.Runtime.ActiveScene.Name);
    }
}
