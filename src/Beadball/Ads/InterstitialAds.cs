using Beadball.Platform.Ads;
using Beadball.Platform.Core;

using Beadball.Session;

namespace Beadball.Ads;

/// <summary>
/// Keeps one interstitial advert requested and ready, shows it when asked and requests the next one each
/// time the player closes it. The handlers run on the advertising SDK's thread and touch only the adverts
/// and this component's fields; the lock keeps a close arriving there from racing the component's end.
/// </summary>
public sealed class InterstitialAds : Component, IPauseAdvert
{
    public IInterstitialAd? adInterstitial;
    public string idApp = "";
    public string idInterstitial = "";

    private readonly object gate = new();
    private IAdvertising? ads;
    private bool ended;
    // Set on the SDK's thread when the advert shown at a pause is closed; the main thread then goes on.
    private volatile bool closedAfterPause;
    private Action? afterPause;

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

    /// <summary>
    /// A natural pause (leaving the end screen): shows the advert if the pacing allows and one is ready, and calls
    /// <paramref name="then"/> on the main thread once the player has closed it; with nothing shown, at once.
    /// </summary>
    public void ShowAtPause(Action then)
    {
        if (afterPause != null) return; // one pause at a time; the first goes on when its advert closes
        var now = Time.UnscaledTime;
        var shown = false;
        if (AdPacing.MayShowInterstitial(now))
        {
            lock (gate)
            {
                var ad = adInterstitial;
                if (ad != null && ad.IsLoaded())
                {
                    closedAfterPause = false;
                    ad.Show();
                    // Still loaded means the SDK would not put it up (another advert is on the screen).
                    shown = !ad.IsLoaded();
                }
            }
        }
        if (!shown)
        {
            then();
            return;
        }
        AdPacing.InterstitialShown(now);
        Runtime.Log.Info("Advert: a card at a pause");
        afterPause = then;
    }

    protected override void Update()
    {
        if (afterPause == null || !closedAfterPause) return;
        var then = afterPause;
        afterPause = null;
        then();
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
        closedAfterPause = true;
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
