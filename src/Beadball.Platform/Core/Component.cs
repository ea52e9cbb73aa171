using System.Collections;
using Beadball.Platform.Content;
using Beadball.Platform.Routines;

namespace Beadball.Platform.Core;

/// <summary>
/// Base of every behaviour. Lifecycle, as the runtime guarantees it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active (on a scene load: for every object before any Start).</item>
/// <item><see cref="OnEnable"/> after Awake and whenever the object becomes active again; <see cref="OnDisable"/> when it is hidden.</item>
/// <item><see cref="Start"/> once, before the component's first fixed step or frame.</item>
/// <item>Each frame: fixed steps (<see cref="FixedUpdate"/>, physics, contact and trigger callbacks) → touch and UI events → <see cref="Update"/> → routines and scheduled calls → drawing → end-of-frame routines → deferred destroys and scene load.</item>
/// <item><see cref="OnDestroy"/> when the object or component is destroyed (at the end of the frame, or at once with destroy-now).</item>
/// </list>
/// Hidden objects and disabled components get no callbacks.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public GameRuntime Runtime => GameObject.Runtime;

    /// <summary>The runtime, or null while the component is being constructed.</summary>
    internal GameRuntime? RuntimeIfAttached => gameObject?.Runtime;
    public GameTime Time => Runtime.Time;

    private bool awoken, isDestroyed;

    internal bool Awoken
    {
        get => awoken;
        set
        {
            awoken = value;
            RuntimeIfAttached?.UiChanged();
        }
    }

    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }

    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            RuntimeIfAttached?.UiChanged();
        }
    }

    /// <summary>Tells the runtime that something the UI's draw order or hit test reads has changed.</summary>
    internal void UiChanged() => RuntimeIfAttached?.UiChanged();

    /// <summary>Whether callbacks run; a disabled component keeps its state.</summary>
    [Authored]
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.UiChanged();
            Runtime.OnEnabledChanged(this);
        }
    }

    /// <summary>True when the component gets callbacks: alive, enabled and its object active.</summary>
    public bool IsActiveAndEnabled => !isDestroyed && enabled && awoken && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => gameObject = owner;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected virtual void OnCollisionExit(Physics.Collision collision) { }
    protected virtual void OnTriggerEnter(Physics.Collider2D other) { }
    protected virtual void OnTriggerStay(Physics.Collider2D other) { }
    protected virtual void OnTriggerExit(Physics.Collider2D other) { }


    // The runtime calls these; the callbacks stay protected so that games override them plainly.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallCollisionEnter(Physics.Collision c) => OnCollisionEnter(c);
    internal void CallCollisionExit(Physics.Collision c) => OnCollisionExit(c);
    internal void CallTriggerEnter(Physics.Collider2D c) => OnTriggerEnter(c);
    internal void CallTriggerStay(Physics.Collider2D c) => OnTriggerStay(c);
    internal void CallTriggerExit(Physics.Collider2D c) => OnTriggerExit(c);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Object by full path from a scene root ("Canvas/LoadingUI"); hidden objects are found too.</summary>
    public GameObject? Find(string path) => Runtime.Find(path);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Calls the parameterless method of this component named <paramref name="methodName"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => Runtime.Invokes.Schedule(this, methodName, delaySeconds);

    public void CancelInvoke(string? methodName = null) => Runtime.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.Invokes.IsPending(this, methodName);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(GameObject target) => Runtime.Destroy(target);

    public void DestroyImmediate(GameObject target) => Runtime.DestroyImmediate(target);

    public override string ToString() => $"{GetType().Name} on {(gameObject == null ? "(detached)" : gameObject.ToString())}";
}
