/*
 * Plays the way from the menu into the real match scene and back. ChooseAndPlay makes a choice
 * with the arrows, the choice travels in the ValuesPasser holder, and the match's beads and
 * positions show whether it arrived. The second test returns to the menu and checks that the
 * holder survives as the only one, while the pages and the next choice start afresh. Scene loads
 * need a Step before their result can be read.
 */
using System.Numerics;
using Beadball.Match;
using Beadball.Menu;
using Beadball.Platform.Hosting;
using Beadball.Platform.Rendering;
using Beadball.Session;
using Beadball.Table;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

/// <summary>The menu and the real match scene together.</summary>
public class MenuRoundTripTests
{
    private static OfflineGameplayController Match(HeadlessHost host) =>
        host.Get<OfflineGameplayController>("OfflineGameplay");

    /// <summary>Skins 4 and 23, formations 1 and 4, chosen with the arrows, then Play.</summary>
    private static void ChooseAndPlay(HeadlessHost host)
    {
        host.Click(TwoPlayers);
        // The pickers open at skins 3 and 24, so one step right gives 4 and one step left gives
        // 23.
        host.Click(BeadPage + "/Player1RightArrow");
        host.Click(BeadPage + "/Player2LeftArrow");
        host.Click(BeadPage + "/OkButton");
        host.Click(FormationPage + "/Player1RightArrow");
        // Both formations open at 0. Player 1 steps right to 1; player 2 steps left past the start
        // and comes round to 4.
        host.Click(FormationPage + "/Player2LeftArrow");
        host.Click(FormationPage + "/OkButton");
        host.Step();
    }

    [Fact]
    public void Play_starts_the_match_with_the_chosen_skins_and_formations()
    {
        using var host = Start();
        ChooseAndPlay(host);
        Assert.Equal(SceneNames.OfflineGameplay, host.Runtime.ActiveScene.Name);
        var match = Match(host);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("bead_head_4", Head(match.player0Beads[i]));
            Assert.Equal("bead_head_23", Head(match.player1Beads[i]));
            var p0 = match.formations[1].formationPoints[i];
            var p1 = match.formations[4].formationPoints[i];
            // Formations are stored for one side of the pitch. Player 0's points are mirrored by
            // changing the sign of X, and player 1's are used as they stand.
            Assert.Equal(new Vector2(-p0.X, p0.Y), match.bead0Positions[i]);
            Assert.Equal(p1, match.bead1Positions[i]);
        }
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The skin's picture sits on the bead's first child. A bead without that child or its sprite
    /// throws here, which fails the test.
    /// </summary>
    private static string Head(Beadball.Platform.Core.GameObject bead) =>
        bead.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Key;

    [Fact]
    public void Menu_match_menu_leaves_exactly_the_first_holder_and_a_fresh_menu()
    {
        using var host = Start();
        var holder = ValuesPasser.Instance!;
        ChooseAndPlay(host);
        host.StepSeconds(1);

        host.Runtime.LoadScene(MenuHost.Menu);
        host.Step(2);
        var holders = 0;
        // Counts the holders in the running scene. Loading the menu again could bring a second
        // one, so the count must be 1 and the instance must be the one from the start.
        host.Runtime.ForEach<ValuesPasser>(_ => holders++);
        Assert.Equal(1, holders);
        Assert.Same(holder, ValuesPasser.Instance);
        Assert.Equal(23, holder.offlineGameDetails!.Player2BeadIndex); // kept until the next choice

        var menu = host.Controller();
        Assert.Equal((MenuState.Main, MenuState.Main), (menu.menuState, menu.menuPreviousState));
        Assert.True(host.Shown(ModePage));
        Assert.False(host.Shown(FormationPage));
        Assert.False(host.Shown("Canvas/LoadingUI"));
        Assert.True(menu.audioController!.backgroundMusicSource!.IsPlaying);

        host.Click(TwoPlayers);
        var d = host.Details();
        // Choosing a mode resets the details: skins go from 4 and 23 back to 3 and 24, and
        // formations from 1 and 4 back to 0. The match begun next must use these and not the old
        // choice.
        Assert.Equal((3, 24, 0, 0), (d.Player1BeadIndex, d.Player2BeadIndex, d.Player1FormationIndex, d.Player2FormationIndex));
        host.Click(BeadPage + "/OkButton");
        host.Click(FormationPage + "/OkButton");
        host.Step();
        Assert.Equal("bead_head_3", Head(Match(host).player0Beads[0]));
    }
}
