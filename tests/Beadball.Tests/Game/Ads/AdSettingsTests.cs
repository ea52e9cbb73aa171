/*
 * Checks how the advert settings file is read and what the components do when it is unusable.
 * Write places a chosen JSON text, or nothing at all, in a temporary content root that each test
 * instance creates and deletes. The bad cases go first through AdSettings.Read alone and then
 * through a running scene. The last test reads the content folder beside the test assembly
 * instead.
 */
using Beadball.Ads;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Services;

namespace Beadball.Tests.Game.Ads;

public sealed class AdSettingsTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "beadball-ads-" + Guid.NewGuid().ToString("N"));

    public AdSettingsTests() => Directory.CreateDirectory(Path.Combine(root, "Resources"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Null writes no file, which is the missing-settings case.
    /// </summary>
    private void Write(string? json)
    {
        if (json != null) File.WriteAllText(Path.Combine(root, "Resources", AdSettings.ResourceName + ".json"), json);
    }

    /// <summary>
    /// In order: no file, broken JSON, an array in place of an object, a missing identifier, a
    /// blank one, a number where text is due, a repeated key, and two byte order marks ahead of an
    /// empty object. Each must give null and exactly one warning.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "appId": "a", "bannerUnitId": "b" }""")]
    [InlineData("""{ "appId": "a", "bannerUnitId": "b", "interstitialUnitId": "  " }""")]
    [InlineData("""{ "appId": 7, "bannerUnitId": "b", "interstitialUnitId": "c" }""")]
    [InlineData("""{ "appId": "a", "appId": "a", "bannerUnitId": "b", "interstitialUnitId": "c" }""")]
    [InlineData("\uFEFF\uFEFF{}")]
    public void Settings_that_cannot_be_used_are_logged_and_give_no_ads(string? json)
    {
        Write(json);
        var log = new Log(echoToStandardError: false);
        Assert.Null(AdSettings.Read(new ContentRegistry(root), log));
        Assert.Single(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("""{ "appId": "a", "bannerUnitId": "b", "bannerUnitId": "b", "interstitialUnitId": "c" }""")]
    public void Without_settings_the_components_start_no_sdk_and_the_scene_runs_on(string? json)
    {
        Write(json);
        var scenes = new CodeSceneSource().Add("Ads", rt =>
        {
            var ads = rt.CreateObject("Ads");
            ads.AddComponent<Banner>();
            ads.AddComponent<InterstitialAds>();
        });
        // Content points at the temporary root, so both components meet the settings written
        // above.
        using var host = new HeadlessHost(new BeadballGame(), new HeadlessOptions { Scenes = scenes, Content = new ContentRegistry(root) });
        host.Start("Ads");
        host.StepSeconds(3f);
        Assert.Empty(host.Ads.InitializeCalls);
        Assert.Null(host.Get<Banner>("Ads").adBanner);
        Assert.Null(host.Get<InterstitialAds>("Ads").adInterstitial);
        // Asking for an advert that was never made, and then destroying the components, must both
        // pass without an error in the log.
        host.Get<InterstitialAds>("Ads").ShowInterstitialAd();
        host.Runtime.Destroy(host.Find("Ads"));
        host.Step();
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        // Both components read the file; the player is told once.
        Assert.Single(host.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains(AdSettings.ResourceName, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_settings_name_all_three_identifiers()
    {
        var settings = AdSettings.Read(new ContentRegistry(Path.Combine(AppContext.BaseDirectory, "content")), new Log(false));
        // Read gives null when an identifier is missing, as the cases above show for the
        // interstitial's, so a result here means the file was accepted.
        Assert.NotNull(settings);
        Assert.NotEqual(settings.BannerUnitId, settings.InterstitialUnitId);
    }
}
