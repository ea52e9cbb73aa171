/*
 * Runs the interstitial component in a headless host and checks when it requests, shows and
 * replaces adverts. A typical test builds its own host, waits for the current advert to load,
 * calls ShowInterstitialAd and steps the host so that the effect can be looked up in the scene.
 * Closing an advert does part of its work on the advertising thread, so tests call Settle before
 * they read what that thread has set.
 */
using Beadball.Ads;
using Beadball.Platform.Ads;
using Beadball.Platform.Hosting;
using Beadball.Tests.Platform.Ads;
using Beadball.Tests.Platform.UI;
using static Beadball.Tests.Game.Ads.AdsScene;

namespace Beadball.Tests.Game.Ads;

public class InterstitialAdsTests
{
    private const string ClosePath = "AdInterstitial/Shade/Card/Close";

    /// <summary>
    /// Only the exact text "close button" clicks; other text takes the back key path. That path
    /// steps the host itself, because the key press is handled in a step.
    /// </summary>
    private static void Close(HeadlessHost host, string how)
    {
        if (how == "close button") host.Click(ClosePath);
        else
        {
            host.PressBack();
            host.Step();
        }
    }

    [Fact]
    public void With_both_components_the_sdk_is_initialised_twice_with_the_app_id_of_the_settings()
    {
        using var host = Host();
        var (app, bannerUnit, interstitialUnit) = SettingsFile();
        var banner = host.Get<Banner>("Ads");
        var interstitials = host.Get<InterstitialAds>("Ads");

        // Comparing whole arrays pins the number of calls as well as the id: one call shared by
        // the two components, or a third call, would fail.
        Assert.Equal(new[] { app, app }, host.Ads.InitializeCalls);
        Assert.Equal(app, banner.idApp);
        Assert.Equal(app, interstitials.idApp);
        Assert.Equal(bannerUnit, banner.idBanner);
        Assert.Equal(interstitialUnit, interstitials.idInterstitial);
        Assert.Equal(bannerUnit, banner.adBanner!.AdUnitId);
        Assert.Equal(AdSize.SmartBanner, banner.adBanner.Size);
        Assert.Equal(AdPosition.Bottom, banner.adBanner.Position);
        Assert.Equal(interstitialUnit, interstitials.adInterstitial!.AdUnitId);
    }

