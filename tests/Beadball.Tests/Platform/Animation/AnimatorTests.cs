/*
 * Checks the animator against a small overlay that has an Idle and a Goal state, switched by one
 * bool. GoalOverlay builds the scene, GoalClip supplies tracks with easily computed values and an
 * event at the very end, and EndReporter receives that event and clears the bool, which lets the
 * animator go back to Idle. The tests step the host's frames, or call Advance directly, and then
 * compare the state, the pose and the number of events. The last test looks only at the shape of
 * the data classes, by reflection.
 */
using System.Numerics;
using System.Reflection;
using Beadball.Platform.Animation;
using Beadball.Platform.Core;
using Beadball.Platform.Hosting;
using Beadball.Platform.UI;
using Beadball.Tests.Platform.UI;

namespace Beadball.Tests.Platform.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Both transitions of the overlay and EndReporter use this name, so they must agree on it.
    /// </summary>
    private const string GoalBool = "shouldPlayGoalAnim";

    /// <summary>Reports the end of the animation the way the goal overlay's driver does.</summary>
    private sealed class EndReporter : Component
    {
        public int ended;
        public bool playIdle;
        public List<string> arguments = new();

        /// <summary>
        /// The animator finds this method by the name given in the clip's event. Clearing the bool
        /// is what opens the Goal to Idle transition; with playIdle set, Play also changes the
        /// state inside the event call, without waiting for that transition.
        /// </summary>
        public void OnGoalAnimationEnded()
        {
            ended++;
            var animator = GetComponent<Animator>()!;
            animator.SetBool(GoalBool, false);
            if (playIdle) animator.Play("Idle");
        }

        /// <summary>
        /// Takes the event's Argument, so the list shows both how often the event fired and what it
        /// passed.
        /// </summary>
        public void Mark(string what) => arguments.Add(what);
    }

    /// <summary>
    /// Its method is private, so the event test also proves that the animator finds methods that
    /// are not public.
    /// </summary>
    private sealed class SecondListener : Component
    {
        public int ended;
        private void OnGoalAnimationEnded() => ended++;
    }

    /// <summary>
    /// Every track has two keys, at 0 and at the clip's length, so a pose is a plain linear blend:
    /// half-way the scale and alpha are 0.5, y is -100 + 150 / 2 = -25 and the rotation is -45.
    /// Tracks without a Path act on the animator's own object. The event sits exactly at the
    /// length, the edge where a careless time comparison would skip it or fire it twice.
    /// </summary>
    private static AnimationClip GoalClip(float length = 0.5f) => new()
    {
        Length = length,
        Tracks =
        {
            new AnimationTrack { Property = AnimatedProperty.Scale, Keys = { new AnimationKey(0f, 0f), new AnimationKey(length, 1f) } },
            new AnimationTrack { Path = "Title", Property = AnimatedProperty.Alpha, Keys = { new AnimationKey(0f, 0f), new AnimationKey(length, 1f) } },
            new AnimationTrack { Path = "Title", Property = AnimatedProperty.Position, Keys = { new AnimationKey(0f, 0f, -100f), new AnimationKey(length, 0f, 50f) } },
            new AnimationTrack { Path = "Title", Property = AnimatedProperty.Rotation, Keys = { new AnimationKey(0f, -90f), new AnimationKey(length, 0f) } },
        },
        Events = { new AnimationEvent { Time = length, Method = "OnGoalAnimationEnded" } },
    };

    /// <summary>"Canvas/GoalEffectUI" with an animator Idle ⇄ Goal on the bool, and a child "Title".</summary>
    private static HeadlessHost GoalOverlay(Action<Animator>? configure = null)
    {
        return TestGame.Host(rt =>
        {
            var overlay = UiTestScene.Box(UiTestScene.Canvas(rt), "GoalEffectUI", 0, 0, 1280, 720);
            UiTestScene.Box(overlay, "Title", 0, 0, 400, 100);
            var animator = overlay.AddComponent<Animator>();
            animator.BoolParameters.Add(GoalBool);
            // Idle is added first and is the state the animator begins in; it has no clip, so it
            // poses nothing.
            animator.States.Add(new AnimatorState { Name = "Idle" });
            animator.States.Add(new AnimatorState { Name = "Goal", Clip = GoalClip() });
            animator.Transitions.Add(new AnimatorTransition { From = "Idle", To = "Goal", Parameter = GoalBool, Value = true });
            animator.Transitions.Add(new AnimatorTransition { From = "Goal", To = "Idle", Parameter = GoalBool, Value = false });
            overlay.AddComponent<EndReporter>();
            // Runs last, so a test can add states to the finished overlay or clear its
            // transitions.
            configure?.Invoke(animator);
        });
    }

    [Fact]
    public void The_end_event_fires_once_at_the_clips_end_and_the_animator_returns_to_Idle_when_the_bool_clears()
    {
        using var host = GoalOverlay();
        var animator = host.Get<Animator>("Canvas/GoalEffectUI");
        var reporter = host.Get<EndReporter>("Canvas/GoalEffectUI");
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetBool(GoalBool, true);
        host.Step();
        Assert.Equal("Goal", animator.CurrentState);

        // Together with the frame before, 0.4 s is still short of the 0.5 s clip; the 0.2 s that
        // follows carries it past the end.
        host.StepSeconds(0.4f);
        Assert.Equal(0, reporter.ended);
        Assert.Equal("Goal", animator.CurrentState);

        host.StepSeconds(0.2f);
        Assert.Equal(1, reporter.ended);
        Assert.False(animator.GetBool(GoalBool));

        // A whole further second, twice the clip's length, would reveal an event that repeats.
        host.StepSeconds(1f);
        Assert.Equal(1, reporter.ended);
        Assert.Equal("Idle", animator.CurrentState);
        // The last pose stays after the state has changed.
        Assert.Equal(1f, host.Find("Canvas/GoalEffectUI").Transform.LocalScale.X, 4);
        Assert.Equal(1f, host.Get<CanvasGroup>("Canvas/GoalEffectUI/Title").Alpha, 4);

        // A second goal plays the whole clip again.
        animator.SetBool(GoalBool, true);
        host.StepSeconds(0.7f);
        Assert.Equal(2, reporter.ended);
    }

    [Fact]
    public void The_event_reaches_every_component_with_the_method_and_Play_from_it_jumps_to_Idle_at_once()
    {
        using var host = GoalOverlay();
        host.Find("Canvas/GoalEffectUI").AddComponent<SecondListener>();
        var animator = host.Get<Animator>("Canvas/GoalEffectUI");
        var reporter = host.Get<EndReporter>("Canvas/GoalEffectUI");
        reporter.playIdle = true;

        animator.SetBool(GoalBool, true);
        host.WaitFor(() => reporter.ended == 1, 1f, "the goal animation's end");
        Assert.Equal("Idle", animator.CurrentState); // in the same frame as the event
        Assert.Equal(1, host.Get<SecondListener>("Canvas/GoalEffectUI").ended);
    }

    [Fact]
    public void Tracks_move_scale_alpha_position_and_rotation_of_the_object_or_a_child_linearly()
    {
        using var host = GoalOverlay();
        var animator = host.Get<Animator>("Canvas/GoalEffectUI");
        // Play alone would not hold: with the bool false, the transition out of Goal applies at
        // once.
        animator.SetBool(GoalBool, true); // or the Goal → Idle transition takes it straight back
        animator.Play("Goal"); // the first pose at once
        var overlay = host.Find("Canvas/GoalEffectUI").Transform;
        var title = host.Find("Canvas/GoalEffectUI/Title");
        Assert.Equal(0f, overlay.LocalScale.X);
        Assert.Equal(1f, overlay.LocalScale.Z); // z is left alone

        // The frame limit is raised first so that a frame of 0.125 s counts in full. Two of them
        // give exactly 0.25 s, with no rounding, so the position can be compared exactly.
        host.Runtime.Time.MaxFrameDuration = 0.2f;
        host.FrameDuration = 0.125f;
        host.Step(2); // 0.25 s: half-way
        Assert.Equal(0.5f, overlay.LocalScale.X, 3);
        Assert.Equal(0.5f, overlay.LocalScale.Y, 3);
        Assert.Equal(0.5f, title.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(new Vector2(0f, -25f), title.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(-45f, title.Transform.LocalRotationZDegrees, 2);
    }

    /// <summary>
    /// The clip lasts 0.2 s with its event at 0.1 s. One real second at scale 1 passes 0.1, 0.3,
    /// 0.5, 0.7 and 0.9, so five events; at scale 0.4 only 0.4 s go by, passing 0.1 and 0.3, so
    /// two; at scale 0 none.
    /// </summary>
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.4f, 2)]   // scaled game time
    [InlineData(0f, 0)]     // paused
    public void A_looping_clip_fires_its_event_once_per_loop_in_scaled_time(float timeScale, int expected)
    {
        using var host = GoalOverlay(a =>
        {
            a.States.Add(new AnimatorState
            {
                Name = "Pulse",
                Loop = true,
                Clip = new AnimationClip { Length = 0.2f, Events = { new AnimationEvent { Time = 0.1f, Method = "Mark", Argument = "beat" } } },
            });
        });
        var animator = host.Get<Animator>("Canvas/GoalEffectUI");
        animator.Play("Pulse");
        host.Time.TimeScale = timeScale;
        host.StepSeconds(1f);
        Assert.Equal(expected, host.Get<EndReporter>("Canvas/GoalEffectUI").arguments.Count);
        Assert.All(host.Get<EndReporter>("Canvas/GoalEffectUI").arguments, a => Assert.Equal("beat", a));
    }

    [Fact]
    public void A_hidden_animator_stands_still_and_keeps_its_state()
    {
        using var host = GoalOverlay();
        var animator = host.Get<Animator>("Canvas/GoalEffectUI");
        animator.SetBool(GoalBool, true);
        host.Step();
        host.Find("Canvas/GoalEffectUI").SetActive(false);
        // Four times the clip's length, so an animator that ran on while hidden would have fired
        // its event.
        host.StepSeconds(2f);
        Assert.Equal(0, host.Get<EndReporter>("Canvas/GoalEffectUI").ended);
        Assert.Equal("Goal", animator.CurrentState);

        host.Find("Canvas/GoalEffectUI").SetActive(true);
        // The clip resumes from where it stood, and 0.6 s covers whatever is left of its 0.5 s.
        host.StepSeconds(0.6f);
        Assert.Equal(1, host.Get<EndReporter>("Canvas/GoalEffectUI").ended);
    }

    [Fact]
    public void Missing_methods_states_children_and_parameters_are_logged_once_and_change_nothing()
    {
        using var host = GoalOverlay(a =>
        {
            // Each loop of this clip meets a child and a method that do not exist. Ten loops run
            // below, so a single line in the log for each proves that the report is not repeated.
            a.States.Add(new AnimatorState
            {
                Name = "Broken",
                Loop = true,
                Clip = new AnimationClip
                {
                    Length = 0.1f,
                    Tracks = { new AnimationTrack { Path = "Nope", Property = AnimatedProperty.Scale, Keys = { new AnimationKey(0f, 2f) } } },
                    Events = { new AnimationEvent { Time = 0.05f, Method = "NoSuchMethod" } },
                },
            });
        });
        var animator = host.Get<Animator>("Canvas/GoalEffectUI");
        animator.Play("NoSuchState");
        Assert.Equal("Idle", animator.CurrentState);
        // Setting an undeclared bool does not create it: reading it back still gives false.
        animator.SetBool("noSuchBool", true);
        Assert.False(animator.GetBool("noSuchBool"));

        animator.Play("Broken");
        host.StepSeconds(1f); // ten loops

        var lines = host.Log.Lines;
        Assert.Single(lines, l => l.Contains("'NoSuchState'"));
        Assert.Single(lines, l => l.Contains("'noSuchBool'"));
        Assert.Single(lines, l => l.Contains("'NoSuchMethod'"));
        Assert.Single(lines, l => l.Contains("'Nope'"));
        Assert.Equal("Broken", animator.CurrentState);
    }

    [Fact]
    public void Any_state_transitions_and_transitions_after_the_clip_ends()
    {
        using var host = GoalOverlay(a =>
        {
            // The Goal transitions go, so only the two added here can move the animator. The first
            // applies from whatever state is current; the second needs no bool and waits for the
            // end of the clip.
            a.Transitions.Clear();
            a.BoolParameters.Add("shouldPlayEndGameAnim");
            a.States.Add(new AnimatorState { Name = "End", Clip = GoalClip(0.3f) });
            a.Transitions.Add(new AnimatorTransition { From = AnimatorTransition.AnyState, To = "End", Parameter = "shouldPlayEndGameAnim" });
            a.Transitions.Add(new AnimatorTransition { From = "End", To = "Idle", AfterClipEnds = true });
        });
        var animator = host.Get<Animator>("Canvas/GoalEffectUI");
        animator.SetBool("shouldPlayEndGameAnim", true);
        host.Step();
        Assert.Equal("End", animator.CurrentState);
        // Cleared before the clip ends, because a bool still true could send the animator from
        // Idle straight back to End.
        animator.SetBool("shouldPlayEndGameAnim", false);
        host.StepSeconds(0.2f);
        Assert.Equal("End", animator.CurrentState);
        host.StepSeconds(0.2f);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(1, host.Get<EndReporter>("Canvas/GoalEffectUI").ended);
    }

    [Fact]
    public void A_playing_animator_allocates_nothing_per_frame()
    {
        using var host = GoalOverlay(a => a.States.Add(new AnimatorState { Name = "Loop", Loop = true, Clip = GoalClip() }));
        var animator = host.Get<Animator>("Canvas/GoalEffectUI");
        animator.SetBool(GoalBool, true);
        animator.Play("Loop");
        // One second of frames passes the end of the 0.5 s clip, so the first use of the event and
        // of the canvas group happens before the measurement and not in it.
        for (var i = 0; i < 60; i++) animator.Advance(1f / 60f); // warm up: the canvas group is added, the event found

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Advance is called directly so that the host's own frame work is not counted. The 300
        // frames are 5 s, about ten loops, so the event call and the work EndReporter does in it
        // must be free of allocations too.
        for (var i = 0; i < 300; i++) animator.Advance(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(host.Get<EndReporter>("Canvas/GoalEffectUI").ended >= 5);
    }

    [Fact]
    public void Animator_and_button_data_are_plain_settable_classes_a_scene_file_can_fill()
    {
        // Properties that report a result and so need no public setter. They are matched by name
        // alone, whatever the type, so a name added here is excused in all the classes listed
        // below.
        var results = new HashSet<string> { "CurrentState", "CurrentStateTime", "IsCurrentClipFinished", "EffectiveLength", "IsSelected", "ParentRect", "RectTransform" };
        foreach (var type in new[] { typeof(Animator), typeof(AnimatorState), typeof(AnimatorTransition), typeof(AnimationClip),
                     typeof(AnimationTrack), typeof(AnimationKey), typeof(AnimationEvent), typeof(Button), typeof(ButtonBinding),
                     typeof(RectTransform), typeof(Image), typeof(Label), typeof(CanvasGroup), typeof(Canvas) })
        {
            Assert.NotNull(type.GetConstructor(Type.EmptyTypes));
            // DeclaredOnly leaves out inherited properties, so a base class is checked only if it
            // is in the list itself.
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                Assert.True(p.SetMethod is { IsPublic: true } || results.Contains(p.Name), $"{type.Name}.{p.Name} cannot be set from a scene file");
        }
    }
}
