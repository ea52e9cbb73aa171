/*
 * Checks when components are created, started, updated and destroyed, and in which frame waiting
 * routines resume. Small private components write to a list, either event names or frame numbers,
 * and each test steps a headless host by a known number of frames before comparing. Work such as
 * starting a routine, destroying an object or loading a scene is requested between steps, so the
 * tests can look at the state both before and after the frame that carries it out.
 */
using System.Collections;
using Beadball.Platform.Core;
using Beadball.Platform.Routines;

namespace Beadball.Tests.Platform.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> log = null!;
        public string id = "";
        protected override void Awake() => log.Add($"awake {id}");
        protected override void Start() => log.Add($"start {id}");
        /// <summary>
        /// Limited to the first two frames, so longer runs do not fill the log with update lines.
        /// </summary>
        protected override void Update() { if (Time.FrameCount <= 2) log.Add($"update {id} f{Time.FrameCount}"); }
        protected override void OnDestroy() => log.Add($"destroy {id}");
    }

    [Fact]
    public void Every_creation_runs_before_any_scene_start_and_starts_before_the_first_frame()
    {
        var log = new List<string>();
        using var host = TestGame.Host(rt =>
        {
            foreach (var id in new[] { "a", "b", "c" })
            {
                var r = rt.CreateObject(id).AddComponent<Recorder>();
                r.log = log; // set before creation runs, as the scene loader sets fields
                r.id = id;
            }
        });
        host.Step(2);
        Assert.Equal(new[]
        {
            "awake a", "awake b", "awake c",
            "start a", "start b", "start c",
            "update a f1", "update b f1", "update c f1",
            "update a f2", "update b f2", "update c f2",
        }, log);
    }

    private sealed class Countdown : Component
    {
        public List<long> changes = new();
        public int shown;
        /// <summary>
        /// Counts down in whole numbers and notes the frame of each change. It reads the clock
        /// value before subtracting the frame's time, so the first pass still sees the full
        /// starting number. The loop ends once the floor reaches 0, which is when less than one
        /// second remains; a start of 0 never enters it.
        /// </summary>
        public IEnumerator Run(int from)
        {
            float remaining = from;
            shown = from;
            while (shown > 0)
            {
                yield return Wait.Frame;
                var c = (int)MathF.Floor(remaining);
                if (c != shown) { shown = c; changes.Add(Time.FrameCount); }
                remaining -= Time.DeltaTime;
            }
        }
    }

    [Fact]
    public void A_frame_countdown_first_changes_in_the_second_frame_after_it_starts()
    {
        Countdown? cd = null;
        using var host = TestGame.Host(rt => cd = rt.CreateObject("c").AddComponent<Countdown>());
        host.Step();
        var startFrame = host.Time.FrameCount;
        cd!.StartRoutine(cd.Run(30));
        host.Step(3);
        // With 30, the first frame floors 30 to 30 and changes nothing, then subtracts its
        // duration. The second frame floors a value just under 30 to 29, so the first change lands
        // at the start frame plus 2.
        Assert.Equal(startFrame + 2, cd.changes[0]);
    }

    private sealed class Timed : Component
    {
        public List<long> frames = new();
        public IEnumerator WaitOneSecond()
        {
            yield return Wait.Seconds(1f);
            frames.Add(Time.FrameCount);
        }
        /// <summary>
        /// Stored as a negative frame number so that one list can hold both kinds of event and
        /// still tell them apart.
        /// </summary>
        public void Ping() => frames.Add(-Time.FrameCount);
    }

    [Fact]
    public void Seconds_waits_and_calls_by_name_resume_in_the_frame_their_time_is_reached()
    {
        Timed? t = null;
        // Quarter seconds are exact in binary, so the sums hit 0.5 and 1 without rounding. The
        // call due after 0.5 s comes in the second frame and the 1 s wait ends in the fourth.
        using var host = TestGame.Host(rt => t = rt.CreateObject("t").AddComponent<Timed>(),
            new Beadball.Platform.Hosting.HeadlessOptions { FrameDuration = 0.25f });
        host.Step();
        t!.StartRoutine(t.WaitOneSecond());
        t.Invoke(nameof(Timed.Ping), 0.5f);
        var f = host.Time.FrameCount;
        host.Step(1);
        Assert.Empty(t.frames);
        host.Step(1);
        Assert.Equal(new[] { -(f + 2) }, t.frames);
        host.Step(2);
        Assert.Equal(new[] { -(f + 2), f + 4 }, t.frames);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_ends_routines()
    {
        var log = new List<string>();
        Timed? t = null;
        using var host = TestGame.Host(rt =>
        {
            t = rt.CreateObject("t").AddComponent<Timed>();
            // Sits on the same object as Timed, so its OnDestroy line shows that the object's
            // other components are told about the destruction too.
            var r = t.GameObject.AddComponent<Recorder>();
            r.log = log; r.id = "t";
        });
        host.Step();
        var routine = t!.StartRoutine(t.WaitOneSecond());
        t.Destroy(t.GameObject);
        // The request alone changes nothing visible; only the step that follows carries the
        // destruction out.
        Assert.False(t.GameObject.IsDestroyed);
        host.Step();
        Assert.True(t.GameObject.IsDestroyed);
        Assert.False(routine.IsRunning);
        Assert.Contains("destroy t", log);
        Assert.Null(host.Runtime.Find("t"));
    }

    [Fact]
    public void Scene_load_is_deferred_and_keeps_only_survivors()
    {
        var log = new List<string>();
        var source = new CodeSceneSource()
            .Add("One", rt =>
            {
                var keep = rt.CreateObject("Keep");
                // Marks the object to be carried over, which is why Keep is found after the load
                // while Gone, without the mark, is destroyed.
                rt.SurviveSceneLoads(keep);
                var r = rt.CreateObject("Gone").AddComponent<Recorder>();
                r.log = log; r.id = "gone";
            })
            .Add("Two", rt => rt.CreateObject("New"));
        using var host = TestGame.Host(source, "One");
        host.Step();
        host.Runtime.LoadScene("Two");
        // LoadScene has only queued the change here, so the old scene's objects can still be found
        // until the next step.
        Assert.NotNull(host.Runtime.Find("Gone"));
        host.Step();
        Assert.Null(host.Runtime.Find("Gone"));
        Assert.NotNull(host.Runtime.Find("Keep"));
        Assert.NotNull(host.Runtime.Find("New"));
        Assert.Equal("Two", host.Runtime.ActiveScene.Name);
        Assert.Contains("destroy gone", log);
        // A name the source does not hold is answered with false and not with an exception.
        Assert.False(host.Runtime.LoadScene("Missing"));
    }

    [Fact]
    public void Hidden_objects_get_no_callbacks_and_are_still_found_by_path()
    {
        var log = new List<string>();
        using var host = TestGame.Host(rt =>
        {
            var parent = rt.CreateObject("Canvas");
            var child = rt.CreateObject("LoadingUI", parent.Transform);
            var r = child.AddComponent<Recorder>();
            r.log = log; r.id = "x";
            // Hidden while the scene is still being built, before creation has run, so the child
            // gets no Awake at all until its parent is shown.
            parent.SetActive(false);
        });
        host.Step(2);
        Assert.Empty(log);
        var found = host.Find("Canvas/LoadingUI");
        Assert.False(found.ActiveInHierarchy);
        host.Find("Canvas").SetActive(true);
        host.Step();
        // Showing the parent brings the delayed Awake and then Start. Only the first two entries
        // are compared, so an update line after them would not matter.
        Assert.Equal(new[] { "awake x", "start x" }, log.Take(2));
    }

    private sealed class Stepper : Component
    {
        public List<long> steps = new();
        public int fixedCalls;
        protected override void FixedUpdate() => fixedCalls++;
        public IEnumerator TwoPhysicsSteps()
        {
            yield return Wait.FixedStep;
            steps.Add(Time.FixedStepCount);
            yield return Wait.FixedStep;
            steps.Add(Time.FixedStepCount);
        }
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_each_step_even_with_several_steps_in_a_frame()
    {
        Stepper? s = null;
        using var host = TestGame.Host(rt => s = rt.CreateObject("s").AddComponent<Stepper>(),
            new Beadball.Platform.Hosting.HeadlessOptions { FrameDuration = 0.05f });
        host.Step();
        var before = host.Time.FixedStepCount;
        s!.StartRoutine(s.TwoPhysicsSteps());
        host.Step(); // 0.05 s holds two or three steps of 0.02 s
        // Both numbers come from one host step: the second wait resumes after the very next
        // physics step instead of being held back until the next frame. The frame has to hold at
        // least two steps for this to be provable.
        Assert.Equal(new[] { before + 1, before + 2 }, s.steps);
    }
}
