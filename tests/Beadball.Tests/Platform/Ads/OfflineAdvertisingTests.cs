/*
 * Checks the offline adverts through a headless host: loading, showing, closing, refusing, failing
 * and destroying interstitials and banners. A load needs game time, which the test spends by
 * stepping frames, and then the background thread, which Settle waits for. The interstitial itself
 * goes up on the main thread during a frame. So the usual order is LoadAd, step and settle, Show,
 * one step, settle, and only then the assertions; without the settle an event might not have been
 * recorded yet.
 */
using System.Numerics;
using Beadball.Platform.Ads;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.UI;
using Beadball.Tests.Platform.UI;
using static Beadball.Tests.Platform.Ads.AdTestHost;

namespace Beadball.Tests.Platform.Ads;

public class OfflineAdvertisingTests
{
    /// <summary>
    /// This object exists only while an interstitial is up, so it can be clicked only after Show
    /// and a step.
    /// </summary>
    private const string ClosePath = "AdInterstitial/Shade/Card/Close";

    /// <summary>
    /// Returns an interstitial that is ready to show but not shown. The log is attached before
    /// LoadAd so that it catches "loaded" too, and WaitFor steps frames until IsLoaded holds,
    /// failing after 2 s of game time against a load of 0.1 s.
    /// </summary>
    private static OfflineInterstitialAd LoadedInterstitial(HeadlessHost host, EventLog? events = null)
    {
        var ad = (OfflineInterstitialAd)host.Ads.CreateInterstitial("unit");
        if (events != null) events.Watch(ad);
        ad.LoadAd(host.Ads.BuildRequest());
        WaitFor(host, ad.IsLoaded, "the interstitial to load");
        return ad;
    }

    [Fact]
    public void A_load_takes_the_configured_game_time_and_finishes_on_the_background_thread()
    {
        using var host = Host();
        var events = new EventLog();
        var ad = (OfflineInterstitialAd)host.Ads.CreateInterstitial("unit");
        events.Watch(ad);
        ad.LoadAd(host.Ads.BuildRequest());

        // Half of the 0.1 s load leaves the advert loading. The full load time stepped next brings
        // the total to 0.15 s, past the end whatever the rounding of frames.
        StepAndSettle(host, LoadSeconds / 2);
        Assert.Equal(AdState.Loading, ad.State);
        Assert.False(ad.IsLoaded());
        Assert.Empty(events.Names);

        StepAndSettle(host, LoadSeconds);
        Assert.True(ad.IsLoaded());
        var loaded = Assert.Single(events.All);
        Assert.Equal("loaded", loaded.Name);
        Assert.Same(ad, loaded.Sender);
        Assert.NotNull(loaded.Args);
        // Handlers run on the advertising thread and not on the thread that steps the game, so a
        // handler must not assume it may touch game objects.
        Assert.NotSame(Thread.CurrentThread, loaded.Thread);
        Assert.True(loaded.Thread.IsBackground);
        Assert.Equal(host.Ads.BackgroundThreadId, loaded.Thread.ManagedThreadId);
    }

    [Fact]
    public void Initialise_calls_are_recorded_and_every_interstitial_is_a_new_unloaded_advert()
    {
        using var host = Host();
        host.Ads.Initialize("app");
        host.Ads.Initialize("app");
        var a = host.Ads.CreateInterstitial("unit");
        var b = host.Ads.CreateInterstitial("unit");

        Assert.Equal(new[] { "app", "app" }, host.Ads.InitializeCalls);
        Assert.NotSame(a, b);
        Assert.False(a.IsLoaded());
        Assert.Equal(AdState.Unloaded, ((OfflineInterstitialAd)b).State);
        Assert.Equal(0, host.Ads.BackgroundThreadId); // nothing loaded yet, so no thread either
    }