    [Fact]
    public void A_show_before_the_first_load_does_nothing_and_a_later_one_shows()
    {
        using var host = Host(banner: false);
        var interstitials = host.Get<InterstitialAds>("Ads");
        // Kept before the load so that the advert shown later can be compared with it by
        // reference.
        var first = Current(host);

        // This request must come while the advert is still loading. The two steps give it time to
        // appear if it were wrongly honoured.
        interstitials.ShowInterstitialAd();
        host.Step(2);
        Assert.Null(host.Runtime.Find("AdInterstitial"));

        WaitFor(host, first.IsLoaded, "the first interstitial to load");
        host.Step(); // the dropped request is not remembered
        Assert.Null(host.Runtime.Find("AdInterstitial"));

        interstitials.ShowInterstitialAd();
        host.Step();
        Assert.Same(first, host.Ads.ShowingInterstitial);
        Assert.NotNull(host.Runtime.Find("AdInterstitial"));
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    public void Closing_requests_a_new_interstitial_at_once_on_the_sdk_thread_which_shows_only_once_loaded(string how)
    {
        using var host = Host(banner: false);
        var interstitials = host.Get<InterstitialAds>("Ads");
        var first = Current(host);
        WaitFor(host, first.IsLoaded, "the first interstitial to load");
        interstitials.ShowInterstitialAd();
        host.Step();

        Close(host, how);
        // The closed handler works on another thread, so without this wait Current could still
        // return the old advert.
        Settle(host);
        var next = Current(host);
        Assert.NotSame(first, next);
        Assert.Equal(AdState.Closed, first.State); // let go of, never destroyed
        Assert.Equal(AdState.Loading, next.State);
        // The closed handler ran on the advertising thread: that is where the new advert was made.
        Assert.NotEqual(Environment.CurrentManagedThreadId, next.CreatedOnThreadId);
        Assert.Equal(host.Ads.BackgroundThreadId, next.CreatedOnThreadId);
        // One advert was made at the start and one on closing; a third would mean that the handler
        // ran twice.
        Assert.Equal(2, host.Ads.InterstitialsCreated);

        // The new advert is still loading here, so this request is dropped just like one before
        // the first load.
        interstitials.ShowInterstitialAd();
        host.Step();
        Assert.Null(host.Runtime.Find("AdInterstitial"));

        WaitFor(host, next.IsLoaded, "the next interstitial to load");
        interstitials.ShowInterstitialAd();
        host.Step();
        Assert.Same(next, host.Ads.ShowingInterstitial);
        Close(host, how);
        Assert.Null(host.Runtime.Find("AdInterstitial"));
    }

    /// <summary>
    /// Repeats show, close and replace while this thread keeps calling into the component, to bring
    /// out clashes with the thread that swaps the advert.
    /// </summary>
    [Fact]
    public void Show_requests_racing_the_close_handler_on_the_sdk_thread_stay_consistent()
    {
        const int cycles = 25;
        using var host = Host(banner: false);
        var interstitials = host.Get<InterstitialAds>("Ads");
        // A set counts an advert met twice only once, so a close that failed to replace its advert
        // leaves the final count short.
        var seen = new HashSet<IInterstitialAd>();
        for (var i = 0; i < cycles; i++)
        {
            var ad = Current(host);
            seen.Add(ad);
            WaitFor(host, ad.IsLoaded, $"interstitial {i} to load");
            interstitials.ShowInterstitialAd();
            host.Step();
            Assert.Same(ad, host.Ads.ShowingInterstitial);

            host.PressBack();
            host.Step();
            // While the handler replaces the advert on its thread, keep asking from this one.
            for (var k = 0; k < 200; k++)
            {
                // None of these 200 requests may leave an advert on screen; that is asserted once
                // the handler has settled.
                interstitials.ShowInterstitialAd();
                // Reads the field while the other thread may be replacing it. The result does not
                // matter, but an exception would fail the test.
                _ = interstitials.adInterstitial?.IsLoaded();
            }
            host.Step();
            Settle(host);
            Assert.Null(host.Ads.ShowingInterstitial);
        }
        // The last close made an advert that the loop never looked at. With it, 25 cycles give 25
        // + 1 = 26 different adverts, the same as the number created.
        seen.Add(Current(host));
        Assert.Equal(cycles + 1, seen.Count);
        Assert.Equal(cycles + 1, host.Ads.InterstitialsCreated);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_component_takes_a_shown_interstitial_down_and_requests_no_other()
    {
        using var host = Host(banner: false);
        var interstitials = host.Get<InterstitialAds>("Ads");
        var ad = Current(host);
        WaitFor(host, ad.IsLoaded, "the interstitial to load");
        interstitials.ShowInterstitialAd();
        host.Step();

        // Destroys the object that carries the component while its advert is on screen, so no
        // close by the player comes first.
        host.Runtime.Destroy(host.Find("Ads"));
        host.Step(3);
        Settle(host);
        Assert.Equal(AdState.Destroyed, ad.State);
        Assert.Null(host.Runtime.Find("AdInterstitial"));
        // The count stays at 1 because taking the advert down this way must not request a
        // replacement, as closing does.
        Assert.Equal(1, host.Ads.InterstitialsCreated);
    }

    [Fact]
    public void A_failed_load_leaves_the_game_unaffected()
    {
        using var host = Host(failLoads: true, more: rt =>
        {
            var canvas = UiTestScene.Canvas(rt);
            // A banner left in this strip would cover the button and swallow the click made below.
            UiTestScene.Button(canvas, "Play", 540, 0, 200, 40); // in the banner's strip
            canvas.AddComponent<KeyProbe>();
        });
        var clicks = 0;
        host.Get<Beadball.Platform.UI.Button>("Canvas/Play").Clicked += () => clicks++;
        var interstitials = host.Get<InterstitialAds>("Ads");
        var banner = (OfflineBannerAd)host.Get<Banner>("Ads").adBanner!;
        // Both loads must have failed before the show request, or the test would only repeat the
        // case of an advert that is still loading.
        WaitFor(host, () => banner.State == AdState.Failed && Current(host).State == AdState.Failed, "the loads to fail");

        interstitials.ShowInterstitialAd();
        host.StepSeconds(1f);
        Assert.Null(host.Runtime.Find("AdBanner"));
        Assert.Null(host.Runtime.Find("AdInterstitial"));
        host.Click("Canvas/Play");
        host.PressBack();
        host.Step();
        // Exactly one click and one back press arrive, so no invisible advert consumes the input.
        Assert.Equal(1, clicks);
        Assert.Equal(1, host.Get<KeyProbe>("Canvas").backPresses);
        // Only errors are ruled out here; a failed load may log a warning, unlike in the racing
        // test.
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
