/*
 * Plays the menu and match scenes headless to see when adverts appear and where pressing them
 * leads. The timing tests wait for the interstitial to load before leaving a screen, then look at
 * the AdInterstitial object and the active scene. The house advert tests press the banner or the
 * card and follow the scene change, or compare the advert texts with their actions. MenuHost and
 * MatchHost start the scenes, and AdsScene.WaitFor lets the advertising thread settle before each
 * check.
 */
using Beadball.Ads;
using Beadball.Platform.Ads;
using Beadball.Platform.UI;
using Beadball.Tests.Game.Match;
using Beadball.Tests.Game.Menu;

namespace Beadball.Tests.Game.Ads;

/// <summary>When the full-screen advert comes in the real scenes: at a pause after a match, never on the way into one.</summary>
public class AdTimingScenarioTests
{
    [Theory]
    [InlineData(MenuHost.TwoPlayers)]
    [InlineData(MenuHost.AgainstComputer)]
    public void No_interstitial_comes_between_pressing_a_mode_button_and_its_first_page(string modeButton)
    {
        using var host = MenuHost.Start();
        var ads = host.Get<InterstitialAds>("Ads");
        // The advert has to be ready first, otherwise its absence after the click would prove
        // nothing about timing.
        AdsScene.WaitFor(host, () => ads.adInterstitial!.IsLoaded(), "the menu's interstitial to load", 5);
        host.Click(modeButton);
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
        AdsScene.WaitFor(m.Host, () => ads.adInterstitial!.IsLoaded(), "the match's interstitial to load", 5);

        m.Host.Click("Canvas/EndGameUI/MainMenuButton");
        m.Host.Step();
        Assert.True(m.Runtime.Find("AdInterstitial") is { ActiveSelf: true });
        // The menu must not even be requested while the advert is open; the load starts only after
        // the close.
        Assert.Null(m.Runtime.PendingSceneLoad);
        Assert.Equal("Offline-Gameplay", m.Runtime.ActiveScene.Name);

        m.Host.PressBack(); // closes the advert, and only the advert
        m.Host.WaitFor(() => m.Runtime.ActiveScene.Name == "MainMenu", 3, "the menu after the advert");
        m.Host.Step(2);
        Assert.Null(m.Runtime.Find("AdInterstitial"));
        // The back press that closed the advert must not also have opened the menu's exit dialog.
        Assert.False(m.Runtime.Find("Canvas/ExitDialogUI")!.ActiveSelf);
    }

    [Fact]
    public void A_second_match_within_five_minutes_goes_straight_back_to_the_menu()
    {
        using var m = MatchHost.Begin();
        // Pacing is set after Begin because a new host resets this app-wide state. The showing is
        // stamped with the host's own clock, so the match has to end within five minutes of that
        // clock for the cap to still apply.
        AdPacing.MatchFinished();
        AdPacing.InterstitialShown(m.Host.Time.UnscaledTime); // one just came
        m.PlayToTheEnd();
        var ads = m.Host.Get<InterstitialAds>("Ads");
        AdsScene.WaitFor(m.Host, () => ads.adInterstitial!.IsLoaded(), "the match's interstitial to load", 5);
        m.Host.Click("Canvas/EndGameUI/MainMenuButton");
        // One second is the limit here, against three where an advert has to be closed first.
        m.Host.WaitFor(() => m.Runtime.ActiveScene.Name == "MainMenu", 1, "the menu at once");
        Assert.Null(m.Runtime.Find("AdInterstitial"));
    }
}

/// <summary>
/// House adverts can carry an action that opens a part of the game. These tests follow such actions
/// from the press to the scene, and check that the wording, the action and the button agree for
/// each text.
/// </summary>
public class HouseAdActionTests
{
    [Fact]
    public void The_banner_that_promises_the_penalty_challenge_leads_to_it()
    {
        using var host = MenuHost.Start();
        AdsScene.WaitFor(host, () => host.Runtime.Find("AdBanner/Panel") is { ActiveInHierarchy: true }, "the banner", 5);
        // The click below leads to the challenge only if this line is the one on show, so the text
        // is checked first.
        Assert.Equal("Try the Penalty Challenge!", host.TextOf("AdBanner/Panel/Text"));
        host.Click("AdBanner/Panel");
        host.WaitFor(() => host.Runtime.ActiveScene.Name == "Penalty-Gameplay", 2, "the penalty challenge");
    }

