using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Platform.Animation;

/// <summary>
/// A small state machine of clips, driven by scaled game time in <see cref="Component.Update"/>.
/// Each frame: the first transition (in list order) whose condition holds moves to its state; then the
/// current clip advances, its tracks are applied and the events it passed fire. A clip that does not loop
/// holds its last pose and fires the events at its length once. While the object is hidden nothing moves
/// and the state is kept. Values written by a clip stay when the state changes.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new();
    // Each event's methods, bound once (at scene load, or at the event's first firing) and kept while the
    // object's components stay the same, so that firing is a delegate call with no lookup.
    private readonly Dictionary<AnimationEvent, BoundCall[]> eventCalls = new(ReferenceEqualityComparer.Instance);
    private int boundComponentCount = -1;
    private AnimatorState? current;
    private string currentName = "";
    private bool entered;
    private float time;
    private bool finished;
    private int version;

    /// <summary>The state entered when the animator first runs ("Idle"). It exists even if no state of that name is listed.</summary>
    [Authored] public string DefaultState { get; set; } = "Idle";

    /// <summary>Names of the bool parameters (all start false). Parameters named by transitions count too.</summary>
    [Authored] public List<string> BoolParameters { get; set; } = new();

    [Authored] public List<AnimatorState> States { get; set; } = new();

    [Authored] public List<AnimatorTransition> Transitions { get; set; } = new();

    /// <summary>Playback speed; 0 pauses.</summary>
    [SceneRange(0, 100)]
    [Authored] public float Speed { get; set; } = 1f;

    public string CurrentState => entered ? currentName : DefaultState;

    /// <summary>Seconds into the current state's clip.</summary>
    public float CurrentStateTime => time;

    /// <summary>True once a clip that does not loop has reached its end.</summary>
    public bool IsCurrentClipFinished => finished;

    public bool HasParameter(string name)
    {
        foreach (var p in BoolParameters)
            if (p == name) return true;
        foreach (var t in Transitions)
            if (t.Parameter == name) return true;
        return false;
    }

    public void SetBool(string name, bool value)
    {
        if (!HasParameter(name))
        {
            Runtime.Log.Warn($"Animator on '{GameObject}' has no bool parameter '{name}'.");
            return;
        }
        bools[name] = value;
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>Jumps to a state now, at the start of its clip (its first pose is applied at once).</summary>
    public void Play(string state)
    {
        var s = FindState(state);
        if (s == null && state != DefaultState)
        {
            Runtime.Log.Error($"Animator on '{GameObject}' has no state '{state}'.");
            return;
        }
        Enter(state, s);
    }

    private AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    private void Enter(string name, AnimatorState? state)
    {
        entered = true;
        current = state;
        currentName = name;
        time = 0f;
        finished = false;
        version++;
        if (state?.Clip != null) ApplyPose(state.Clip, 0f);
    }

    protected override void Start()
    {
        if (!entered) Enter(DefaultState, FindState(DefaultState));
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>One step of the machine; <see cref="Update"/> calls it with the frame's scaled time.</summary>
    internal void Advance(float deltaSeconds)
    {
        if (!entered) Enter(DefaultState, FindState(DefaultState));
        EvaluateTransitions();
        var clip = current?.Clip;
        if (clip == null || finished) return;

        var length = clip.EffectiveLength;
        var from = time;
        var to = time + deltaSeconds * MathF.Max(0f, Speed);
        var startVersion = version;
        if (current!.Loop && length > 0f)
        {
            if (to < length)
            {
                time = to;
                ApplyPose(clip, time);
                FireEvents(clip, from, to, includeEnd: false, startVersion);
                return;
            }
            time = to % length;
            ApplyPose(clip, time);
            if (!FireEvents(clip, from, length, includeEnd: true, startVersion)) return;
            FireEvents(clip, 0f, time, includeEnd: false, startVersion);
            return;
        }
        if (to >= length)
        {
            time = length;
            finished = true;
            ApplyPose(clip, length);
            FireEvents(clip, from, length, includeEnd: true, startVersion);
            return;
        }
        time = to;
        ApplyPose(clip, time);
        FireEvents(clip, from, to, includeEnd: false, startVersion);
    }

    private void EvaluateTransitions()
    {
        foreach (var t in Transitions)
        {
            if (t.To == currentName || (t.From != AnimatorTransition.AnyState && t.From != currentName)) continue;
            if (t.Parameter.Length > 0 && GetBool(t.Parameter) != t.Value) continue;
            if (t.Parameter.Length == 0 && !t.AfterClipEnds) continue;
            if (t.AfterClipEnds && !finished && current?.Clip != null) continue;
            var target = FindState(t.To);
            if (target == null && t.To != DefaultState)
            {
                if (!t.ReportedMissing) Runtime.Log.Error($"Animator on '{GameObject}': transition to a missing state '{t.To}'.");
                t.ReportedMissing = true;
                continue;
            }
            Enter(t.To, target);
            return;
        }
    }

    /// <summary>Fires events with from ≤ time &lt; to (≤ to at the clip's end); false once a handler changed the state or hid the object.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool includeEnd, int startVersion)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time < from || e.Time > to || (!includeEnd && e.Time >= to)) continue;
            Call(e);
            if (version != startVersion || IsDestroyed || !GameObject.ActiveInHierarchy) return false;
        }
        return true;
    }

    private void Call(AnimationEvent e)
    {
        var calls = CallsFor(e, out var problem);
        var called = false;
        for (var i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            if (((Component)call.Target).IsDestroyed)
            {
                boundComponentCount = -1; // bind again next time
                continue;
            }
            called = true;
            call.Invoke(Runtime.Log, this);
        }
        if (!called && !e.ReportedMissing)
        {
            e.ReportedMissing = true;
            Runtime.Log.Error($"Animation event on '{GameObject}': {problem ?? $"no component has a method '{e.Method}'"}.");
        }
    }

    private BoundCall[] CallsFor(AnimationEvent e, out string? problem)
    {
        problem = null;
        var count = GameObject.Components.Count;
        if (boundComponentCount != count)
        {
            eventCalls.Clear();
            boundComponentCount = count;
        }
        if (eventCalls.TryGetValue(e, out var calls)) return calls;
        calls = Bind(e, out problem);
        eventCalls[e] = calls;
        return calls;
    }

    private BoundCall[] Bind(AnimationEvent e, out string? problem)
    {
        problem = null;
        var found = new List<BoundCall>();
        var comps = GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var m = MethodCaller.Find(c.GetType(), e.Method, e.Argument != null);
            if (m == null) continue;
            var call = BoundCall.Create(c, m, e.Argument, out var wrong);
            if (call != null) found.Add(call);
            else problem ??= wrong;
        }
        return found.ToArray();
    }

    /// <summary>
    /// Binds the events of every state's clip to the methods of this object's components. The scene loader
    /// calls it once the scene is built, so that a wrong method name fails the load; null when all bind.
    /// </summary>
    internal (string Member, string Problem)? BindEvents()
    {
        eventCalls.Clear();
        boundComponentCount = GameObject.Components.Count;
        for (var i = 0; i < States.Count; i++)
        {
            var events = States[i].Clip?.Events;
            if (events == null) continue;
            for (var j = 0; j < events.Count; j++)
            {
                var e = events[j];
                var calls = Bind(e, out var problem);
                if (calls.Length == 0)
                    return ($"Animator.States[{i}].Clip.Events[{j}].Method",
                        problem ?? $"no component of this object has a method '{e.Method}'");
                eventCalls[e] = calls;
            }
        }
        return null;
    }

    private void ApplyPose(AnimationClip clip, float at)
    {
        foreach (var track in clip.Tracks)
        {
            if (track.Keys.Count == 0 || !Resolve(track)) continue;
            track.Evaluate(at, out var x, out var y);
            var target = track.Target!;
            switch (track.Property)
            {
                case AnimatedProperty.Scale:
                    target.LocalScale = new Vector3(x, y, target.LocalScale.Z);
                    break;
                case AnimatedProperty.Position:
                    if (track.Rect != null) track.Rect.AnchoredPosition = new Vector2(x, y);
                    else target.LocalPosition = new Vector3(x, y, target.LocalPosition.Z);
                    break;
                case AnimatedProperty.Rotation:
                    target.LocalRotation = Transform.FromZDegrees(x);
                    break;
                case AnimatedProperty.Alpha:
                    if (track.Group == null || track.Group.IsDestroyed)
                        track.Group = target.GameObject.GetComponent<CanvasGroup>() ?? target.GameObject.AddComponent<CanvasGroup>();
                    track.Group.Alpha = x;
                    break;
            }
        }
    }

    private bool Resolve(AnimationTrack track)
    {
        if (track.Owner == this)
        {
            if (track.Target != null && !track.Target.GameObject.IsDestroyed) return true;
            if (track.ReportedMissing) return false; // looked for once; no lookups every frame
        }
        var path = track.Path;
        var target = path.Length == 0 || path == "." ? Transform : Transform.Find(path.StartsWith("./", StringComparison.Ordinal) ? path[2..] : path);
        if (target == null)
        {
            Runtime.Log.Error($"Animator on '{GameObject}': no child '{path}' for a {track.Property} track.");
            track.Owner = this;
            track.Target = null;
            track.ReportedMissing = true;
            return false;
        }
        track.Owner = this;
        track.Target = target;
        track.ReportedMissing = false;
        track.Rect = target.GameObject.GetComponent<RectTransform>();
        track.Group = target.GameObject.GetComponent<CanvasGroup>();
        return true;
    }
}
