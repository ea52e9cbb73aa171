/*
 * Checks that the banner appears at the bottom edge after loading, and that it goes away both with
 * its owning object and through DestroyBannerAd.
 */
using Beadball.Ads;
using Beadball.Platform.Ads;
using Beadball.Platform.UI;
using static Beadball.Tests.Game.Ads.AdsScene;

namespace Beadball.Tests.Game.Ads;

public class BannerTests
{
    [Fact]
    public void The_banner_shows_at_the_bottom_once_loaded_and_destroying_its_object_removes_it()
    {
        using var host = Host(interstitial: false);
        var banner = host.Get<Banner>("Ads");
        // Host has stepped only once, less than the load time, so nothing may be on screen yet.
        Assert.Null(host.Runtime.Find("AdBanner"));

        WaitFor(host, () => host.Runtime.Find("AdBanner") != null, "the banner to show");
        var strip = host.Get<RectTransform>("AdBanner/Panel").GetScreenRect();
        // Screen y runs upwards from the bottom, so a strip at 0 with height 50 lies along the
        // lower edge across the full 1280 width.
        Assert.Equal(new Rect(0f, 0f, 1280f, 50f), strip);

        host.Runtime.Destroy(host.Find("Ads"));
        host.Step();
        Assert.Null(host.Runtime.Find("AdBanner"));
        Assert.Equal(AdState.Destroyed, ((OfflineBannerAd)banner.adBanner!).State);
    }

    [Fact]
    public void DestroyBannerAd_removes_it_and_a_second_call_changes_nothing()
    {
        using var host = Host(interstitial: false);
        var banner = host.Get<Banner>("Ads");
        WaitFor(host, () => host.Runtime.Find("AdBanner") != null, "the banner to show");

        banner.DestroyBannerAd();
        // This step lets the first removal finish, so the second call meets a banner that is
        // already gone.
        host.Step();
        banner.DestroyBannerAd();
        host.Step();
        Assert.Null(host.Runtime.Find("AdBanner"));
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
