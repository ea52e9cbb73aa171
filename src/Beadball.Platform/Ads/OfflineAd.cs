using Beadball.Platform.Core;

namespace Beadball.Platform.Ads;

/// <summary>What the stand-in's banners and interstitials share: the load in the background and the house ad on the screen.</summary>
public abstract class OfflineAd
{
    private protected readonly OfflineAdvertising ads;
    private protected AdState state = AdState.Unloaded;
    private protected GameObject? view; // main thread only

    private protected OfflineAd(OfflineAdvertising ads, string adUnitId)
    {
        this.ads = ads;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public AdState State
    {
        get { lock (ads.Gate) return state; }
    }

    /// <summary>The advert's objects on the screen (main thread), or null.</summary>
    public GameObject? View => view is { IsDestroyed: false } ? view : null;

    public void LoadAd(AdRequest request)
    {
        lock (ads.Gate)
        {
            // An advert on the screen keeps its ad; a destroyed one loads nothing.
            if (state is not (AdState.Unloaded or AdState.Failed)) return;
            state = AdState.Loading;
        }
        ads.StartLoad(FinishLoad);
    }

    // On the background thread.
    private void FinishLoad(bool succeeded)
    {
        lock (ads.Gate)
        {
            if (state != AdState.Loading) return;
            state = succeeded ? AdState.Loaded : AdState.Failed;
        }
        if (succeeded) Loaded();
    }

    /// <summary>A load has finished well; runs on the stand-in's background thread.</summary>
    private protected abstract void Loaded();

    private protected void TakeDown()
    {
        HouseAdViews.Remove(ads.Runtime, view);
        view = null;
    }
}