    [Fact]
    public void The_card_after_a_match_leads_to_the_penalty_challenge_by_way_of_the_menu()
    {
        using var m = MatchHost.Begin();
        m.PlayToTheEnd();
        var ads = m.Host.Get<InterstitialAds>("Ads");
        AdsScene.WaitFor(m.Host, () => ads.adInterstitial!.IsLoaded(), "the match's interstitial to load", 5);
        m.Host.Click("Canvas/EndGameUI/MainMenuButton");
        m.Host.Step();
        // Makes sure the card on show is the one that carries the penalty action before its button
        // is pressed.
        Assert.Equal("Penalty Challenge", m.Host.Get<Beadball.Platform.UI.Label>("AdInterstitial/Shade/Card/Title").Text);
        m.Host.Click("AdInterstitial/Shade/Card/Action");
        m.Host.WaitFor(() => m.Runtime.ActiveScene.Name == "Penalty-Gameplay", 3, "the penalty challenge");
    }

    [Fact]
    public void Only_the_lines_that_name_a_place_are_buttons()
    {
        // The equality works both ways: a title naming the penalty without the action fails, and
        // so does the action on another title.
        foreach (var card in HouseAds.Texts.Cards)
            Assert.Equal(card.Title.Contains("Penalty"), card.Action == HouseAds.PenaltyChallenge);
        for (var i = 0; i < HouseAds.Texts.BannerLines.Count; i++)
        {
            // BannerActions may be shorter than BannerLines. With two actions, the line at index 2
            // has none and counts as plain text.
            var action = i < HouseAds.Texts.BannerActions.Count ? HouseAds.Texts.BannerActions[i] : null;
            Assert.Equal(HouseAds.Texts.BannerLines[i].Contains("Penalty"), action == HouseAds.PenaltyChallenge);
        }
    }

    [Fact]
    public void The_banner_shows_its_play_button_only_on_a_line_that_leads_somewhere()
    {
        using var host = MenuHost.Start();
        var texts = HouseAds.Texts;
        for (var variant = 0; variant < texts.BannerLines.Count; variant++)
        {
            // Builds each variant directly, without loading or waiting for a banner to come round.
            // The empty callback ignores presses, as only the layout is examined.
            var banner = HouseAdViews.BuildBanner(host.Runtime, texts, AdSize.SmartBanner, AdPosition.Bottom, variant, _ => { });
            var leads = variant < texts.BannerActions.Count && texts.BannerActions[variant] != null;
            var play = banner.Transform.Find("Panel/Art/Play");
            Assert.True(leads == (play != null), $"'{texts.BannerLines[variant]}': play button {(play != null ? "shown" : "missing")}");
            // The whole panel is the button, so a line that leads nowhere must have no Button on
            // it at all.
            Assert.Equal(leads, banner.Transform.Find("Panel")!.GameObject.GetComponent<Button>() != null);
            if (play != null)
            {
                // It covers the right end of the picture, where the strip's button sits.
                var art = banner.Transform.Find("Panel/Art")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
                var icon = play.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
                // The right edges must meet and the heights match. The width may be 10 to 25
                // percent of the picture, so 40 to 100 for a picture 400 wide.
                Assert.Equal(art.X + art.Width, icon.X + icon.Width, 0.01f);
                Assert.Equal(art.Height, icon.Height, 0.01f);
                Assert.InRange(icon.Width, art.Width * 0.1f, art.Width * 0.25f);
            }
            // Removes this variant and steps once before the next is built, so banners do not pile
            // up in the scene.
            host.Runtime.Destroy(banner);
            host.Step();
        }
    }
}
