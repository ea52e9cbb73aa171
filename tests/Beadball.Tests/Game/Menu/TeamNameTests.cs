/*
 * Drives the team-name picker through a headless game and checks that the labels on the menu
 * pages, the static PlayerName.Player1 and Player2, and the match's top bar agree. The first class
 * steps through the club table with the arrows and loads later scenes; the second types names into
 * the boxes. Tests on the bead page click TwoPlayers first to reach it. The stored names are
 * static and outlive a scene, so a new run must begin with them empty. The test of remembered
 * names starts three hosts on one folder, each disposed before the next.
 */
using Beadball.Menu;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.UI;
using Beadball.Tests.Platform;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

public class TeamNameTests
{
    private const string Name1 = BeadPage + "/Player1Name";
    private const string Name2 = BeadPage + "/Player2Name";
    private const string Info1 = FormationPage + "/Player1Team";
    private const string Info2 = FormationPage + "/Player2Team";

    /// <summary>
    /// Puts each player's bead-page label beside the same player's formation-page label, player 1
    /// first, so one assert catches a label that lags behind its twin.
    /// </summary>
    private static (string, string, string, string) Shown(HeadlessHost host) =>
        (host.TextOf(Name1), host.TextOf(Info1), host.TextOf(Name2), host.TextOf(Info2));

    [Fact]
    public void The_picker_starts_at_the_default_clubs_and_stores_what_it_shows()
    {
        using var host = Start();
        // Contains on a sequence of lines wants a whole line equal to 27, not a line with 27
        // somewhere in it. The table's indexes run from 0 to 26.
        Assert.Contains("27", host.Log.Lines);
        Assert.Equal(("Northgate Foxes", "Northgate Foxes", "Old Port Anchors", "Old Port Anchors"), Shown(host));
        Assert.Equal(("Northgate Foxes", "Old Port Anchors"), (PlayerName.Player1, PlayerName.Player2));
    }

    [Fact]
    public void Arrows_on_the_bead_page_change_both_labels_of_one_player_and_the_stored_name()
    {
        using var host = Start();
        host.Click(TwoPlayers);
        host.Click(BeadPage + "/Player1NameRightArrow");
        Assert.Equal(("Prairie Wanderers", "Prairie Wanderers", "Old Port Anchors", "Old Port Anchors"), Shown(host));
        Assert.Equal("Prairie Wanderers", PlayerName.Player1);

        // Player 1 starts at index 3 and the right arrow led to 4, so five left presses pass the
        // wrap at 0 and end on 26. The right arrow after them must wrap the other way, from 26 to
        // 0, Harbour Rovers.
        for (var i = 0; i < 5; i++) host.Click(BeadPage + "/Player1NameLeftArrow"); // 3, 2, 1, 0, 26
        Assert.Equal("Peachtree Falcons", PlayerName.Player1);
        host.Click(BeadPage + "/Player1NameRightArrow");
        Assert.Equal("Harbour Rovers", host.TextOf(Info1));
        Assert.Equal(1 + 1 + 5 + 1, host.Clicks()); // every arrow clicks once, like every other button
    }

    [Fact]
    public void The_second_players_left_arrow_goes_down_to_0_and_then_wraps_to_the_last_club()
    {
        // The picker stands alone here with no labels assigned, so its methods are called directly
        // and must work with nothing to show the name on.
        using var host = TestGame.Host(rt => rt.CreateObject("Picker").AddComponent<PlayerName>());
        var picker = host.Get<PlayerName>("Picker");
        // Player 2 starts at 24, Old Port Anchors, so the first press gives 23 and the 24th gives
        // 0.
        for (var i = 23; i >= 0; i--)
        {
            picker.SetNamePlayer2Left();
            Assert.Equal(i, picker.indexPlayer2);
        }
        picker.SetNamePlayer2Left();
        Assert.Equal(26, picker.indexPlayer2);
        Assert.Equal("Peachtree Falcons", PlayerName.Player2);
    }

