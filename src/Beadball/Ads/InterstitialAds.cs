using Beadball.Platform.Ads;
using Beadball.Platform.Core;

namespace Beadball.Ads;

/// <summary>
/// Keeps one interstitial advert requested and ready, shows it when asked and requests the next one each
/// time the player closes it. The handlers run on the advertising SDK's thread and touch only the adverts
/// and this component's fields; the lock keeps a close arriving there from racing the component's end.
/// </summary>
public sealed class InterstitialAds : Component
{
    public IInterstitialAd? adInterstitial;
    public string idApp = "";
    public string idInterstitial = "";

    private readonly object gate = new();
    private IAdvertising? ads;
    private bool ended;

    protected override void Awake() => ads = Runtime.Ads;

    protected override void Start()
    {
        var settings = AdSettings.Read(Runtime.Content, Runtime.Log);
        if (settings == null) return;
        idApp = settings.AppId;
        idInterstitial = settings.InterstitialUnitId;
        Sdk.Initialize(idApp);
        RequestInterstitialAd();
    }

    public void RequestInterstitialAd()
    {
        lock (gate)
        {
            var ad = Sdk.CreateInterstitial(idInterstitial);
            adInterstitial = ad;
            ad.LoadAd(AdRequestBuild());
            ad.OnAdLoaded += HandleOnAdLoaded;
            ad.OnAdOpening += HandleOnAdOpening;
            ad.OnAdClosed += HandleOnAdClosed;
        }
    }

    public AdRequest AdRequestBuild() => Sdk.BuildRequest();

    public void ShowInterstitialAd()
    {
        lock (gate)
        {
            var ad = adInterstitial;
            if (ad != null && ad.IsLoaded()) ad.Show();
        }
    }

    public void DestroyInterstitialAd()
    {
        lock (gate) adInterstitial?.Destroy();
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
    }

    public void HandleOnAdOpening(object? sender, EventArgs args)
    {
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        lock (gate)
        {
            Unsubscribe(adInterstitial);
            // Once the component is gone a new advert would have no one to show it.
            if (!ended) RequestInterstitialAd();
        }
    }

    protected override void OnDestroy()
    {
        lock (gate)
        {
            ended = true;
            DestroyInterstitialAd();
            Unsubscribe(adInterstitial);
        }
    }

    private void Unsubscribe(IInterstitialAd? ad)
    {
        if (ad == null) return;
        ad.OnAdLoaded -= HandleOnAdLoaded;
        ad.OnAdOpening -= HandleOnAdOpening;
        ad.OnAdClosed -= HandleOnAdClosed;
    }

    private IAdvertising Sdk => ads ??= Runtime.Ads;
}
