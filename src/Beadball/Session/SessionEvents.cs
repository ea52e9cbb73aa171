namespace Beadball.Session;

/// <summary>
/// What happens in one part of the game that another part, which the first must not know, listens for: the end of a
/// match (the advert pacing counts it), and a mode asked for from outside the menu (an advert's button). App-wide:
/// a request made away from the menu waits for it.
/// </summary>
public static class SessionEvents
{
    private static string? pendingMode;

    /// <summary>A match of this session has been played to its end.</summary>
    public static event Action? MatchFinished;

    /// <summary>A mode was asked for by name (such as "penalty_challenge"); the menu opens it.</summary>
    public static event Action<string>? ModeRequested;

    public static void RaiseMatchFinished() => MatchFinished?.Invoke();

    /// <summary>Asks for a mode: at once where the menu listens, else once it next starts (<see cref="TakePendingMode"/>).</summary>
    public static void RequestMode(string mode)
    {
        if (ModeRequested != null) ModeRequested(mode);
        else pendingMode = mode;
    }

    /// <summary>The mode asked for while the menu was away, once.</summary>
    public static string? TakePendingMode()
    {
        var mode = pendingMode;
        pendingMode = null;
        return mode;
    }

    /// <summary>A new app has heard nothing (hosts call this through the game's reset).</summary>
    internal static void ResetAppState()
    {
        pendingMode = null;
        MatchFinished = null;
        ModeRequested = null;
    }
}
