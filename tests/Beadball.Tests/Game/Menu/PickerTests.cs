/*
 * Drives the two-player set-up of the menu: the mode choice opens the bead page, its OK button the
 * formation page, and OK there loads the match. Clicks go through a headless host, and the tests
 * compare the indexes in host.Details() with the sprites and names on the pages, since both must
 * change together. Entering the set-up starts a new record with skins 3 and 24 and formation 0 for
 * both players, so expected values are counted from there. StepIndex and the controller's setters
 * are also called directly, for values the arrows do not produce.
 */
using Beadball.Menu;
using Beadball.Session;
using Beadball.Table;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

public class PickerTests
{
    private static void OpenBeads(Beadball.Platform.Hosting.HeadlessHost host) => host.Click(TwoPlayers);

    /// <summary>
    /// Passes through the bead page without touching an arrow, so the skins stay 3 and 24.
    /// </summary>
    private static void OpenFormations(Beadball.Platform.Hosting.HeadlessHost host)
    {
        host.Click(TwoPlayers);
        host.Click(BeadPage + "/OkButton");
    }

    [Fact]
    public void Two_players_opens_the_bead_page_with_skins_3_and_24_and_formations_0()
    {
        using var host = Start();
        OpenBeads(host);
        var d = host.Details();
        Assert.Equal((3, 24, 0, 0), (d.Player1BeadIndex, d.Player2BeadIndex, d.Player1FormationIndex, d.Player2FormationIndex));
        Assert.False(host.Shown(ModePage));
        Assert.True(host.Shown(BeadPage));
        Assert.Equal("bead_preview_3", host.SpriteOf(BeadPage + "/Player1BeadImage"));
        Assert.Equal("bead_preview_24", host.SpriteOf(BeadPage + "/Player2BeadImage"));
        Assert.Equal(MenuState.Main, host.Controller().menuState);
    }

    // Presses of one arrow and the index after each press; the preview follows, the other player stays.
    [Theory]
    [InlineData("beads", 1, "Left", "2 1 0 27")]
    [InlineData("beads", 1, "Right", "4 5")]
    [InlineData("beads", 2, "Right", "25 26 27 0 1")]
    [InlineData("beads", 2, "Left", "23")]
    [InlineData("beads", 1, "Right", "4 5 6 7 8 9 10 11 12 13 14 15 16 17 18 19 20 21 22 23 25 26")]   // over player 2's skin 24
    [InlineData("beads", 2, "Left", "23 22 21 20 19 18 17 16 15 14 13 12 11 10 9 8 7 6 5 4 2 1")]     // over player 1's skin 3
    [InlineData("formations", 1, "Left", "4 3")]
    [InlineData("formations", 2, "Right", "1 2 3 4 0")]
    [InlineData("formations", 2, "Left", "4")]
    public void Arrows_step_through_the_previews_and_wrap_at_both_ends(string page, int player, string side, string expected)
    {
        // Each expected list starts one press after the default. Skins run from 0 to 27, so Left
        // from 3 gives 2, 1, 0 and then 27. An arrow also jumps over the skin the other player
        // wears: Right from 23 gives 25 while player 2 has 24.
        using var host = Start();
        var beads = page == "beads";
        if (beads) OpenBeads(host);
        else OpenFormations(host);
        var pagePath = beads ? BeadPage : FormationPage;
        var preview = pagePath + (beads ? $"/Player{player}BeadImage" : $"/Player{player}Fromation");
        var prefix = beads ? "bead_preview_" : "formation_";
        // 3 - player turns 1 into 2 and 2 into 1. The other player's index is taken before the
        // presses and must be the same after them.
        var other = Index(host.Details(), beads, 3 - player);

        foreach (var step in expected.Split(' '))
        {
            host.Click($"{pagePath}/Player{player}{side}Arrow");
            var index = Index(host.Details(), beads, player);
            Assert.Equal(int.Parse(step), index);
            Assert.Equal(prefix + index, host.SpriteOf(preview));
        }
        Assert.Equal(other, Index(host.Details(), beads, 3 - player));
    }

    /// <summary>
    /// Any player number but 1 reads player 2's field, so callers must pass 1 or 2.
    /// </summary>
    private static int Index(OfflineGameDetails d, bool beads, int player) => (beads, player) switch
    {
        (true, 1) => d.Player1BeadIndex,
        (true, _) => d.Player2BeadIndex,
        (false, 1) => d.Player1FormationIndex,
        _ => d.Player2FormationIndex,
    };

