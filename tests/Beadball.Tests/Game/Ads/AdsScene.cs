/*
 * Builds the small headless scene that advert tests share and gives them ways to wait for it. Host
 * creates the components and starts the scene. Loading finishes on an advertising thread, so
 * WaitFor calls Settle before it reads each condition; a test that steps by itself has no such
 * guarantee.
 */
using System.Text.Json.Nodes;
using Beadball.Ads;
using Beadball.Platform.Ads;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Game.Ads;

/// <summary>The game's content with a small scene of an "Ads" object carrying the advert components.</summary>
internal static class AdsScene
{
    /// <summary>
    /// Short against the two seconds WaitFor allows by default, yet long enough for a test to see
    /// the state before loading.
    /// </summary>
    public const double LoadSeconds = 0.1;

    /// <summary>
    /// The more callback runs while the scene is being built, after the Ads object has its
    /// components, so it can add to that object or create others.
    /// </summary>
    public static HeadlessHost Host(bool banner = true, bool interstitial = true, bool failLoads = false,
        Action<GameRuntime>? more = null)
    {
        var scenes = new CodeSceneSource().Add("Ads", rt =>
        {
            var ads = rt.CreateObject("Ads");
            if (banner) ads.AddComponent<Banner>();
            if (interstitial) ads.AddComponent<InterstitialAds>();
            more?.Invoke(rt);
        });
        var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions
        {
            Scenes = scenes,
            Ads = new OfflineAdOptions { LoadSeconds = LoadSeconds, FailLoads = failLoads },
        });
        host.Start("Ads");
        host.Step(); // the components start
        return host;
    }

    /// <summary>The identifiers as the app's settings file has them.</summary>
    public static (string App, string Banner, string Interstitial) SettingsFile()
    {
        // Parses the JSON directly instead of through AdSettings, so the values can serve as an
        // independent expectation.
        var path = Path.Combine(AppContext.BaseDirectory, "content", "Resources", AdSettings.ResourceName + ".json");
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        return ((string)root["appId"]!, (string)root["bannerUnitId"]!, (string)root["interstitialUnitId"]!);
    }

    public static void Settle(HeadlessHost host) =>
        Assert.True(host.Ads.WaitUntilIdle(TimeSpan.FromSeconds(10)), "The advertising thread did not settle.");

    public static void WaitFor(HeadlessHost host, Func<bool> condition, string what, float maxSeconds = 2f) =>
        host.WaitFor(() =>
        {
            Settle(host);
            return condition();
        }, maxSeconds, what);

    /// <summary>
    /// Reads the component's field afresh on each call, so a replaced advert is picked up. The cast
    /// holds only for hosts using offline adverts.
    /// </summary>
    public static OfflineInterstitialAd Current(HeadlessHost host) =>
        (OfflineInterstitialAd)host.Get<InterstitialAds>("Ads").adInterstitial!;
}
