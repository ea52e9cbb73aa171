/*
 * Gathers an interstitial's events from whichever thread raises them, so that a test can check
 * them from its own. The handlers that Watch attaches append under one lock, and both readers take
 * a copy under that lock, so a list already handed out does not change.
 */
using Beadball.Platform.Ads;

namespace Beadball.Tests.Platform.Ads;

/// <summary>Records an interstitial's events as they are raised: which, by whom, on which thread.</summary>
internal sealed class EventLog
{
    private readonly object gate = new();
    private readonly List<(string Name, object? Sender, EventArgs Args, Thread Thread)> events = new();

    /// <summary>
    /// Call it before LoadAd, or an event raised earlier is missing from the log.
    /// </summary>
    public void Watch(IInterstitialAd ad)
    {
        ad.OnAdLoaded += (s, e) => Add("loaded", s, e);
        ad.OnAdOpening += (s, e) => Add("opening", s, e);
        ad.OnAdClosed += (s, e) => Add("closed", s, e);
    }

    private void Add(string name, object? sender, EventArgs args)
    {
        lock (gate) events.Add((name, sender, args, Thread.CurrentThread));
    }

    public List<string> Names
    {
        get
        {
            lock (gate) return events.ConvertAll(e => e.Name);
        }
    }

    public List<(string Name, object? Sender, EventArgs Args, Thread Thread)> All
    {
        get
        {
            lock (gate) return new(events);
        }
    }
}
