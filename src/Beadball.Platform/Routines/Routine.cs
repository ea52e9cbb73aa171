/*
 * Steps an iterator body from one wait to the next. RoutineScheduler calls Advance once at the
 * start and later when IsDue matches the pass it is running; Advance turns each yielded value into
 * the wait state that IsDue reads. Yielded iterators go on a stack and run as part of the same
 * routine. Once IsRunning is false it stays so.
 */
using System.Collections;
using Beadball.Platform.Core;

namespace Beadball.Platform.Routines;

/// <summary>A running routine: the handle that starting one returns.</summary>
public sealed class Routine
{
    internal enum Phase { Frame, Seconds, FixedStep, EndOfFrame, Other }

    private readonly Stack<IEnumerator> stack = new();
    private readonly RoutineScheduler scheduler;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator body)
    {
        this.scheduler = scheduler;
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal Phase WaitingFor { get; private set; }
    internal long ReadyFrame { get; private set; }
    internal double ResumeAt { get; private set; }
    internal Routine? WaitingOn { get; private set; }

    /// <summary>
    /// Only clears the flag: a body in mid-step runs on to its next yield, and the scheduler's
    /// Compact later drops the routine.
    /// </summary>
    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            if (Owner.IsDestroyed) { IsRunning = false; return; }
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // get no chance to catch it.
                IsRunning = false;
                scheduler.Report(this, e);
                return;
            }
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { IsRunning = false; return; }
                continue;
            }
            // The step may have stopped its own routine; what it yielded is then ignored.
            if (!IsRunning) return;
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    Set(Phase.Frame);
                    return;
                case Wait.SecondsWait s:
                    Set(Phase.Seconds);
                    ResumeAt = scheduler.Now + s.Duration;
                    return;
                case Wait.FixedStepWait:
                    Set(Phase.FixedStep);
                    // Must follow Set, which puts a frame number here. Yielding at step count 7
                    // waits for count 8.
                    ReadyFrame = scheduler.FixedStepCount + 1;
                    return;
                case Wait.EndOfFrameWait:
                    Set(Phase.EndOfFrame);
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    Set(Phase.Other);
                    WaitingOn = other;
                    return;
                case IEnumerator nested:
                    // The loop goes on, so the nested body's first step runs now; when it ends,
                    // its parent continues without waiting a frame.
                    stack.Push(nested);
                    continue;
                default:
                    // Anything else (a number, say) is treated as one frame, which is what callers expect of a bare yield.
                    Set(Phase.Frame);
                    return;
            }
        }
    }

    private void Set(Phase phase)
    {
        WaitingFor = phase;
        ReadyFrame = scheduler.FrameCount + 1;
        WaitingOn = null;
    }

    /// <summary>
    /// Seconds and Other are tested in the Frame pass. A routine waited on counts as over whether
    /// it finished, was stopped or failed.
    /// </summary>
    internal bool IsDue(Phase phase, RoutineScheduler s) => WaitingFor switch
    {
        Phase.Frame => phase == Phase.Frame && s.FrameCount >= ReadyFrame,
        Phase.Seconds => phase == Phase.Frame && s.Now >= ResumeAt - 1e-9,
        Phase.FixedStep => phase == Phase.FixedStep && s.FixedStepCount >= ReadyFrame,
        Phase.EndOfFrame => phase == Phase.EndOfFrame,
        Phase.Other => phase == Phase.Frame && WaitingOn is { IsRunning: false },
        _ => false,
    };
}