    [Fact]
    public void A_later_scene_shows_the_names_and_a_reloaded_picker_starts_over_and_stores_that()
    {
        var scenes = new CodeSceneSource()
            .Add("Menu", rt =>
            {
                var obj = rt.CreateObject("Picker");
                // The label sits on the picker's own object, which is why its text is read below
                // as the Label of "Picker". textPlayer2 stays unassigned.
                obj.AddComponent<PlayerName>().textPlayer1 = obj.AddComponent<Label>();
            })
            .Add("Match", rt =>
            {
                var info = rt.CreateObject("TopBar").AddComponent<InfoPlayer1_Player2>();
                info.textPlayer1 = rt.CreateObject("Name1").AddComponent<Label>();
                info.textPlayer2 = rt.CreateObject("Name2").AddComponent<Label>();
            });
        using var host = TestGame.Host(scenes, "Menu");
        host.Step();
        host.Get<PlayerName>("Picker").SetNamePlayer1Right();
        host.Runtime.LoadScene("Match");
        host.Step(2);
        Assert.Equal("Prairie Wanderers", host.Get<Label>("Name1").Text);
        Assert.Equal("Old Port Anchors", host.Get<Label>("Name2").Text); // shown though no arrow was pressed

        host.Runtime.LoadScene("Menu");
        host.Step(2);
        // Prairie Wanderers was the last name stored, and the reloaded picker must overwrite it
        // with its default rather than carry on from it.
        Assert.Equal("Northgate Foxes", host.Get<Label>("Picker").Text);
        Assert.Equal("Northgate Foxes", PlayerName.Player1);
    }

    [Fact]
    public void A_new_app_run_starts_without_stored_names()
    {
        // The first host proves that a name gets stored, and is disposed before the next is built.
        // The second has a scene without a picker, so no picker can be what leaves the static
        // names empty.
        using (Start()) Assert.NotEqual("", PlayerName.Player1);
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Scenes = new CodeSceneSource().Add("Empty", _ => { }) });
        Assert.Equal(("", ""), (PlayerName.Player1, PlayerName.Player2));
    }

    [Fact]
    public void The_match_top_bar_shows_the_chosen_names_and_keeps_its_captions_without_the_menu()
    {
        // No picker has run before a match begun on its own, so there is no name to show and the
        // label keeps its caption.
        using (var direct = Beadball.Tests.Game.Match.MatchHost.Begin())
            Assert.Equal("PLAYER 1", direct.Host.Get<Label>(TopBarName0).Text);

        using var host = Start();
        host.Runtime.LoadScene("Offline-Gameplay");
        host.Step(2);
        Assert.Equal("Northgate Foxes", host.Get<Label>(TopBarName0).Text);
        Assert.Equal("Old Port Anchors", host.Get<Label>("UpBarCanvas/UpBar/BarBGImage/Player1/TurnTimer/Name").Text);
    }

    /// <summary>
    /// The top bar counts players from 0: its Player0 is the menu's Player1, and its Player1 is the
    /// menu's Player2.
    /// </summary>
    private const string TopBarName0 = "UpBarCanvas/UpBar/BarBGImage/Player0/TurnTimer/Name";
}

public class TypedTeamNameTests
{
    private const string Box1 = "Canvas/MainMenuUI/SelectBeadMenu/Player1NameBox";
    private const string Name1 = "Canvas/MainMenuUI/SelectBeadMenu/Player1Name";
    private const string Box2 = "Canvas/MainMenuUI/SelectBeadMenu/Player2NameBox";

    /// <summary>
    /// Runs one frame after handing over the text, so that the label can be read straight after the
    /// call.
    /// </summary>
    private static void Type(Beadball.Platform.Hosting.HeadlessHost host, string text)
    {
        host.Input.Type(text);
        host.Step();
    }

