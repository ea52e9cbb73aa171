namespace Beadball.Platform.Ads;

/// <summary>
/// An interstitial of the offline stand-in: unloaded → loading → loaded (or failed) → opening → showing →
/// closed, or destroyed at any point. Shown, it is a full-screen house ad with a close button; the back
/// key closes it too.
/// </summary>
public sealed class OfflineInterstitialAd : OfflineAd, IInterstitialAd
{
    internal OfflineInterstitialAd(OfflineAdvertising ads, string adUnitId)
        : base(ads, adUnitId) =>
        CreatedOnThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The managed id of the thread that created this advert.</summary>
    public int CreatedOnThreadId { get; }

    internal bool IsViewLost => view is { IsDestroyed: true };

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    private protected override void Loaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    public bool IsLoaded()
    {
        lock (ads.Gate) return state == AdState.Loaded;
    }

    public void Show()
    {
        lock (ads.Gate)
        {
            if (state != AdState.Loaded) return;
            if (!ads.TryClaimScreen(this))
            {
                ads.Runtime.Log.Warn($"Advertising: interstitial '{AdUnitId}' not shown, another one is on the screen.");
                return;
            }
            state = AdState.Opening;
        }
        ads.OnMain(PutUp);
    }

    private void PutUp()
    {
        lock (ads.Gate)
        {
            if (state != AdState.Opening) return; // destroyed while the change waited
            state = AdState.Showing;
        }
        view = HouseAdViews.BuildInterstitial(ads.Runtime, ads.Texts, ads.NextInterstitialVariant(), Close, CloseAndGo);
        ads.Worker.Post(RaiseOpening);
    }

    // Posted before any close, so opening always comes first; a destroyed advert raises nothing more.
    private void RaiseOpening()
    {
        if (State != AdState.Destroyed) OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The player dismissed it (close button or back key); main thread.</summary>
    internal void Close()
    {
        lock (ads.Gate)
        {
            if (state != AdState.Showing) return;
            state = AdState.Closed;
            ads.ReleaseScreen(this);
        }
        TakeDown();
        ads.Worker.Post(RaiseClosed);
    }

    /// <summary>The card's action button: the card closes as with Close, then the game goes where it said.</summary>
    private void CloseAndGo(string action)
    {
        Close();
        ads.RaiseHouseAdAction(action);
    }

    private void RaiseClosed()
    {
        if (State != AdState.Destroyed) OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    public void Destroy()
    {
        bool onScreen;
        lock (ads.Gate)
        {
            if (state == AdState.Destroyed) return;
            onScreen = state is AdState.Opening or AdState.Showing;
            state = AdState.Destroyed;
            ads.ReleaseScreen(this);
        }
        if (!onScreen) return;
        if (ads.OnMainThread) TakeDown();
        else ads.OnMain(TakeDown);
    }
}
