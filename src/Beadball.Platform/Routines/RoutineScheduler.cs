using System.Collections;
using Beadball.Platform.Core;
using Beadball.Platform.Services;

namespace Beadball.Platform.Routines;

/// <summary>Keeps the running routines and resumes each at its point of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    private readonly GameTime time;
    private readonly Log log;

    internal RoutineScheduler(GameTime time, Log log)
    {
        this.time = time;
        this.log = log;
    }

    internal double Now => time.Time;
    internal long FrameCount => time.FrameCount;
    internal long FixedStepCount => time.FixedStepCount;
    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, owner, body);
        routines.Add(routine);
        routine.Advance();
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in routines)
            if (r.Owner.GameObject == obj) r.Stop();
    }

    internal void Resume(Routine.Phase phase)
    {
        // Routines started during this pass are appended and wait for a later pass.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || !r.IsDue(phase, this)) continue;
            // A routine whose object is hidden is paused, not ended.
            if (!r.Owner.GameObject.ActiveInHierarchy) continue;
            r.Advance();
        }
    }

    internal void Compact() => routines.RemoveAll(static r => !r.IsRunning);

    internal void Report(Routine routine, Exception e) =>
        log.Error($"Routine on {routine.Owner} failed: {e}");
}
