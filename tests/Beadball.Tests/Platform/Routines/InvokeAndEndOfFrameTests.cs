/*
 * Checks the order of delayed calls and end-of-frame waits within a frame. Caller writes each
 * invoked method with its frame number into a list, which shows both which calls ran and when. For
 * the end of the frame, EndOfFrameWatcher and Drawer write into one shared log, so the order of
 * update, drawing, resumed routine and destruction can be read from a single sequence.
 */
using System.Collections;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Routines;

namespace Beadball.Tests.Platform.Routines;

public class InvokeAndEndOfFrameTests
{
    private sealed class Caller : Component
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Names the method that A cancels from inside its own call, while the due calls are being
        /// run.
        /// </summary>
        public string? cancelOnA;

        public void A()
        {
            calls.Add($"A f{Time.FrameCount}");
            if (cancelOnA != null) CancelInvoke(cancelOnA);
        }

        public void B() => calls.Add($"B f{Time.FrameCount}");
        public void C() => calls.Add($"C f{Time.FrameCount}");
    }

    private static (HeadlessHost Host, Caller Caller) Start()
    {
        Caller caller = null!;
        var host = TestGame.Host(rt => caller = rt.CreateObject("Caller").AddComponent<Caller>());
        // Set before the first frame, so a delay of 0.2 s scheduled by a test falls due two frames
        // later.
        host.FrameDuration = 0.1f;
        host.Step();
        return (host, caller);
    }

    [Fact]
    public void Cancelling_by_name_removes_only_that_method_and_cancelling_all_removes_the_rest()
    {
        var (host, caller) = Start();
        using var _ = host;
        caller.Invoke(nameof(Caller.A), 0.2f);
        // A second pending call of the same method, to show that cancelling by name takes both.
        caller.Invoke(nameof(Caller.A), 0.4f);
        caller.Invoke(nameof(Caller.B), 0.2f);
        caller.Invoke(nameof(Caller.C), 0.2f);

        caller.CancelInvoke(nameof(Caller.A));
        Assert.False(caller.IsInvoking(nameof(Caller.A)), "both calls of A are gone");
        Assert.True(caller.IsInvoking(nameof(Caller.B)));
        caller.CancelInvoke();
        Assert.False(caller.IsInvoking(nameof(Caller.B)) || caller.IsInvoking(nameof(Caller.C)));

        // Longer than the longest delay, so a call that survived would have run by now.
        host.StepSeconds(1f);
        Assert.Empty(caller.calls);
    }

    [Theory]
    [InlineData("B")] // a call due in the same frame
    [InlineData("C")] // a call due later, scheduled first
    public void A_call_that_cancels_another_stops_it_and_every_other_due_call_still_runs_in_its_frame(string cancelled)
    {
        var (host, caller) = Start();
        using var _ = host;
        caller.cancelOnA = cancelled;
        // The frame in which the 0.2 s calls are due.
        var frame = host.Time.FrameCount + 2;
        if (cancelled == "C") caller.Invoke(nameof(Caller.C), 0.5f);
        caller.Invoke(nameof(Caller.A), 0.2f);
        if (cancelled == "B") caller.Invoke(nameof(Caller.B), 0.2f);
        // Schedules the survivor, B when C is cancelled and C otherwise. It always comes last, so
        // removing an entry while A runs must not make the scheduler skip it.
        caller.Invoke(nameof(Caller.C) == cancelled ? nameof(Caller.B) : nameof(Caller.C), 0.2f);

        host.StepSeconds(1f);
        var other = cancelled == "B" ? "C" : "B";
        Assert.Equal(new[] { $"A f{frame}", $"{other} f{frame}" }, caller.calls);
    }

    [Fact]
    public void A_destroyed_component_gets_none_of_its_calls()
    {
        var (host, caller) = Start();
        using var _ = host;
        caller.Invoke(nameof(Caller.A), 0.3f);
        // The call is due only in the third frame, so the component is gone by then.
        host.Runtime.Destroy(caller.GameObject); // at the end of the next frame, before the call is due
        host.StepSeconds(1f);
        Assert.Empty(caller.calls);
        Assert.False(caller.IsInvoking(nameof(Caller.A)));
    }

    private sealed class EndOfFrameWatcher : Component
    {
        public readonly List<string> log = new();
        public GameObject? victim;

        protected override void Update()
        {
            // Acts once, in frame 3, so every log entry comes from a known frame.
            if (Time.FrameCount != 3) return;
            log.Add("update f3");
            // Only a request: the victim must outlast the drawing and the routine's first resume
            // in this frame.
            if (victim != null) Runtime.Destroy(victim);
            StartRoutine(Watch());
        }

        private IEnumerator Watch()
        {
            // The first pass sees the victim alive at the end of frame 3; the second, a frame
            // later, sees it destroyed.
            for (var i = 0; i < 2; i++)
            {
                yield return Wait.EndOfFrame;
                log.Add($"end of f{Time.FrameCount}, victim {(victim!.IsDestroyed ? "gone" : "still there")}");
            }
        }
    }

    private sealed class Drawer(List<string> log, GameRuntime runtime) : IFrameDrawer
    {
        /// <summary>
        /// Limited to the two frames in which the routine resumes, which keeps the expected log
        /// short.
        /// </summary>
        public void Draw(GameRuntime _) { if (runtime.Time.FrameCount is 3 or 4) log.Add($"draw f{runtime.Time.FrameCount}"); }
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_drawing_in_the_same_frame_before_the_frame_s_destroys()
    {
        EndOfFrameWatcher watcher = null!;
        using var host = TestGame.Host(rt =>
        {
            watcher = rt.CreateObject("Watcher").AddComponent<EndOfFrameWatcher>();
            watcher.victim = rt.CreateObject("Victim");
        });
        // Set after the build because the drawer needs the watcher's log and the finished runtime.
        host.Runtime.Drawer = new Drawer(watcher.log, host.Runtime);
        host.Step(5);
        Assert.Equal(new[]
        {
            "update f3", "draw f3", "end of f3, victim still there",
            "draw f4", "end of f4, victim gone",
        }, watcher.log);
    }
}
