using Beadball.Platform.Core;

namespace Beadball.Platform.Ads;

/// <summary>A banner of the offline stand-in: a house ad strip that appears when its load has finished.</summary>
public sealed class OfflineBannerAd : IBannerAd
{
    private readonly OfflineAdvertising ads;
    private AdState state = AdState.Unloaded;
    private GameObject? view; // main thread only

    internal OfflineBannerAd(OfflineAdvertising ads, string adUnitId, AdSize size, AdPosition position)
    {
        this.ads = ads;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public AdState State
    {
        get { lock (ads.Gate) return state; }
    }

    /// <summary>The banner's objects on the screen (main thread), or null.</summary>
    public GameObject? View => view is { IsDestroyed: false } ? view : null;

    public void LoadAd(AdRequest request)
    {
        lock (ads.Gate)
        {
            // A banner on the screen keeps its ad; a destroyed one loads nothing.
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
        if (succeeded) ads.OnMain(PutUp);
    }

    private void PutUp()
    {
        lock (ads.Gate)
            if (state != AdState.Loaded) return; // destroyed while the change waited
        if (View != null) return;
        view = HouseAdViews.BuildBanner(ads.Runtime, Size, Position, ads.NextBannerVariant());
    }

    public void Destroy()
    {
        lock (ads.Gate)
        {
            if (state == AdState.Destroyed) return;
            state = AdState.Destroyed;
        }
        if (ads.OnMainThread) TakeDown();
        else ads.OnMain(TakeDown);
    }

    private void TakeDown()
    {
        HouseAdViews.Remove(ads.Runtime, view);
        view = null;
    }
}
