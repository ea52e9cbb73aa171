namespace Beadball.Platform.Ads;

/// <summary>
/// The advertising SDK as the game sees it (<c>runtime.Ads</c>). Adverts load in the background; an
/// interstitial's events arrive on the SDK's own thread, never on the main one.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the SDK for an application. It may be called more than once; nothing waits for it.</summary>
    void Initialize(string appId);

    /// <summary>A banner that shows itself at <paramref name="position"/> once an ad has loaded into it.</summary>
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>An ad request with no targeting at all.</summary>
    AdRequest BuildRequest();

    /// <summary>A new, unloaded full-screen advert on every call.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);
}
