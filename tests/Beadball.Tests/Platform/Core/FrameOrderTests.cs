/*
 * Pins the order of phases inside a frame by giving several small probes one shared string list
 * and comparing that list with a fixed sequence. The test builds two code scenes, runs two quiet
 * frames so that creation and start are over, then queues physics, touch, routine, invoke, destroy
 * and scene load work ahead of a single measured step. Probes called in ordinary frames stay
 * silent until their recording flag is set, while the others log when their own event comes. Two
 * entries also carry the mover's position, which shows on which side of the physics step they ran.
 */
using System.Collections;
using System.Numerics;
using Beadball.Platform.Audio;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.Physics;
using Beadball.Platform.Routines;
using Beadball.Platform.UI;
using Beadball.Tests.Platform.UI;

namespace Beadball.Tests.Platform.Core;

/// <summary>One frame with something waiting in every phase, read back in the order the phases ran.</summary>
public class FrameOrderTests
{
    private sealed class Probe : Component
    {
        public List<string> log = null!;
        public Rigidbody2D mover = null!;
        /// <summary>
        /// Stays false through the two opening frames, because FixedUpdate and Update run there too
        /// and would put extra lines ahead of the expected ones.
        /// </summary>
        public bool recording;

        protected override void FixedUpdate() { if (recording) log.Add($"fixed update, mover at {mover.Position.X:0.###}"); }
        protected override void OnCollisionEnter(Collision collision) => log.Add("contact");
        protected override void OnTriggerEnter(Collider2D other) => log.Add("trigger");
        protected override void Update() { if (recording) log.Add("update"); }

        /// <summary>
        /// The 0.### format rounds to three decimals, so a solver remainder below 0.0005 does not
        /// change the logged text.
        /// </summary>
        public IEnumerator AfterStep() { yield return Wait.FixedStep; log.Add($"routine after the step, mover at {mover.Position.X:0.###}"); }
        public IEnumerator AfterFrame() { yield return Wait.Frame; log.Add("routine after a frame"); }
        public IEnumerator AfterNoSeconds() { yield return Wait.Seconds(0f); log.Add("routine after seconds"); }
        public IEnumerator AtEndOfFrame() { yield return Wait.EndOfFrame; log.Add("routine at the end of the frame"); }
        public void Called() => log.Add("invoked call");
    }

    private sealed class PointerProbe : EventTrigger
    {
        public List<string> log = null!;
        public override void OnPointerDown(PointerEventData eventData) => log.Add("UI pointer down");
    }

    private sealed class DestroyProbe : Component
    {
        public List<string> log = null!;
        /// <summary>
        /// A delegate instead of a bool, so OnDestroy reads the test's local at the moment of
        /// destruction and not the value it had when the scene was built.
        /// </summary>
        public Func<bool> nextSceneBuilt = null!;

        // The old scene's objects go in the load as well, so the probe says which of the two destroyed it.
        protected override void OnDestroy() => log.Add(nextSceneBuilt() ? "destroyed after the next scene was built" : "destroyed before the next scene is built");
    }

    private sealed class AudioProbe(List<string> log) : IAudioBackend
    {
        public bool recording;
        public bool IsAvailable => true;
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
        public void Stop(int voice, float fadeSeconds) { }
        public void SetVolume(int voice, float volume) { }
        public void Update() { if (recording) log.Add("audio update"); }
    }

    private sealed class AwakeProbe : Component
    {
        /// <summary>
        /// Static, so the test can switch logging on before the instance exists: the queued load
        /// creates it during the measured step. While this is null, Awake writes nothing.
        /// </summary>
        public static List<string>? Log;
        protected override void Awake() => Log?.Add("next scene created");
    }

    private sealed class DrawProbe(List<string> log) : IFrameDrawer
    {
        public void Draw(GameRuntime runtime) => log.Add("drawing");
    }