    [Fact]
    public void Next_keeps_every_choice_and_shows_formation_0_for_both()
    {
        using var host = Start();
        OpenBeads(host);
        host.Click(BeadPage + "/Player1RightArrow");
        host.Click(BeadPage + "/OkButton");
        var d = host.Details();
        Assert.Equal((4, 24, 0, 0), (d.Player1BeadIndex, d.Player2BeadIndex, d.Player1FormationIndex, d.Player2FormationIndex));
        Assert.False(host.Shown(BeadPage));
        Assert.True(host.Shown(FormationPage));
        Assert.Equal("formation_0", host.SpriteOf(FormationPage + "/Player1Fromation"));
        Assert.Equal("formation_0", host.SpriteOf(FormationPage + "/Player2Fromation"));
    }

    [Fact]
    public void Each_formation_preview_carries_its_name_which_follows_the_arrows()
    {
        using var host = Start();
        OpenFormations(host);
        string Name(int player) => host.TextOf(string.Format(MainMenuController.FormationNamePath, player));
        Assert.Equal(("2-2 · Box", "2-2 · Box"), (Name(1), Name(2)));
        var seen = new HashSet<string>();
        // One press per formation goes once round the list and ends at 0 again, so the set must
        // hold as many names as there are formations; two formations sharing a name would make it
        // smaller.
        for (var i = 0; i < FormationLayouts.Count; i++)
        {
            host.Click(FormationPage + "/Player2RightArrow");
            Assert.Equal(FormationLayouts.Name(host.Details().Player2FormationIndex), Name(2));
            seen.Add(Name(2));
        }
        Assert.Equal(FormationLayouts.Count, seen.Count);
        Assert.Equal("2-2 · Box", Name(1));
        host.Click(FormationPage + "/Player1LeftArrow");
        // Left from formation 0 wraps to the last one, index 4.
        Assert.Equal("1-3 · All out", Name(1));
    }

    [Theory]
    [InlineData(BeadPage)]
    [InlineData(FormationPage)]
    public void Back_returns_to_the_mode_choice_and_a_second_entry_starts_from_the_defaults_again(string backFrom)
    {
        using var host = Start();
        // The first visit leaves the formations at 1 and 4, so the final checks would catch old
        // choices carried into the second visit.
        OpenFormations(host);
        host.Click(FormationPage + "/Player1RightArrow");
        host.Click(FormationPage + "/Player2LeftArrow");
        host.Click(FormationPage + "/BackButton");
        host.Click(TwoPlayers);
        host.Click(BeadPage + "/Player1LeftArrow");
        host.Click(BeadPage + "/Player2RightArrow");
        if (backFrom == FormationPage) host.Click(BeadPage + "/OkButton");
        // Keeps the record object itself. It is read again after Back, to show that leaving did
        // not alter it, and compared by reference with the record of the next entry.
        var before = host.Details();
        var clicks = host.Clicks();
        host.Click(backFrom + "/BackButton");
        // Back is counted as one click, whichever page it is pressed on.
        Assert.Equal(clicks + 1, host.Clicks());

        Assert.True(host.Shown(ModePage));
        Assert.False(host.Shown(BeadPage));
        Assert.False(host.Shown(FormationPage));
        Assert.Equal((2, 25), (before.Player1BeadIndex, before.Player2BeadIndex)); // back changes nothing
        Assert.Equal(MenuState.Main, host.Controller().menuState);

        host.Click(TwoPlayers);
        var d = host.Details();
        Assert.NotSame(before, d);
        Assert.Equal((3, 24, 0, 0), (d.Player1BeadIndex, d.Player2BeadIndex, d.Player1FormationIndex, d.Player2FormationIndex));
        Assert.Equal("bead_preview_3", host.SpriteOf(BeadPage + "/Player1BeadImage"));
        Assert.Equal("bead_preview_24", host.SpriteOf(BeadPage + "/Player2BeadImage"));
        // The formation previews are refreshed on entry, not left at the last formation seen.
        Assert.Equal("formation_0", host.SpriteOf(FormationPage + "/Player1Fromation"));
        Assert.Equal("formation_0", host.SpriteOf(FormationPage + "/Player2Fromation"));
    }

