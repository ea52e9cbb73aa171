/*
 * Checks that the advert components work when a scene file, not code, creates them and binds a
 * button to them. The test writes a scene and a copy of the settings into a temporary root, loads
 * it through SceneFileSource, waits for both adverts, then opens and closes the interstitial by
 * clicks alone.
 */
using Beadball.Ads;
using Beadball.Platform.Ads;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Tests.Game.Ads;

/// <summary>The advert components as a scene file places them: an "Ads" object, and a button that asks for the interstitial.</summary>
public sealed class AdsSceneFileTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "beadball-ads-scene-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test itself creates the folder, so it may be missing if the test failed early. That
        // raises an IOException too, which is ignored here.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_scene_file_with_the_ads_object_and_a_bound_button_shows_the_interstitial()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "Resources"));
        // The content root is the temporary folder, so without this copy the components would find
        // no settings and start no adverts.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Resources", AdSettings.ResourceName + ".json"),
            Path.Combine(root, "Resources", AdSettings.ResourceName + ".json"));
        // The button names its target object, component and method as text, so renaming
        // ShowInterstitialAd or its class breaks this binding without a compile error.
        File.WriteAllText(Path.Combine(root, "scenes", "Menu.scene.json"), """
        { "objects": [
          { "name": "Ads", "components": [ { "type": "Banner" }, { "type": "InterstitialAds" } ] },
          { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "OfflineButton", "components": [
                { "type": "RectTransform", "AnchorMin": [0.5, 0.5], "AnchorMax": [0.5, 0.5], "SizeDelta": [300, 100] },
                { "type": "Image" },
                { "type": "Button", "OnClick": [ { "Target": "Ads", "Component": "InterstitialAds", "Method": "ShowInterstitialAd" } ] } ] } ] }
        ] }
        """);
        var content = new ContentRegistry(root);
        // The scene names types of both the game, such as Banner, and the platform, such as
        // Canvas, so both assemblies are given.
        var scenes = new SceneFileSource(Path.Combine(root, "scenes"), Path.Combine(root, "prefabs"),
            typeof(BeadballGame).Assembly, typeof(GameRuntime).Assembly);
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions
        {
            Scenes = scenes,
            Content = content,
            Ads = new OfflineAdOptions { LoadSeconds = AdsScene.LoadSeconds },
        }).Start("Menu");

        host.Step();
        AdsScene.WaitFor(host, () => AdsScene.Current(host).IsLoaded() && host.Runtime.Find("AdBanner") != null, "both adverts to load");
        host.Click("Canvas/OfflineButton");
        host.Step();
        // No match has finished on this host, yet the advert shows: ShowInterstitialAd does not
        // wait for one as ShowAtPause does.
        Assert.NotNull(host.Ads.ShowingInterstitial);
        host.Click("AdInterstitial/Shade/Card/Close");
        Assert.Null(host.Runtime.Find("AdInterstitial"));
        // Closing the interstitial must leave the banner in place.
        Assert.NotNull(host.Runtime.Find("AdBanner"));
    }
}