    /// <summary>
    /// Both ways of closing must end in the same state and the same events, so they share one test
    /// and differ only in the closing step.
    /// </summary>
    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    public void A_shown_interstitial_covers_the_game_until_the_player_closes_it(string how)
    {
        using var host = Host(rt =>
        {
            var canvas = UiTestScene.Canvas(rt);
            UiTestScene.Button(canvas, "Play", 540, 310);
            canvas.AddComponent<KeyProbe>();
        });
        var events = new EventLog();
        var ad = LoadedInterstitial(host, events);
        // Taken before the advert goes up; the raycast below uses this point to show that the
        // advert, and not the button, is now hit there.
        var play = UiTestScene.CentreOf(host.Find("Canvas/Play"));

        ad.Show();
        Assert.Null(host.Runtime.Find("AdInterstitial")); // goes up on the main thread at the next frame
        host.Step();
        Settle(host);
        Assert.Equal(AdState.Showing, ad.State);
        Assert.Same(ad, host.Ads.ShowingInterstitial);
        Assert.StartsWith("AdInterstitial/", host.Runtime.Ui.Raycast(play)!.Transform.Path);
        // The host refuses to click a covered object by throwing, so the same call at the end of
        // the test, which must not throw, proves that the button is free again.
        Assert.Throws<InvalidOperationException>(() => host.Click("Canvas/Play"));
        Assert.Equal(new[] { "loaded", "opening" }, events.Names);

        if (how == "close button") host.Click(ClosePath);
        else
        {
            // A key press is read during a frame's update, so it has no effect until the next
            // step.
            host.PressBack();
            host.Step();
        }
        Settle(host);

        Assert.Null(host.Runtime.Find("AdInterstitial"));
        Assert.Equal(AdState.Closed, ad.State);
        Assert.False(ad.IsLoaded());
        Assert.Null(host.Ads.ShowingInterstitial);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, events.Names);
        Assert.All(events.All, e => Assert.Equal(host.Ads.BackgroundThreadId, e.Thread.ManagedThreadId));
        // The key that closed the advert was the advert's; the next one is the game's again.
        var probe = host.Get<KeyProbe>("Canvas");
        Assert.Equal(0, probe.backPresses);
        host.PressBack();
        host.Step();
        Assert.Equal(1, probe.backPresses);
        host.Click("Canvas/Play");
    }

    [Fact]
    public void Show_does_nothing_before_the_load_and_while_another_interstitial_is_up()
    {
        using var host = Host();
        var events = new EventLog();
        var early = (OfflineInterstitialAd)host.Ads.CreateInterstitial("unit");
        events.Watch(early);
        early.LoadAd(host.Ads.BuildRequest());
        // Show during a load is ignored and not remembered: the advert is still loading after the
        // frame, and it needs a second Show once loaded.
        early.Show();
        host.Step();
        Assert.Null(host.Runtime.Find("AdInterstitial"));
        Assert.Equal(AdState.Loading, early.State);

        WaitFor(host, early.IsLoaded, "the first interstitial to load");
        var second = LoadedInterstitial(host);
        // Both calls come before the frame that puts an advert up. The first one gets the screen;
        // the second is refused with a warning and stays loaded.
        early.Show();
        second.Show();
        host.Step();
        Settle(host);
        Assert.Same(early, host.Ads.ShowingInterstitial);
        Assert.True(second.IsLoaded()); // refused, still ready for later
        Assert.Contains(host.Log.Lines, l => l.StartsWith("warning: Advertising:", StringComparison.Ordinal));
        Assert.Equal(new[] { "loaded", "opening" }, events.Names);
    }

    [Fact]
    public void Failed_loads_show_nothing_and_raise_nothing()
    {
        using var host = Host(failLoads: true);
        var events = new EventLog();
        var banner = (OfflineBannerAd)host.Ads.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        var ad = (OfflineInterstitialAd)host.Ads.CreateInterstitial("unit");
        events.Watch(ad);
        banner.LoadAd(host.Ads.BuildRequest());
        ad.LoadAd(host.Ads.BuildRequest());

        // The wait looks at State because a failed load raises none of the events that the log
        // records.
        WaitFor(host, () => ad.State == AdState.Failed && banner.State == AdState.Failed, "both loads to fail");
        ad.Show();
        host.Step(3);
        Assert.False(ad.IsLoaded());
        Assert.Null(banner.View);
        Assert.Null(host.Runtime.Find("AdBanner"));
        Assert.Null(host.Runtime.Find("AdInterstitial"));
        Assert.Empty(events.Names);
    }

    /// <summary>
    /// The expected rectangles are in a 1280 by 720 screen with y counted from the bottom. The
    /// smart banner spans the full width at y 0. The fixed one is 320 wide and centred, so x is
    /// (1280 - 320) / 2 = 480, and at the top its y is 720 - 50 = 670.
    /// </summary>
    [Theory]
    [InlineData(AdSize.SmartBanner, AdPosition.Bottom, 0f, 0f, 1280f)]
    [InlineData(AdSize.Banner, AdPosition.Top, 480f, 670f, 320f)]
    public void A_banner_appears_at_its_edge_once_loaded_and_goes_when_destroyed(
        AdSize size, AdPosition position, float x, float y, float width)
    {
        using var host = Host();
        var banner = (OfflineBannerAd)host.Ads.CreateBanner("banner", size, position);
        banner.LoadAd(host.Ads.BuildRequest());
        host.Step();
        Assert.Null(host.Runtime.Find("AdBanner"));

        WaitFor(host, () => banner.View != null, "the banner to show");
        Assert.Equal(new Rect(x, y, width, 50f), host.Get<RectTransform>("AdBanner/Panel").GetScreenRect());
        Assert.NotEqual("", host.Get<Label>("AdBanner/Panel/Text").Text);

        banner.Destroy();
        Assert.False(host.Find("AdBanner").ActiveSelf); // hidden at once, gone at the end of the frame
        host.Step();
        Assert.Null(host.Runtime.Find("AdBanner"));
        Assert.Equal(AdState.Destroyed, banner.State);
    }

    [Fact]
    public void A_banner_destroyed_while_loading_never_shows()
    {
        using var host = Host();
        var banner = (OfflineBannerAd)host.Ads.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(host.Ads.BuildRequest());
        banner.Destroy();
        // Three load times, 0.3 s, are enough for the abandoned load to have run out, so a banner
        // that ignored Destroy would be up by now.
        StepAndSettle(host, LoadSeconds * 3);
        host.Step();
        Assert.Null(host.Runtime.Find("AdBanner"));
        Assert.Equal(AdState.Destroyed, banner.State);
    }

    /// <summary>
    /// With no sprite registered the panel has none and there is no picture. With "white" the panel
    /// uses that sprite. With "ad_house_banner" the panel has no sprite of its own and an Art child
    /// carries the picture.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("white", "white", false)]
    [InlineData("ad_house_banner", null, true)]
    public void The_banner_uses_the_house_art_when_the_game_has_it(string? registered, string? panelSprite, bool picture)
    {
        using var host = Host();
        // The image is 8 by 1 pixels. On a strip 50 high that makes the picture 400 wide, which
        // leaves 1280 - 400 = 880 for the text.
        if (registered != null) host.Runtime.Content.AddSprite(new Sprite(registered, new ImageData(8, 1)));
        var banner = (OfflineBannerAd)host.Ads.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(host.Ads.BuildRequest());
        WaitFor(host, () => banner.View != null, "the banner to show");
        Assert.Equal(panelSprite, host.Get<Image>("AdBanner/Panel").Sprite?.Key);
        var art = host.Runtime.Find("AdBanner/Panel/Art");
        Assert.Equal(picture, art != null);
        if (art == null) return;
        // The picture keeps its 8:1 at the strip's right end; the text has the rest of the strip.
        Assert.Equal(new Rect(880f, 0f, 400f, 50f), art.GetComponent<RectTransform>()!.GetScreenRect());
        Assert.Equal(new Rect(0f, 0f, 880f, 50f), host.Get<RectTransform>("AdBanner/Panel/Text").GetScreenRect());
    }

    [Fact]
    public void Destroying_a_shown_interstitial_takes_it_down_without_a_closed_event()
    {
        using var host = Host();
        var events = new EventLog();
        var ad = LoadedInterstitial(host, events);
        ad.Show();
        host.Step();
        ad.Destroy();
        // Destroyed objects go at the end of a frame, so one is stepped before looking. Settling
        // afterwards gives a wrongly raised "closed" event time to reach the log, without which
        // its absence would prove nothing.
        host.Step();
        Settle(host);
        Assert.Null(host.Runtime.Find("AdInterstitial"));
        Assert.Null(host.Ads.ShowingInterstitial);
        Assert.DoesNotContain("closed", events.Names);
    }

    [Fact]
    public void A_scene_load_under_a_shown_interstitial_counts_as_closing_it()
    {
        // The host is built directly because this test needs two named scenes to move between; the
        // load time is kept the same, so LoadedInterstitial works as elsewhere.
        var scenes = new CodeSceneSource().Add("A", _ => { }).Add("B", _ => { });
        using var host = new HeadlessHost(new TestGame(), new HeadlessOptions
        {
            Scenes = scenes,
            Ads = new OfflineAdOptions { LoadSeconds = LoadSeconds },
        }).Start("A");
        var events = new EventLog();
        var ad = LoadedInterstitial(host, events);
        ad.Show();
        host.Step();
        Assert.NotNull(ad.View);

        host.Runtime.LoadScene("B");
        host.Step(2);
        Settle(host);
        // Unlike Destroy, losing the advert to a scene change ends in Closed and raises "closed",
        // so a game that waits for that event before going on is not left hanging.
        Assert.Equal(AdState.Closed, ad.State);
        Assert.Null(host.Ads.ShowingInterstitial);
        Assert.Equal("closed", events.Names[^1]);
        // The screen is free again for the next advert.
        var next = LoadedInterstitial(host);
        next.Show();
        host.Step();
        Assert.NotNull(next.View);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_thread_goes_on()
    {
        using var host = Host();
        var first = (OfflineInterstitialAd)host.Ads.CreateInterstitial("unit");
        first.OnAdLoaded += (_, _) => throw new InvalidOperationException("broken handler");
        first.LoadAd(host.Ads.BuildRequest());
        // The advert still becomes loaded although its handler throws: the exception costs neither
        // the state change nor the thread, which the second load then needs.
        WaitFor(host, first.IsLoaded, "the first interstitial to load");

        var second = LoadedInterstitial(host);
        Assert.True(second.IsLoaded());
        Assert.Contains(host.Log.Lines, l => l.Contains("broken handler", StringComparison.Ordinal));
    }
}
