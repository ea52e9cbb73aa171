using Beadball.Ads;
using Beadball.Tests.Game.Match;
using Beadball.Tests.Game.Menu;

namespace Beadball.Tests.Game.Ads;

/// <summary>When the full-screen advert comes in the real scenes: at a pause after a match, never on the way into one.</summary>
public class AdTimingScenarioTests
{
    [Fact]
    public void No_interstitial_comes_between_pressing_a_mode_button_and_its_first_page()
    {
        using var host = MenuHost.Start();
        var ads = host.Get<InterstitialAds>("Ads");
        host.WaitFor(() => ads.adInterstitial!.IsLoaded(), 5, "the menu's interstitial to load");
        host.Click(MenuHost.TwoPlayers);
        host.Step(3);
        Assert.Null(host.Runtime.Find("AdInterstitial"));
        Assert.True(host.Shown(MenuHost.BeadPage));
    }

    [Fact]
    public void Leaving_the_end_screen_shows_the_advert_and_the_menu_comes_once_it_is_closed()
    {
        using var m = MatchHost.Begin();
        m.PlayToTheEnd();
        var ads = m.Host.Get<InterstitialAds>("Ads");
        m.Host.WaitFor(() => ads.adInterstitial!.IsLoaded(), 5, "the match's interstitial to load");

        m.Host.Click("Canvas/EndGameUI/MainMenuButton");
        m.Host.Step();
        Assert.True(m.Runtime.Find("AdInterstitial") is { ActiveSelf: true });
        Assert.Null(m.Runtime.PendingSceneLoad);
        Assert.Equal("Offline-Gameplay", m.Runtime.ActiveScene.Name);

        m.Host.PressBack(); // closes the advert, and only the advert
        m.Host.WaitFor(() => m.Runtime.ActiveScene.Name == "MainMenu", 3, "the menu after the advert");
        m.Host.Step(2);
        Assert.Null(m.Runtime.Find("AdInterstitial"));
        Assert.False(m.Runtime.Find("Canvas/ExitDialogUI")!.ActiveSelf);
    }

    [Fact]
    public void A_second_match_within_five_minutes_goes_straight_back_to_the_menu()
    {
        using var m = MatchHost.Begin();
        AdPacing.MatchFinished();
        AdPacing.InterstitialShown(m.Host.Time.UnscaledTime); // one just came
        m.PlayToTheEnd();
        var ads = m.Host.Get<InterstitialAds>("Ads");
        m.Host.WaitFor(() => ads.adInterstitial!.IsLoaded(), 5, "the match's interstitial to load");
        m.Host.Click("Canvas/EndGameUI/MainMenuButton");
        m.Host.WaitFor(() => m.Runtime.ActiveScene.Name == "MainMenu", 1, "the menu at once");
        Assert.Null(m.Runtime.Find("AdInterstitial"));
    }
}
