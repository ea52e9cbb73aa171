using System.Collections.Concurrent;
using Beadball.Platform.Core;
using Beadball.Platform.Input;

namespace Beadball.Platform.Ads;

/// <summary>
/// An advertising SDK that never touches the network: its adverts are house ads drawn by our own code.
/// <para>
/// Threads. Loads are timed on the game's unscaled clock and finish on the stand-in's own background thread,
/// which also raises every interstitial event (loaded, opening, closed) with the advert as the sender. That
/// thread never touches scene objects: whatever must change on the screen is put on a thread-safe queue that
/// <see cref="ProcessInput"/> drains on the main thread once a frame, in the input phase before the UI events
/// (so an advert put up this frame already takes this frame's taps). Taking a view down on the main thread
/// (destroy, close) happens at once.
/// </para>
/// <para>
/// While an interstitial is up it holds the keys (an <see cref="IInputFilter"/>): back closes it and the game sees
/// none of them. Touches still reach the touch service; show interstitials only at pauses where the game listens to
/// nothing but its UI.
/// </para>
/// <para>
/// The game installs it (<see cref="Install"/>) with the words of its house adverts.
/// </para>
/// </summary>
public sealed class OfflineAdvertising : IAdvertising, IFrameInputStep, IInputFilter, IDisposable
{
    private readonly GameRuntime runtime;
    private readonly IInputSource device;
    private readonly AdWorker worker;
    private readonly ConcurrentQueue<Action> mainQueue = new();
    private readonly List<string> initializeCalls = new();
    private OfflineInterstitialAd? current;
    private double loadSeconds;
    private bool failLoads;
    private int mainThreadId;
    private int bannerVariant;
    private int interstitialVariant;
    private int interstitialsCreated;

    public OfflineAdvertising(GameRuntime runtime, IInputSource device, OfflineAdOptions options, HouseAdTexts texts)
    {
        this.runtime = runtime;
        this.device = device;
        Texts = texts;
        loadSeconds = options.LoadSeconds;
        failLoads = options.FailLoads;
        mainThreadId = Environment.CurrentManagedThreadId;
        worker = new AdWorker(e => runtime.Log.Error($"Advertising: {e}"));
    }

    /// <summary>
    /// Makes a stand-in the runtime's advertising: its screen changes run first in the input phase (an advert put up
    /// this frame takes this frame's taps and keys), and it holds the game's keys while an interstitial is up.
    /// </summary>
    public static OfflineAdvertising Install(GameRuntime runtime, HouseAdTexts texts)
    {
        var ads = new OfflineAdvertising(runtime, runtime.Device, runtime.AdOptions, texts);
        runtime.Ads = ads;
        runtime.InputSteps.Insert(0, ads);
        runtime.InputFilters.Add(ads);
        return ads;
    }

    public HouseAdTexts Texts { get; }

    /// <summary>
    /// A house advert's button was pressed: the name of the action it leads to. Raised on the main thread, after a
    /// card has been closed, so the game may change scenes at once.
    /// </summary>
    public event Action<string>? HouseAdAction;

    internal void RaiseHouseAdAction(string action)
    {
        try
        {
            HouseAdAction?.Invoke(action);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Advertising: the action '{action}' failed: {e}");
        }
    }

    public bool HoldsKeys => OwnsKeys;

    /// <summary>Guards the state of the stand-in and of every advert it made. Events are never raised under it.</summary>
    internal object Gate { get; } = new();

    internal AdWorker Worker => worker;

    internal GameRuntime Runtime => runtime;

    /// <summary>Set on the main thread: an interstitial was on the screen at some point of this frame.</summary>
    internal bool OwnsKeys { get; private set; }

    internal bool OnMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Seconds of unscaled game time a load takes, from the next load on.</summary>
    public double LoadSeconds
    {
        get { lock (Gate) return loadSeconds; }
        set { lock (Gate) loadSeconds = value; }
    }

    /// <summary>Loads from now on fail, as with no connection.</summary>
    public bool FailLoads
    {
        get { lock (Gate) return failLoads; }
        set { lock (Gate) failLoads = value; }
    }

    /// <summary>The application identifiers passed to <see cref="Initialize"/>, in call order.</summary>
    public IReadOnlyList<string> InitializeCalls
    {
        get { lock (Gate) return initializeCalls.ToArray(); }
    }

    /// <summary>How many interstitials have been created so far.</summary>
    public int InterstitialsCreated
    {
        get { lock (Gate) return interstitialsCreated; }
    }

    /// <summary>The interstitial on the screen now, or null.</summary>
    public OfflineInterstitialAd? ShowingInterstitial
    {
        get { lock (Gate) return current is { State: AdState.Showing } ? current : null; }
    }

    /// <summary>The managed id of the background thread, 0 before anything needed it.</summary>
    public int BackgroundThreadId => worker.ThreadId;

    /// <summary>Waits (with a cap) until the background thread has nothing left to do; for tests.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => worker.WaitUntilIdle(timeout);

    public void Initialize(string appId)
    {
        lock (Gate) initializeCalls.Add(appId);
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) =>
        new OfflineBannerAd(this, adUnitId, size, position);

    public AdRequest BuildRequest() => new();

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        lock (Gate) interstitialsCreated++;
        return new OfflineInterstitialAd(this, adUnitId);
    }

    /// <summary>Has <paramref name="change"/> run on the main thread at the next frame's drain.</summary>
    internal void OnMain(Action change) => mainQueue.Enqueue(change);

    /// <summary>Loads in the background; <paramref name="finish"/> runs on the background thread once the load time has passed.</summary>
    internal void StartLoad(Action<bool> finish)
    {
        double seconds;
        bool fail;
        lock (Gate)
        {
            seconds = loadSeconds;
            fail = failLoads;
        }
        worker.PostAfter(seconds, () => finish(!fail));
    }

    internal int NextBannerVariant() => bannerVariant++;

    internal int NextInterstitialVariant() => interstitialVariant++;

    /// <summary>Takes the screen for <paramref name="ad"/>; false while another interstitial has it.</summary>
    internal bool TryClaimScreen(OfflineInterstitialAd ad)
    {
        if (current != null && current != ad) return false;
        current = ad;
        return true;
    }

    internal void ReleaseScreen(OfflineInterstitialAd ad)
    {
        if (current == ad) current = null;
    }

    /// <summary>Once a frame on the main thread: the clock to the background thread, queued screen changes, the back key.</summary>
    public void ProcessInput(GameRuntime rt)
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        worker.AdvanceTo(rt.Time.UnscaledTime);
        while (mainQueue.TryDequeue(out var change))
        {
            try
            {
                change();
            }
            catch (Exception e)
            {
                rt.Log.Error($"Advertising: {e}");
            }
        }

        var shown = ShowingInterstitial;
        // A scene load took the view with it: the player cannot see it any more, so it counts as closed.
        if (shown is { IsViewLost: true })
        {
            shown.Close();
            shown = null;
        }
        OwnsKeys = shown != null;
        if (shown != null && device.BackPressed) shown.Close();
    }

    public void Dispose() => worker.Dispose();
}
