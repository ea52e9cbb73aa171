namespace Beadball.Platform.Ads;

/// <summary>
/// A full-screen advert shown on request over the game. One object serves one showing: once it has
/// been closed it reports not loaded for good, and a new one is created for the next.
/// The events are raised on the SDK's thread, with the advert as the sender.
/// </summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }

    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts loading in the background.</summary>
    void LoadAd(AdRequest request);

    /// <summary>True only while an ad is ready to show.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad full screen; does nothing when none is ready.</summary>
    void Show();

    /// <summary>Releases the advert (taking it off the screen if it is up); it raises no more events.</summary>
    void Destroy();
}
