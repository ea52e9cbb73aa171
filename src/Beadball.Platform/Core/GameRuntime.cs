using Beadball.Platform.Ads;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Input;
using Beadball.Platform.Physics;
using Beadball.Platform.Rendering;
using Beadball.Platform.Routines;
using Beadball.Platform.Services;
using Beadball.Platform.UI;

namespace Beadball.Platform.Core;

/// <summary>
/// The app: one active scene, the objects that survive scene loads, the clock, and the services.
/// Hosts call <see cref="RunFrame"/> once per frame; everything else happens inside it.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<Component> components = new();
    // The components whose types override Update and FixedUpdate, in creation order: the frame visits only these.
    private readonly List<Component> updaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<GameObject> pendingDestroys = new();
    private readonly List<Component> pendingComponentDestroys = new();
    private readonly Scene persistentScene = new("(survives scene loads)");
    private readonly List<Component> scratch = new();
    // Lists for OnActiveChanged, one per nesting level: a callback there may switch other objects on or off.
    private readonly Stack<List<Component>> spareLists = new();
    private int batchDepth;
    private readonly List<Component> batchAwake = new();
    private string? pendingSceneLoad;
    private bool componentsDirty;
    private double fixedAccumulator;
    private IAdvertising? ads;

    public GameRuntime(RuntimeServices services)
    {
        Log = services.Log;
        Random = services.Random;
        Settings = services.Settings;
        DataDirectory = services.DataDirectory;
        SystemLanguage = services.SystemLanguage;
        Content = services.Content;
        Scenes = services.Scenes;
        SortingLayers = services.SortingLayers ?? SortingLayers.OnlyDefault;
        Audio = new AudioSystem(Time, Log, services.AudioBackend);
        Controllers = services.Controllers ?? new ScriptedControllers();
        Device = new PadNavigation(services.Input, Controllers, () => KeysHeldByPlay);
        Touch = new TouchService(services.Input, services.Log);
        Keys = new FilteredKeys(Device, InputFilters);
        AdOptions = services.Ads ?? new OfflineAdOptions();
        Physics = new PhysicsWorld(Time, Log);
        Routines = new RoutineScheduler(Time, Log);
        Invokes = new InvokeScheduler(Time, Log);
        ActiveScene = new Scene("(empty)");
        Ui = new UiEventSystem(this);
        InputSteps.Add(Ui);
    }

    public GameTime Time { get; } = new();

    /// <summary>Where the game keeps files for the player (replays); null when this run keeps none.</summary>
    public string? DataDirectory { get; }

    /// <summary>The system's language as the host read it (a locale or culture name); null when it read none.</summary>
    public string? SystemLanguage { get; }
    public Log Log { get; }
    public GameRandom Random { get; }
    public SettingsStore Settings { get; }
    public ContentRegistry Content { get; }
    public ISceneSource Scenes { get; }
    public SortingLayers SortingLayers { get; }
    public AudioSystem Audio { get; }
    public TouchService Touch { get; }
    /// <summary>The keys as the game reads them: the device's, unless one of <see cref="InputFilters"/> holds them.</summary>
    public IInputSource Keys { get; }

    /// <summary>The input device itself, unfiltered, for overlays that answer keys the game must not see.</summary>
    public IInputSource Device { get; }

    /// <summary>The keyboard's aiming keys and the pads, latched at the start of each frame's input phase.</summary>
    public IControllerSource Controllers { get; }

    private readonly HashSet<object> keyHolders = new();

    /// <summary>
    /// True while some part of the game reads back, Enter, Space and the arrows itself (an aim from the keyboard or a
    /// pad, a name being typed): the menus and dialogs (<see cref="Device"/>, <see cref="Keys"/>) then read them as untouched.
    /// </summary>
    public bool KeysHeldByPlay => keyHolders.Count > 0;

    /// <summary>Takes those keys for <paramref name="holder"/>, or gives them back.</summary>
    public void HoldKeys(object holder, bool held)
    {
        if (held) keyHolders.Add(holder);
        else keyHolders.Remove(holder);
    }

    /// <summary>Overlays that can take the keys from the game; see <see cref="IInputFilter"/>.</summary>
    public List<IInputFilter> InputFilters { get; } = new();
    public PhysicsWorld Physics { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public UiEventSystem Ui { get; }

    /// <summary>The advertising SDK, as the game installs it (see <see cref="OfflineAdvertising.Install"/>).</summary>
    public IAdvertising Ads
    {
        get => ads ?? throw new InvalidOperationException("No advertising is installed; a game installs it when the runtime starts.");
        set => ads = value;
    }

    public bool HasAds => ads != null;

    /// <summary>How an offline advertising stand-in should load, as the host was told.</summary>
    public OfflineAdOptions AdOptions { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Set by the host; called in the drawing phase. Null when nothing draws (headless).</summary>
    public IFrameDrawer? Drawer { get; set; }

    /// <summary>Called in each frame's input phase, after touches, in list order (the UI event system last).</summary>
    public List<IFrameInputStep> InputSteps { get; } = new();

    public bool QuitRequested { get; private set; }
    public string? PendingSceneLoad => pendingSceneLoad;

    public void Quit() => QuitRequested = true;

    // ---------- objects ----------

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent);
            obj.Scene = parent.GameObject.Scene;
        }
        else
        {
            obj.Scene = ActiveScene;
            ActiveScene.RootList.Add(obj);
        }
        return obj;
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void SurviveSceneLoads(GameObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        var rootObj = root.GameObject;
        if (rootObj.SurvivesSceneLoads) return;
        rootObj.SurvivesSceneLoads = true;
        rootObj.Scene?.RootList.Remove(rootObj);
        persistentScene.RootList.Add(rootObj);
        SetScene(rootObj, persistentScene);
    }

    private static void SetScene(GameObject obj, Scene scene)
    {
        obj.Scene = scene;
        for (var i = 0; i < obj.Transform.ChildCount; i++) SetScene(obj.Transform.GetChild(i).GameObject, scene);
    }

    /// <summary>Object by full path ("Canvas/LoadingUI"), in the active scene first, then among survivors. Hidden objects count.</summary>
    public GameObject? Find(string path) => FindIn(ActiveScene, path) ?? FindIn(persistentScene, path);

    private static GameObject? FindIn(Scene scene, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !rootName.SequenceEqual(root.Name)) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(path.AsSpan(slash + 1));
            if (found != null && !found.GameObject.IsDestroyed) return found.GameObject;
        }
        return null;
    }

    /// <summary>The first object with the tag, in scene order (depth first), hidden objects included.</summary>
    public GameObject? FindWithTag(string tag) => FindTagIn(ActiveScene, tag) ?? FindTagIn(persistentScene, tag);

    private static GameObject? FindTagIn(Scene scene, string tag)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindTag(roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>The objects with a tag, in scene order, into a list the caller keeps (cleared first): no garbage.</summary>
    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        foreach (var root in ActiveScene.RootList) CollectTag(root, tag, into);
        foreach (var root in persistentScene.RootList) CollectTag(root, tag, into);
    }

    private static GameObject? FindTag(GameObject obj, string tag)
    {
        if (obj.IsDestroyed) return null;
        if (obj.Tag == tag) return obj;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindTag(obj.Transform.GetChild(i).GameObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectTag(GameObject obj, string tag, List<GameObject> into)
    {
        if (obj.IsDestroyed) return;
        if (obj.Tag == tag) into.Add(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++) CollectTag(obj.Transform.GetChild(i).GameObject, tag, into);
    }

    /// <summary>The camera of the first object tagged "MainCamera".</summary>
    public Camera? MainCamera => FindWithTag("MainCamera")?.GetComponent<Camera>();

    /// <summary>All live components in creation order; systems (drawing, physics) read it.</summary>
    public IReadOnlyList<Component> AllComponents => components;

    /// <summary>Visits every live component of type T in creation order, without allocating.</summary>
    public void ForEach<T>(Action<T> action) where T : class
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) action(t);
    }

    // ---------- lifecycle ----------

    /// <summary>While a batch is open (a scene being built), creation is held back until the whole tree exists.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        scratch.Clear();
        scratch.AddRange(batchAwake);
        batchAwake.Clear();
        foreach (var c in scratch) TryAwake(c);
        scratch.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        UiVersion++;
        if (c is RectTransform) c.Transform.ShapesUi = true;
        var callbacks = CallbackTable.Of(c.GetType());
        if (callbacks.Update) updaters.Add(c);
        if (callbacks.FixedUpdate) fixedUpdaters.Add(c);
        if (batchDepth > 0) { batchAwake.Add(c); return; }
        TryAwake(c);
    }

    private void TryAwake(Component c)
    {
        if (c.Awoken || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        c.Awoken = true;
        Call(c, static x => x.CallAwake());
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) EnableNow(c);
        if (!c.Started) pendingStarts.Add(c);
    }

    private void EnableNow(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        Call(c, static x => x.CallOnEnable());
    }

    private void DisableNow(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Call(c, static x => x.CallOnDisable());
    }

    /// <summary>Counts changes to which objects are shown: any show, hide, re-parenting or destruction moves it on.</summary>
    internal long HierarchyVersion { get; private set; }

    internal void HierarchyChanged()
    {
        HierarchyVersion++;
        UiVersion++;
    }

    /// <summary>
    /// Counts changes that can change what the UI draws in which order or what the pointer hits: shows and hides,
    /// re-parenting, components added, enabled or destroyed, and the rects, scales, rotations, sorting orders and
    /// raycast flags of UI objects. The event system keeps its draw order and hit boxes while it stays the same.
    /// </summary>
    internal long UiVersion { get; private set; }

    internal void UiChanged() => UiVersion++;

    private long transformChanges;

    /// <summary>Numbers the changes of transforms, so that a cached world pose can tell whether it is still true.</summary>
    internal long NextTransformChange() => ++transformChanges;

    internal void OnActiveChanged(GameObject obj, bool nowActive)
    {
        if (batchDepth > 0 && nowActive) return; // EndBatch wakes what is active then
        var list = spareLists.Count > 0 ? spareLists.Pop() : new List<Component>();
        obj.GetComponentsInChildren(list);
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.GameObject.ActiveInHierarchy && nowActive) continue;
                if (nowActive)
                {
                    if (!c.Awoken) TryAwake(c);
                    else if (c.Enabled) EnableNow(c);
                }
                else DisableNow(c);
            }
        }
        finally
        {
            list.Clear();
            spareLists.Push(list);
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.Awoken || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) { EnableNow(c); if (!c.Started && !pendingStarts.Contains(c)) pendingStarts.Add(c); }
        else DisableNow(c);
    }

    private void RunPendingStarts()
    {
        // Starts may add components; those start in the same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Call(c, static x => x.CallStart());
        }
        pendingStarts.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private void Call(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            // One broken component must not take the whole frame down.
            Log.Error($"{c}: {e}");
        }
    }

    // ---------- frame ----------

    private (Func<bool> Done, int MaxFrames)? fastForward;
    private bool fastForwarding;

    /// <summary>
    /// At the end of this frame, runs frames of one fixed step each, neither drawn nor waited for, until
    /// <paramref name="done"/> says so or <paramref name="maxFrames"/> have run: a jump through game time (a replay
    /// viewer's) that plays exactly as the frames would have, only at once.
    /// </summary>
    public void FastForward(Func<bool> done, int maxFrames) => fastForward = (done, maxFrames);

    /// <summary>Whether the frame under way is one of a fast-forward's.</summary>
    public bool IsFastForwarding => fastForwarding;

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void RunFrame(float frameSeconds)
    {
        RunOneFrame(frameSeconds);
        if (fastForwarding || fastForward is not { } jump) return;
        fastForward = null;
        fastForwarding = true;
        var drawer = Drawer;
        Drawer = null;
        try
        {
            for (var n = 0; n < jump.MaxFrames && !jump.Done(); n++) RunOneFrame(Time.FixedDeltaTime);
        }
        finally
        {
            Drawer = drawer;
            fastForwarding = false;
        }
    }

    private void RunOneFrame(float frameSeconds)
    {
        var t = Time;
        var unscaled = Math.Clamp(frameSeconds, 0f, t.MaxFrameDuration);
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaled;
        t.DeltaTime = unscaled * t.TimeScale;
        t.UnscaledTime += unscaled;
        t.Time += t.DeltaTime;

        RunPendingStarts();
        RunFixedSteps();

        Controllers.Poll();
        Touch.ProcessFrame(t.DeltaTime);
        foreach (var step in InputSteps) step.ProcessInput(this);

        RunPendingStarts();
        var count = updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.CallUpdate(); }
            catch (Exception e) { Log.Error($"{c}: {e}"); }
        }

        Routines.Resume(Routine.Phase.Frame);
        Invokes.RunDue();
        Audio.Update();

        Drawer?.Draw(this);

        Routines.Resume(Routine.Phase.EndOfFrame);
        ApplyDestroys();
        Routines.Compact();
        ApplySceneLoad();
        if (componentsDirty)
        {
            RemoveDestroyedComponents();
            componentsDirty = false;
        }
    }

    private void RemoveDestroyedComponents()
    {
        components.RemoveAll(static c => c.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
        fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
    }

    private void RunFixedSteps()
    {
        var t = Time;
        fixedAccumulator += t.DeltaTime;
        var frameDelta = t.DeltaTime;
        var steps = 0;
        var maxSteps = (int)MathF.Ceiling(t.MaxFrameDuration * t.TimeScale / t.FixedDeltaTime) + 1;
        while (fixedAccumulator >= t.FixedDeltaTime - 1e-7 && steps < maxSteps)
        {
            fixedAccumulator -= t.FixedDeltaTime;
            steps++;
            t.InFixedStep = true;
            t.DeltaTime = t.FixedDeltaTime;
            var count = fixedUpdaters.Count;
            for (var i = 0; i < count; i++)
            {
                var c = fixedUpdaters[i];
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                try { c.CallFixedUpdate(); }
                catch (Exception e) { Log.Error($"{c}: {e}"); }
            }
            Physics.Step(t.FixedDeltaTime);
            t.FixedStepCount++;
            t.FixedTime += t.FixedDeltaTime;
            Physics.DeliverEvents();
            Routines.Resume(Routine.Phase.FixedStep);
            t.InFixedStep = false;
            t.DeltaTime = frameDelta;
        }
        if (fixedAccumulator > t.FixedDeltaTime) fixedAccumulator = 0;
    }

    // ---------- destroy and scene load ----------

    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        pendingDestroys.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (!c.IsDestroyed) pendingComponentDestroys.Add(c);
    }

    /// <summary>Destroys at once; for the rare case that cannot wait for the end of the frame.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var parent = obj.Transform.Parent;
        if (parent != null) obj.Transform.SetParent(null);
        else obj.Scene?.RootList.Remove(obj);
        DestroyTree(obj);
    }

    private void DestroyTree(GameObject obj)
    {
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(obj.Transform.GetChild(i).GameObject);
        foreach (var c in obj.ComponentList) DestroyComponent(c);
        Routines.StopAllOf(obj);
        Invokes.CancelAllOf(obj);
        obj.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) DisableNow(c);
        if (c.Awoken) Call(c, static x => x.CallOnDestroy());
        c.IsDestroyed = true;
        Routines.StopAll(c);
        Invokes.Cancel(c, null);
        componentsDirty = true;
    }

    private void ApplyDestroys()
    {
        for (var i = 0; i < pendingComponentDestroys.Count; i++)
        {
            var c = pendingComponentDestroys[i];
            DestroyComponent(c);
            if (!c.GameObject.IsDestroyed) c.GameObject.ComponentList.Remove(c);
        }
        pendingComponentDestroys.Clear();
        for (var i = 0; i < pendingDestroys.Count; i++) DestroyImmediate(pendingDestroys[i]);
        pendingDestroys.Clear();
    }

    /// <summary>Loads a scene at the end of this frame. A scene that does not exist is logged and ignored.</summary>
    public bool LoadScene(string name)
    {
        if (!Scenes.Exists(name))
        {
            Log.Error($"Scene '{name}' does not exist; staying in '{ActiveScene.Name}'.");
            return false;
        }
        pendingSceneLoad = name;
        return true;
    }

    /// <summary>
    /// Builds the new scene beside the current one and only then lets the current one go, so that a scene
    /// that fails to build leaves the game where it was: during play the failure is logged and the current
    /// scene goes on; for the first scene (<paramref name="throwOnFailure"/>) the host is told.
    /// </summary>
    private void ApplySceneLoad(bool throwOnFailure = false)
    {
        if (pendingSceneLoad == null) return;
        var name = pendingSceneLoad;
        pendingSceneLoad = null;
        var old = ActiveScene;
        var next = new Scene(name);
        ActiveScene = next;
        BeginBatch();
        Physics.BeginScene();
        var built = false;
        try
        {
            try
            {
                Scenes.Build(name, this);
            }
            catch (Exception e)
            {
                foreach (var root in next.RootList.ToArray()) DestroyImmediate(root);
                ActiveScene = old;
                var why = e is SceneLoadException ? e.Message : e.ToString();
                if (throwOnFailure)
                {
                    Log.Error($"Loading scene '{name}' failed: {why}");
                    throw;
                }
                Log.Error($"Loading scene '{name}' failed: {why}; staying in '{old.Name}'.");
                return;
            }
            // The old scene goes while it is still the active one, as its objects expect.
            ActiveScene = old;
            foreach (var root in old.RootList.ToArray()) DestroyImmediate(root);
            ActiveScene = next;
            built = true;
        }
        finally
        {
            Physics.EndScene(built);
            RemoveDestroyedComponents();
            pendingStarts.RemoveAll(static c => c.IsDestroyed);
            EndBatch();
        }
    }

    /// <summary>Loads a scene now (hosts and tests use it to begin).</summary>
    public void LoadSceneNow(string name)
    {
        if (!Scenes.Exists(name)) throw new ArgumentException($"Scene '{name}' does not exist.", nameof(name));
        pendingSceneLoad = name;
        ApplySceneLoad(throwOnFailure: true);
    }
}
