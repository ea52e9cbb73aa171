using Beadball.Match;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;

namespace Beadball.Bots;

/// <summary>
/// Watches one bot-played run for any mode of the game: it times each turn on the game clock (the mode says
/// what a turn is, by a number that changes when a new one begins) and, at the end, reads the log for error
/// lines and caught exceptions. A turn longer than <see cref="StallSeconds"/> of game time is a stall: the
/// game's own timer gives a turn 30 s.
/// </summary>
public sealed class SoakWatch : IFrameInputStep
{
    public const double StallSeconds = 31;

    private readonly HeadlessHost host;
    private readonly Func<long?> turnMarker;
    private readonly Func<bool>? somethingMoves;
    private double lastMotion;
    private double longestSettle;
    private long? lastMarker;
    private double turnStarted;
    private double longest;
    private int stalls;
    private bool inStall;

    /// <param name="turnMarker">A number that changes whenever a new turn begins; null while the mode is not there yet.</param>
    private SoakWatch(HeadlessHost host, Func<long?> turnMarker, Func<bool>? somethingMoves)
    {
        this.host = host;
        this.turnMarker = turnMarker;
        this.somethingMoves = somethingMoves;
    }

    /// <summary>Starts watching <paramref name="host"/>; it looks once per frame, before the frame's input.</summary>
    /// <param name="somethingMoves">Whether any body moves visibly now; the watch times how long each turn runs on after the last such motion.</param>
    public static SoakWatch Attach(HeadlessHost host, Func<long?> turnMarker, Func<bool>? somethingMoves = null)
    {
        var watch = new SoakWatch(host, turnMarker, somethingMoves);
        host.Runtime.InputSteps.Insert(0, watch);
        return watch;
    }

    /// <summary>Watches a two-player match: a new turn begins with every turn change, goal and foul.</summary>
    public static SoakWatch ForMatch(HeadlessHost host)
    {
        OfflineGameplayController? match = null;
        return Attach(host, () =>
        {
            match ??= host.Runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>();
            if (match == null || match.IsDestroyed) return null;
            var s = match.State;
            return s.Turns + s.Goals + s.Fouls;
        }, () =>
        {
            if (match == null || match.IsDestroyed || match.ballRB == null) return false;
            if (match.ballRB.Speed >= Table.Shot.StillSpeed) return true;
            foreach (var bead in match.player0Beads)
                if (bead.GetComponent<Platform.Physics.Rigidbody2D>() is { Speed: >= Table.Shot.StillSpeed }) return true;
            foreach (var bead in match.player1Beads)
                if (bead.GetComponent<Platform.Physics.Rigidbody2D>() is { Speed: >= Table.Shot.StillSpeed }) return true;
            return false;
        });
    }

    void IFrameInputStep.ProcessInput(GameRuntime runtime) => Look(runtime.Time.Time);

    private void Look(double now)
    {
        var marker = turnMarker();
        if (marker == null) return;
        if (somethingMoves?.Invoke() == true) lastMotion = now;
        if (marker != lastMarker)
        {
            // How long the turn ran on after the last visible motion (a goal ends it mid-motion: none).
            if (lastMarker != null) longestSettle = Math.Max(longestSettle, now - lastMotion);
            lastMotion = now;
            lastMarker = marker;
            turnStarted = now;
            inStall = false;
            return;
        }
        var length = now - turnStarted;
        if (length > longest) longest = length;
        if (length > StallSeconds && !inStall)
        {
            inStall = true;
            stalls++;
        }
    }

    /// <summary>The findings so far: the turns timed, and the log read as it stands.</summary>
    public SoakFindings Finish()
    {
        Look(host.Time.Time);
        var errors = 0;
        var exceptions = 0;
        string? first = null;
        foreach (var line in host.Log.Lines)
        {
            var isError = line.StartsWith("error:", StringComparison.Ordinal);
            // Every caught exception is logged with its stack trace.
            var isException = line.Contains("\n   at ", StringComparison.Ordinal);
            if (isError) errors++;
            if (isException) exceptions++;
            if ((isError || isException) && first == null) first = FirstLine(line);
        }
        return new SoakFindings(errors, exceptions, longest, stalls, first, longestSettle);
    }

    private static string FirstLine(string line)
    {
        var end = line.IndexOf('\n');
        return end < 0 ? line : line[..end];
    }
}
