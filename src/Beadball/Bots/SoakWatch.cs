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
    private long? lastMarker;
    private double turnStarted;
    private double longest;
    private int stalls;
    private bool inStall;

    /// <param name="turnMarker">A number that changes whenever a new turn begins; null while the mode is not there yet.</param>
    private SoakWatch(HeadlessHost host, Func<long?> turnMarker)
    {
        this.host = host;
        this.turnMarker = turnMarker;
    }

    /// <summary>Starts watching <paramref name="host"/>; it looks once per frame, before the frame's input.</summary>
    public static SoakWatch Attach(HeadlessHost host, Func<long?> turnMarker)
    {
        var watch = new SoakWatch(host, turnMarker);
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
        });
    }

    void IFrameInputStep.ProcessInput(GameRuntime runtime) => Look(runtime.Time.Time);

    private void Look(double now)
    {
        var marker = turnMarker();
        if (marker == null) return;
        if (marker != lastMarker)
        {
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
        return new SoakFindings(errors, exceptions, longest, stalls, first);
    }

    private static string FirstLine(string line)
    {
        var end = line.IndexOf('\n');
        return end < 0 ? line : line[..end];
    }
}
