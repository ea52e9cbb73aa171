using Beadball.Menu;
using Beadball.Shared;
using static Beadball.Tests.Game.Menu.MenuHost;

namespace Beadball.Tests.Game.Menu;

public class MenuRoundTripTests
{
    [Fact]
    public void Menu_match_menu_leaves_exactly_the_first_holder_and_a_fresh_menu()
    {
        using var host = Start(standInMatch: true);
        var holder = ValuesPasser.Instance!;
        host.Click(TwoPlayers);
        host.Click(BeadPage + "/Player2RightArrow");
        host.Click(BeadPage + "/OkButton");
        host.Click(FormationPage + "/OkButton");
        Assert.Equal(MainMenuController.MatchSceneName, host.Runtime.ActiveScene.Name);

        host.Runtime.LoadScene(MenuHost.Menu);
        host.Step(2);
        var holders = 0;
        host.Runtime.ForEach<ValuesPasser>(_ => holders++);
        Assert.Equal(1, holders);
        Assert.Same(holder, ValuesPasser.Instance);
        Assert.Equal(25, holder.offlineGameDetails!.Player2BeadIndex); // kept until the next choice

        var menu = host.Controller();
        Assert.Equal((MenuState.Main, MenuState.Main), (menu.menuState, menu.menuPreviousState));
        Assert.True(host.Shown(ModePage));
        Assert.False(host.Shown(FormationPage));
        Assert.False(host.Shown("Canvas/LoadingUI"));
        Assert.True(menu.audioController!.backgroundMusicSource!.IsPlaying);

        host.Click(TwoPlayers);
        Assert.Equal(24, host.Details().Player2BeadIndex);
    }
}
