namespace Beadball.Ads;

/// <summary>
/// When a full-screen advert may interrupt: only once a match of this session has been played, and at most
/// once in any five minutes of the app's running time. App-wide, so it holds across scene loads.
/// </summary>
public static class AdPacing
{
    public const double MinSecondsBetweenInterstitials = 300;

    private static readonly object Gate = new();
    private static bool matchFinished;
    private static double? lastShownAt;

    public static bool HasFinishedMatch
    {
        get { lock (Gate) return matchFinished; }
    }

    public static void MatchFinished()
    {
        lock (Gate) matchFinished = true;
    }

    /// <summary>Whether an interstitial may show now (<paramref name="now"/>: the app's unscaled seconds).</summary>
    public static bool MayShowInterstitial(double now)
    {
        lock (Gate)
            return matchFinished && (lastShownAt is not { } last || now - last >= MinSecondsBetweenInterstitials);
    }

    public static void InterstitialShown(double now)
    {
        lock (Gate) lastShownAt = now;
    }

    /// <summary>A new app has shown nothing and played nothing (hosts call this through the game's reset).</summary>
    internal static void ResetAppState()
    {
        lock (Gate)
        {
            matchFinished = false;
            lastShownAt = null;
        }
    }
}