    [Fact]
    public void A_typed_name_keeps_letters_of_the_languages_up_to_20_characters_and_is_remembered_across_starts()
    {
        // The three hosts below share this folder, which is how a name passes from one start to
        // the next. The new Guid keeps test runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "beadball-names-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = MenuHost.Start(dir))
            {
                host.Click(MenuHost.TwoPlayers);
                host.Click(Box1);
                // Editing holds the zero-based player whose name is being typed, and -1 when
                // nobody's is.
                Assert.Equal(0, host.Get<PlayerName>("TeamNames").Editing);
                // A name from the table is typed over from nothing.
                Assert.Equal("_", host.TextOf(Name1));
                // Backspace on an empty name must do nothing, however often it comes. Each press
                // gets a frame of its own.
                for (var i = 0; i < 30; i++)
                {
                    host.PressKey(Beadball.Platform.Input.Key.Backspace);
                    host.Step();
                }
                Assert.Equal("_", host.TextOf(Name1));
                // This text has 15 characters and the next adds none, so only " Ciud" of the last
                // one fits: 15 + 5 = 20. The underscore marks the typing place and does not count
                // towards the limit.
                Type(host, "Ñandú São Paulo");
                Type(host, "\u0001<>");          // controls and marks a name has no use for are dropped
                Type(host, " Ciudad del Este");   // stops at 20
                Assert.Equal("Ñandú São Paulo Ciud_", host.TextOf(Name1));
                // Space and the arrows type or do nothing while the name is typed: no button is pressed.
                host.Input.PressSubmit();
                host.Input.Navigate(new System.Numerics.Vector2(1, 0));
                host.Step();
                Assert.True(host.Shown(MenuHost.BeadPage));
                host.PressKey(Beadball.Platform.Input.Key.Enter);
                host.Step();
                Assert.Equal(-1, host.Get<PlayerName>("TeamNames").Editing);
                Assert.Equal("Ñandú São Paulo Ciud", host.TextOf(Name1));
                Assert.Equal("Ñandú São Paulo Ciud", PlayerName.Player1);
            }
            using (var again = MenuHost.Start(dir))
            {
                again.Click(MenuHost.TwoPlayers);
                Assert.Equal("Ñandú São Paulo Ciud", again.TextOf(Name1));
                // A typed name is edited from where it stands.
                again.Click(Box1);
                again.PressKey(Beadball.Platform.Input.Key.Backspace);
                again.Step();
                Assert.Equal("Ñandú São Paulo Ciu_", again.TextOf(Name1));
                // Escape drops the edit, so the letter just deleted comes back.
                again.PressKey(Beadball.Platform.Input.Key.Escape);
                again.Step();
                Assert.Equal("Ñandú São Paulo Ciud", again.TextOf(Name1));
                // The arrows go back to the table, and the typed name is forgotten.
                again.Click("Canvas/MainMenuUI/SelectBeadMenu/Player1NameRightArrow");
                // One step right of the default index 3 is 4, so typing a name had not moved the
                // place in the table.
                Assert.Equal("Prairie Wanderers", again.TextOf(Name1));
            }
            using (var third = MenuHost.Start(dir))
            {
                third.Click(MenuHost.TwoPlayers);
                // The arrow cleared the typed name, and a club picked by arrow is not kept across
                // starts either, so the default shows again.
                Assert.Equal("Northgate Foxes", third.TextOf(Name1));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Escape_gives_the_typing_up_and_does_not_leave_the_page_and_an_empty_name_keeps_the_old_one()
    {
        using var host = MenuHost.Start();
        host.Click(MenuHost.TwoPlayers);
        var before = host.TextOf(Name1);
        host.Click(Box1);
        Type(host, "Zebras");
        // The key and the back action come with no frame between them. The typing must end without
        // the back action also closing the page.
        host.PressKey(Beadball.Platform.Input.Key.Escape);
        host.PressBack();
        host.Step();
        Assert.Equal(before, host.TextOf(Name1));
        Assert.True(host.Shown(MenuHost.BeadPage));

        host.Click(Box1);
        // A club name opens as an empty box, so these presses only make sure that nothing is typed
        // when the edit ends.
        for (var i = 0; i < 30; i++)
        {
            host.PressKey(Beadball.Platform.Input.Key.Backspace);
            host.Step();
        }
        host.Click(Box2); // a press elsewhere keeps what was typed: nothing, so the old name stays
        Assert.Equal(before, host.TextOf(Name1));
        // The one click closed player 1's edit and opened player 2's, so Editing went from 0 to 1.
        Assert.Equal(1, host.Get<PlayerName>("TeamNames").Editing);
    }
}
