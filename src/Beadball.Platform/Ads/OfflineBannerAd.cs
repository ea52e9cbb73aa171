namespace Beadball.Platform.Ads;

/// <summary>A banner of the offline stand-in: a house ad strip that appears when its load has finished.</summary>
public sealed class OfflineBannerAd : OfflineAd, IBannerAd
{
    internal OfflineBannerAd(OfflineAdvertising ads, string adUnitId, AdSize size, AdPosition position)
        : base(ads, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    private protected override void Loaded() => ads.OnMain(PutUp);

    private void PutUp()
    {
        lock (ads.Gate)
            if (state != AdState.Loaded) return; // destroyed while the change waited
        if (View != null) return;
        view = HouseAdViews.BuildBanner(ads.Runtime, ads.Texts, Size, Position, ads.NextBannerVariant(), ads.RaiseHouseAdAction);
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
}