    [Fact]
    public void Play_shows_the_loading_screen_and_loads_the_match_with_the_holder_and_its_choices()
    {
        using var host = Start(standInMatch: true);
        var holder = ValuesPasser.Instance!;
        OpenFormations(host);
        host.Click(FormationPage + "/Player1LeftArrow");
        // The handler is called directly because host.Click returns with the new scene already
        // active, as the penalty tests show. This way the loading screen can be seen before the
        // step that changes the scene.
        host.Controller().OnClickFormationMenuUI("ok_button");
        Assert.True(host.Shown("Canvas/LoadingUI"));
        host.Step();
        Assert.Equal(SceneNames.OfflineGameplay, host.Runtime.ActiveScene.Name);
        // The holder has to survive the scene change, because it carries the choices into the
        // match. Player 1's formation is 4 there, wrapped from 0 by the left arrow.
        Assert.Same(holder, ValuesPasser.Instance);
        Assert.Equal(4, holder.offlineGameDetails!.Player1FormationIndex);
    }

    [Fact]
    public void Play_without_a_match_scene_logs_and_leaves_the_menu_usable()
    {
        using var host = Start(withoutScenes: SceneNames.OfflineGameplay);
        OpenFormations(host);
        host.Click(FormationPage + "/OkButton");
        Assert.Equal(MenuHost.Menu, host.Runtime.ActiveScene.Name);
        Assert.Contains(host.Log.Lines, l => l.Contains(SceneNames.OfflineGameplay));
        // A loading screen left open would cover the menu, so it must be gone before the arrow
        // below is tried.
        Assert.False(host.Shown("Canvas/LoadingUI"));
        host.Click(FormationPage + "/Player2RightArrow");
        Assert.Equal(1, host.Details().Player2FormationIndex);
    }

    [Theory]
    [InlineData(1, "Right")]
    [InlineData(1, "Left")]
    [InlineData(2, "Right")]
    [InlineData(2, "Left")]
    public void The_two_players_never_wear_the_same_skin_and_each_reaches_every_other(int player, string side)
    {
        using var host = Start();
        OpenBeads(host);
        var other = Index(host.Details(), true, 3 - player);
        var seen = new HashSet<int>();
        // There are 28 skins and one is taken by the other player, which leaves 27. That many
        // presses must give 27 different skins, so none is left out and none comes twice before
        // the round is complete.
        for (var press = 0; press < 27; press++)
        {
            host.Click($"{BeadPage}/Player{player}{side}Arrow");
            var index = Index(host.Details(), true, player);
            Assert.NotEqual(other, index);
            seen.Add(index);
        }
        Assert.Equal(27, seen.Count);
    }

    /// <summary>
    /// A list of one item wraps onto itself in both directions. From outside the list, a step
    /// towards it is taken, as -1 to 0 or 7 to 6 with five items, while a step away leaves the
    /// index where it is. With an empty list the index stays unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 0)]
    [InlineData(0, 1, -1, 0)]
    [InlineData(-1, 5, -1, -1)]
    [InlineData(-1, 5, 1, 0)]
    [InlineData(7, 5, 1, 7)]
    [InlineData(7, 5, -1, 6)]
    [InlineData(2, 0, 1, 2)]
    public void An_index_outside_the_list_never_moves_further_out(int index, int count, int direction, int expected) =>
        Assert.Equal(expected, MainMenuController.StepIndex(index, count, direction));

    [Fact]
    public void The_setters_ignore_other_players_and_keep_the_preview_in_step_with_the_record()
    {
        using var host = Start();
        OpenBeads(host);
        var menu = host.Controller();
        // The setters count players from 0, so 2 and -1 name nobody and both calls must leave the
        // record as it was.
        menu.ChangePlayersBeadSprites(2, 7);
        menu.ChangePlayersFormation(-1, 2);
        var d = host.Details();
        Assert.Equal((3, 24, 0, 0), (d.Player1BeadIndex, d.Player2BeadIndex, d.Player1FormationIndex, d.Player2FormationIndex));
        // Index 1 is the second player. Only the bead page has been opened, so the formation
        // preview has to follow even while its page is not shown.
        menu.ChangePlayersFormation(1, 3);
        Assert.Equal("formation_3", host.SpriteOf(FormationPage + "/Player2Fromation"));
    }
}