    [Fact]
    public void A_frame_runs_fixed_steps_touch_ui_update_routines_invokes_audio_drawing_end_of_frame_destroys_then_the_scene_load()
    {
        var log = new List<string>();
        var nextSceneBuilt = false;
        var audio = new AudioProbe(log);
        Probe probe = null!;
        Rigidbody2D mover = null!;
        GameObject doomed = null!;
        var scenes = new CodeSceneSource();
        scenes.Add("First", rt =>
        {
            var wall = rt.CreateObject("Wall");
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 4);
            var gate = rt.CreateObject("Gate");
            // The gate spans x 0.1 to 1.1, so a circle of radius 0.5 overlaps it both at 0.6 and
            // after the wall has pushed it out to 1.
            gate.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
            var gateBox = gate.AddComponent<BoxCollider2D>();
            gateBox.Size = new Vector2(1, 4);
            gateBox.IsTrigger = true;
            var moving = rt.CreateObject("Mover");
            // At x = 5 the circle reaches from 4.5 to 5.5, clear of the wall and the gate, so the
            // opening frames log no contact or trigger and both are still new in the measured one.
            moving.Transform.LocalPosition = new Vector3(5, 0, 0);
            mover = moving.AddComponent<Rigidbody2D>();
            moving.AddComponent<CircleCollider2D>().Radius = 0.5f;
            probe = moving.AddComponent<Probe>();
            probe.log = log;
            probe.mover = mover;
            doomed = rt.CreateObject("Doomed");
            var destroyProbe = doomed.AddComponent<DestroyProbe>();
            destroyProbe.log = log;
            destroyProbe.nextSceneBuilt = () => nextSceneBuilt;
            var canvas = UiTestScene.Canvas(rt);
            UiTestScene.Box(canvas, "Panel", 0, 0, 1280, 720).AddComponent<PointerProbe>().log = log;
        });
        scenes.Add("Second", rt =>
        {
            // Set before anything is created, so a destroy that came after this builder would log
            // the other text and fail the comparison.
            nextSceneBuilt = true;
            rt.CreateObject("Next").AddComponent<AwakeProbe>();
        });
        using var host = new HeadlessHost(new TestGame(), new HeadlessOptions { Scenes = scenes, AudioBackend = audio }).Start("First");
        host.FrameDuration = host.Time.FixedDeltaTime; // one physics step per frame
        host.Step(2);

        // Between frames: something due in every phase of the next one.
        mover.Position = new Vector2(0.6f, 0f);     // into the wall (the step pushes it out) and into the gate
        probe.StartRoutine(probe.AfterStep());
        probe.StartRoutine(probe.AfterFrame());
        probe.StartRoutine(probe.AfterNoSeconds());
        probe.StartRoutine(probe.AtEndOfFrame());
        probe.Invoke(nameof(Probe.Called), 0f);
        // A named local function, so that the very same handler can be taken off again after the
        // step.
        host.Runtime.Touch.FingerDown += Touched;
        host.FingerDown(0, new Vector2(640, 360));
        host.Runtime.Drawer = new DrawProbe(log);
        host.Runtime.Destroy(doomed);
        host.Runtime.LoadScene("Second");
        AwakeProbe.Log = log;
        probe.recording = true;
        audio.recording = true;

        host.Step();
        host.Runtime.Touch.FingerDown -= Touched;
        // The static field outlives this test, so it is cleared to keep a later AwakeProbe from
        // writing into this list.
        AwakeProbe.Log = null;

        // The mover goes from 0.6 to 1 because the wall's edge at 0.5 plus the radius of 0.5 gives
        // 1. FixedUpdate therefore ran before the solver, and the routine waiting on the step ran
        // after it and after the contact and trigger callbacks.
        Assert.Equal(new[]
        {
            "fixed update, mover at 0.6",
            "contact",
            "trigger",
            "routine after the step, mover at 1",
            "finger down",
            "UI pointer down",
            "update",
            "routine after a frame",
            "routine after seconds",
            "invoked call",
            "audio update",
            "drawing",
            "routine at the end of the frame",
            "destroyed before the next scene is built",
            "next scene created",
        }, log);
        return;

        void Touched(Beadball.Platform.Input.Finger _) => log.Add("finger down");
    }
}
