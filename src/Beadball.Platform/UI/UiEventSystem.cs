using System.Numerics;
using Beadball.Platform.Core;
using Beadball.Platform.Input;

namespace Beadball.Platform.UI;

/// <summary>
/// The UI event system (<c>runtime.Ui</c>), run in each frame's input phase right after the touch events.
/// <para>
/// The pointer is touch finger 0 while it is down, otherwise the device's hovering pointer. Each frame the
/// topmost graphic under it that is a raycast target (shown, not under a canvas group that lets the pointer
/// through) is its target. An open dialog lies in front of everything else (see <see cref="GraphicsInDrawOrder"/>), so its
/// dimmer takes every press meant for what is behind it. Pointer enter/exit go to every object between the old and the new target and their
/// common ancestor; down, click, scroll and drop go to the nearest handler up the hierarchy from the target;
/// up, drag and end-drag to the object that took the press or drag.
/// </para>
/// <para>
/// A press that moves more than <see cref="DragThreshold"/> pixels becomes a drag and is then no click.
/// Pressing a <see cref="Selectable"/> selects it; pressing anything that does not take selection clears it.
/// Arrow keys send move, Enter submit and the back key cancel to the selected object (nearest handler up
/// from it), and only within the frontmost dialog while one is open; update-selected goes to it every frame. Nothing is sent to hidden objects.
/// </para>
/// </summary>
public sealed class UiEventSystem : IFrameInputStep
{
    private const double DoubleClickSeconds = 0.3;

    private readonly GameRuntime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sortedCanvases = new();
    private readonly List<Graphic> drawOrder = new();
    private readonly List<Selectable> selectables = new();
    private readonly PointerEventData pointer;
    private readonly AxisEventData axis;
    private readonly BaseEventData basic;
    private GameObject? selected;
    private bool changingSelection;
    private bool pointerWasDown;
    private bool hasPosition;
    private GameObject? lastClicked;

    internal UiEventSystem(GameRuntime runtime)
    {
        this.runtime = runtime;
        pointer = new PointerEventData(this);
        axis = new AxisEventData(this);
        basic = new BaseEventData(this);
    }

    /// <summary>Smallest and largest interface size: below 1 text gets too small to read, above 2 pages cannot hold their rows.</summary>
    public const float MinScale = 1f, MaxScale = 2f;

    private float scale = 1f;

    /// <summary>
    /// The interface size: logical pixels per layout unit of every canvas that does not keep its size, so that
    /// text and buttons grow (and the world under them does not). Clamped to <see cref="MinScale"/>..<see cref="MaxScale"/>.
    /// </summary>
    public float Scale
    {
        get => scale;
        set
        {
            var next = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : 1f;
            if (next == scale) return;
            scale = next;
            runtime.UiChanged();
            ScaleChanged?.Invoke();
        }
    }

    /// <summary>Raised after <see cref="Scale"/> changes, so that layouts made for one size can change with it.</summary>
    public event Action? ScaleChanged;

    /// <summary>Pixels a pressed finger must move before the press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// True once the keyboard has moved or pressed, false again at the next pointer press: the focus mark shows
    /// only for someone who is using the keys, as desktops do.
    /// </summary>
    public bool FocusVisible { get; private set; }

    /// <summary>
    /// Where to draw the focus mark: the selected control's drawn rect while the keyboard is in use and the control
    /// can be reached (nothing lies over it); null otherwise.
    /// </summary>
    public Rect? FocusMark
    {
        get
        {
            if (!FocusVisible) return null;
            var s = SelectedGameObject?.GetComponent<Selectable>();
            if (s == null || !IsKeyboardReachable(s)) return null;
            return s.GetComponent<RectTransform>()?.GetDrawnRect();
        }
    }

    /// <summary>The selected object (keyboard focus), or null.</summary>
    public GameObject? SelectedGameObject => UiEvents.IsLive(selected) ? selected : null;

    /// <summary>The object the pointer is over (enter/exit sense), or null.</summary>
    public GameObject? HoveredGameObject => UiEvents.IsLive(pointer.PointerEnter) ? pointer.PointerEnter : null;

    /// <summary>True when the pointer is over a raycast-target graphic.</summary>
    public bool IsPointerOverUi => UiEvents.IsLive(pointer.PointerCurrentRaycast);

    /// <summary>The pointer as the handlers see it; read-only outside the event system.</summary>
    public PointerEventData Pointer => pointer;

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddSelectable(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void RemoveSelectable(Selectable s) => selectables.Remove(s);

    // ---------- drawing order and raycasts ----------

    /// <summary>
    /// Every shown, enabled graphic on an active canvas, back to front: canvases by sorting order, then
    /// hierarchy order (a parent under its children, later siblings over earlier ones). An open dialog is drawn in
    /// front of everything that is not a dialog, whatever its canvas (the banner and the corner buttons go under its
    /// dimmer, so what the player sees is what takes the pointer); a control marked <see cref="Selectable.OverDialogs"/>
    /// comes in front of the dialogs of its own canvas and of the canvases under it. The list is kept and rebuilt
    /// after anything it depends on changed (see <see cref="GameRuntime.UiVersion"/>), so read it before the next
    /// change, with an index (a foreach over the interface allocates).
    /// </summary>
    public IReadOnlyList<Graphic> GraphicsInDrawOrder()
    {
        var version = runtime.UiVersion;
        if (orderBuiltAt == version) return drawOrder;
        BuildDrawOrder();
        // Taken before the build: a rect added on the way makes the next call build again.
        orderBuiltAt = version;
        return drawOrder;
    }

    private long orderBuiltAt = -1;

    private void BuildDrawOrder()
    {
        sortedCanvases.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || HasCanvasAbove(c)) continue;
            // Insertion keeps equal sorting orders in the order they became active.
            var at = sortedCanvases.Count;
            while (at > 0 && sortedCanvases[at - 1].SortingOrder > c.SortingOrder) at--;
            sortedCanvases.Insert(at, c);
        }
        collected.Clear();
        for (var i = 0; i < sortedCanvases.Count; i++) Collect(sortedCanvases[i].GameObject, sortedCanvases[i].SortingOrder);

        dialogs.Clear();
        for (var i = 0; i < collected.Count; i++)
        {
            var g = collected[i].Graphic;
            if (IsDimmer(g)) dialogs.Add(g.Transform.Parent ?? g.Transform);
        }
        drawOrder.Clear();
        front.Clear();
        for (var i = 0; i < collected.Count; i++)
        {
            var (g, order) = collected[i];
            if (dialogs.Count == 0) drawOrder.Add(g);
            else if (InAnyDialog(g.Transform)) InsertFront(g, order * 2);
            else if (IsOverDialogs(g.Transform)) InsertFront(g, order * 2 + 1);
            else drawOrder.Add(g);
        }
        for (var i = 0; i < front.Count; i++) drawOrder.Add(front[i].Graphic);
    }

    private readonly List<(Graphic Graphic, int Order)> collected = new();
    private readonly List<(Graphic Graphic, int Key)> front = new();
    private readonly List<Transform> dialogs = new();

    // Stable: equal keys keep the order they were collected in.
    private void InsertFront(Graphic g, int key)
    {
        var at = front.Count;
        while (at > 0 && front[at - 1].Key > key) at--;
        front.Insert(at, (g, key));
    }

    /// <summary>A shown graphic that takes the pointer over the whole screen: a dialog's dimmer (or an advert's shade).</summary>
    private static bool IsDimmer(Graphic g)
    {
        if (!g.RaycastTarget || !CanvasGroup.AllowsRaycasts(g.GameObject)) return false;
        var r = g.RectTransform.GetScreenRect();
        return r.XMin <= 0f && r.YMin <= 0f && r.XMax >= Rect.Screen.XMax && r.YMax >= Rect.Screen.YMax;
    }

    private bool InAnyDialog(Transform? t)
    {
        for (; t != null; t = t.Parent)
            for (var i = 0; i < dialogs.Count; i++)
                if (dialogs[i] == t) return true;
        return false;
    }

    private static bool IsOverDialogs(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { OverDialogs: true, Enabled: true }) return true;
        }
        return false;
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return true;
        return false;
    }

    private void Collect(GameObject obj, int order)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed && g.IsActiveAndEnabled) collected.Add((g, order));
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, order);
    }

    /// <summary>
    /// The frontmost open dialog: what holds the frontmost shown graphic that takes the pointer over the whole screen
    /// (its dimmer). Null when none is open.
    /// </summary>
    public GameObject? OpenDialog => ModalScope()?.GameObject;

    /// <summary>The topmost raycast-target graphic at a screen point, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screen)
    {
        var version = runtime.UiVersion;
        if (hitBoxesAt != version)
        {
            BuildHitBoxes();
            hitBoxesAt = version;
        }
        for (var i = hitBoxes.Count - 1; i >= 0; i--)
        {
            var box = hitBoxes[i];
            if (box.Rect.Contains(Vector2.Transform(screen, box.Inverse))) return box.Graphic;
        }
        return null;
    }

    // The raycast targets in draw order with what a hit test of each needs, as of hitBoxesAt: the pointer is tested
    // every frame, and the boxes change only when the UI does.
    private readonly List<(Graphic Graphic, Matrix3x2 Inverse, Rect Rect)> hitBoxes = new();
    private long hitBoxesAt = -1;

    private void BuildHitBoxes()
    {
        hitBoxes.Clear();
        var list = GraphicsInDrawOrder();
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (!g.RaycastTarget || !CanvasGroup.AllowsRaycasts(g.GameObject)) continue;
            if (g.RectTransform.TryGetHitBox(out var inverse, out var rect)) hitBoxes.Add((g, inverse, rect));
        }
    }

    /// <summary>The object of the topmost raycast-target graphic at a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screen) => RaycastGraphic(screen)?.GameObject;

    // ---------- selection ----------

    /// <summary>Selects an object (null clears): deselect goes to the old one, select to the new one.</summary>
    public void SetSelectedGameObject(GameObject? obj)
    {
        if (obj != null && !obj.ActiveInHierarchy) return;
        if (changingSelection)
        {
            runtime.Log.Warn($"Selecting '{obj}' from a select or deselect handler is ignored.");
            return;
        }
        var old = SelectedGameObject;
        if (obj == old) return;
        changingSelection = true;
        try
        {
            UiEvents.Execute<IDeselectHandler, BaseEventData>(old, basic, static (h, d) => h.OnDeselect(d), runtime.Log);
            selected = obj;
            UiEvents.Execute<ISelectHandler, BaseEventData>(obj, basic, static (h, d) => h.OnSelect(d), runtime.Log);
        }
        finally
        {
            changingSelection = false;
        }
    }

    /// <summary>The nearest interactable selectable from <paramref name="from"/> in a direction (y up), or null.</summary>
    public Selectable? FindSelectable(Selectable from, Vector2 direction)
    {
        if (direction == Vector2.Zero) return null;
        var dir = Vector2.Normalize(direction);
        var origin = CenterOf(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == from || !s.IsActiveAndEnabled || !s.IsInteractable() || !IsKeyboardReachable(s)) continue;
            var d = CenterOf(s) - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            // Straight ahead beats off to the side.
            var aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2f * aside;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>
    /// A control the pointer could press: the topmost graphic at its centre is its own (or a child's). One behind an
    /// open dialog's dimmer is out of reach, for the arrow keys as for the mouse.
    /// </summary>
    public bool IsReachable(Selectable s)
    {
        if (!s.IsActiveAndEnabled) return false;
        var hit = Raycast(CenterOf(s));
        return IsWithin(hit?.Transform, s.Transform);
    }

    /// <summary>
    /// What the keyboard may reach: a shown control within the frontmost dialog, if one is open, that nothing covers.
    /// A dialog is what holds the frontmost graphic that takes the pointer over the whole screen (its dimmer).
    /// </summary>
    public bool IsKeyboardReachable(Selectable s) => s.Navigable && IsReachable(s) && IsWithin(s.Transform, ModalScope());

    private Transform? ModalScope()
    {
        var version = runtime.UiVersion;
        if (modalAt == version) return modal;
        modal = null;
        var list = GraphicsInDrawOrder();
        for (var i = list.Count - 1; i >= 0; i--)
            if (IsDimmer(list[i]))
            {
                modal = list[i].Transform.Parent ?? list[i].Transform;
                break;
            }
        modalAt = version;
        return modal;
    }

    private Transform? modal;
    private long modalAt = -1;

    private static bool IsWithin(Transform? t, Transform? ancestor)
    {
        if (ancestor == null) return t != null;
        for (; t != null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    private static Vector2 CenterOf(Selectable s)
    {
        var rect = s.GetComponent<RectTransform>();
        if (rect != null) return rect.GetDrawnCenter();
        var p = s.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Where the keyboard starts when nothing is selected: the first control of what is in front, as one reads it
    /// (the top row, and in it the leftmost), so the first arrow lands on a page's first button and not on a corner one.
    /// </summary>
    private Selectable? FirstSelectable()
    {
        Selectable? top = null;
        var topCentre = Vector2.Zero;
        var topHeight = 0f;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!IsStartable(s)) continue;
            var c = CenterOf(s);
            if (top == null || c.Y > topCentre.Y)
            {
                top = s;
                topCentre = c;
                topHeight = HeightOf(s);
            }
        }
        if (top == null) return null;
        // The row: whatever sits within half the top control's height of its centre.
        var first = top;
        var firstX = topCentre.X;
        for (var i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!IsStartable(s)) continue;
            var c = CenterOf(s);
            if (topCentre.Y - c.Y <= topHeight * 0.5f && c.X < firstX)
            {
                first = s;
                firstX = c.X;
            }
        }
        return first;
    }

    private bool IsStartable(Selectable s) => s.IsActiveAndEnabled && s.IsInteractable() && IsKeyboardReachable(s);

    private static float HeightOf(Selectable s) => s.GetComponent<RectTransform>()?.GetDrawnRect().Height ?? 0f;

    // ---------- the frame ----------

    public void ProcessInput(GameRuntime rt)
    {
        DropStaleReferences();
        ProcessPointer();
        ProcessKeys();
    }

    private void DropStaleReferences()
    {
        if (selected != null && !UiEvents.IsLive(selected)) selected = null;
        // Hidden or destroyed objects get nothing more; the hover falls back to what is still shown.
        pointer.PointerEnter = UiEvents.NearestLive(pointer.PointerEnter);
        if (!UiEvents.IsLive(pointer.PointerPress)) pointer.PointerPress = null;
        if (!UiEvents.IsLive(pointer.RawPointerPress)) pointer.RawPointerPress = null;
        if (!UiEvents.IsLive(pointer.PointerDrag))
        {
            pointer.PointerDrag = null;
            pointer.Dragging = false;
        }
    }

    private void ProcessPointer()
    {
        Finger? finger = null;
        var fingers = runtime.Touch.Fingers;
        for (var i = 0; i < fingers.Count; i++)
            if (fingers[i].Index == 0) { finger = fingers[i]; break; }

        var down = finger != null;
        var released = pointerWasDown && (finger == null || finger.Down);
        var pressed = down && (!pointerWasDown || finger!.Down);
        Vector2? position = finger?.ScreenPosition ?? runtime.Keys.PointerPosition;

        if (released) Release(Raycast(position ?? pointer.Position));

        GameObject? target = null;
        if (position.HasValue)
        {
            var p = position.Value;
            pointer.Delta = hasPosition && !pressed ? p - pointer.Position : Vector2.Zero;
            pointer.Position = p;
            hasPosition = true;
            target = Raycast(p);
        }
        else
        {
            pointer.Delta = Vector2.Zero;
            hasPosition = false;
        }
        pointer.PointerCurrentRaycast = target;
        EnterAndExit(target);

        if (pressed) Press(target);
        else if (down) Drag();

        var scroll = runtime.Keys.Scroll;
        if (scroll != 0f && target != null)
        {
            pointer.ScrollDelta = new Vector2(0f, scroll);
            UiEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(target, pointer, static (h, d) => h.OnScroll(d), runtime.Log);
        }
        pointer.ScrollDelta = Vector2.Zero;
        pointerWasDown = down;
    }

    private void EnterAndExit(GameObject? target)
    {
        var old = pointer.PointerEnter;
        if (old == target) return;
        var common = CommonAncestor(old, target);
        for (var t = old?.Transform; t != null && t.GameObject != common; t = t.Parent)
            UiEvents.Execute<IPointerExitHandler, PointerEventData>(t.GameObject, pointer, static (h, d) => h.OnPointerExit(d), runtime.Log);
        pointer.PointerEnter = target;
        for (var t = target?.Transform; t != null && t.GameObject != common; t = t.Parent)
            UiEvents.Execute<IPointerEnterHandler, PointerEventData>(t.GameObject, pointer, static (h, d) => h.OnPointerEnter(d), runtime.Log);
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (UiEvents.IsSelfOrAncestor(t.GameObject, b)) return t.GameObject;
        return null;
    }

    private void Press(GameObject? target)
    {
        var log = runtime.Log;
        pointer.PressPosition = pointer.Position;
        pointer.PointerPressRaycast = target;
        pointer.Dragging = false;
        pointer.EligibleForClick = true;
        pointer.UseDragThreshold = true;
        FocusVisible = false;

        // Pressing somewhere that does not take the selection clears it.
        if (UiEvents.GetHandler<ISelectHandler>(target) != SelectedGameObject) SetSelectedGameObject(null);

        var press = UiEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(target, pointer, static (h, d) => h.OnPointerDown(d), log)
            ?? UiEvents.GetHandler<IPointerClickHandler>(target);
        var now = runtime.Time.UnscaledTime;
        pointer.ClickCount = press != null && press == lastClicked && now - pointer.ClickTime < DoubleClickSeconds
            ? pointer.ClickCount + 1
            : 1;
        pointer.PointerPress = press;
        pointer.RawPointerPress = target;
        pointer.PointerDrag = UiEvents.GetHandler<IDragHandler>(target);
        if (pointer.PointerDrag != null)
            UiEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(pointer.PointerDrag, pointer, static (h, d) => h.OnInitializePotentialDrag(d), log);
    }

    private void Drag()
    {
        var log = runtime.Log;
        if (pointer.PointerDrag == null || !pointer.IsPointerMoving) return;
        if (!pointer.Dragging)
        {
            var travelled = pointer.Position - pointer.PressPosition;
            if (pointer.UseDragThreshold && travelled.LengthSquared() < DragThreshold * DragThreshold) return;
            UiEvents.Execute<IBeginDragHandler, PointerEventData>(pointer.PointerDrag, pointer, static (h, d) => h.OnBeginDrag(d), log);
            pointer.Dragging = true;
            pointer.EligibleForClick = false;
            if (pointer.PointerPress != null && pointer.PointerPress != pointer.PointerDrag)
            {
                // Another object took the press: the drag ends it.
                UiEvents.Execute<IPointerUpHandler, PointerEventData>(pointer.PointerPress, pointer, static (h, d) => h.OnPointerUp(d), log);
                pointer.PointerPress = null;
                pointer.RawPointerPress = null;
            }
        }
        if (pointer.PointerDrag != null)
            UiEvents.Execute<IDragHandler, PointerEventData>(pointer.PointerDrag, pointer, static (h, d) => h.OnDrag(d), log);
    }

    private void Release(GameObject? target)
    {
        var log = runtime.Log;
        var press = pointer.PointerPress;
        UiEvents.Execute<IPointerUpHandler, PointerEventData>(press, pointer, static (h, d) => h.OnPointerUp(d), log);
        if (press != null && pointer.EligibleForClick && UiEvents.GetHandler<IPointerClickHandler>(target) == press)
        {
            pointer.ClickTime = runtime.Time.UnscaledTime;
            lastClicked = press;
            UiEvents.Execute<IPointerClickHandler, PointerEventData>(press, pointer, static (h, d) => h.OnPointerClick(d), log);
        }
        if (pointer.PointerDrag != null && pointer.Dragging)
        {
            UiEvents.ExecuteHierarchy<IDropHandler, PointerEventData>(target, pointer, static (h, d) => h.OnDrop(d), log);
            UiEvents.Execute<IEndDragHandler, PointerEventData>(pointer.PointerDrag, pointer, static (h, d) => h.OnEndDrag(d), log);
        }
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
    }

    private void ProcessKeys()
    {
        var keys = runtime.Keys;
        var log = runtime.Log;
        // The arrows and Enter come from the device even while an overlay holds the game's keys: they stay within the
        // frontmost dialog, which is then the overlay's own (an advert card), so its buttons answer them.
        var move = runtime.Device.NavigationMove;
        var submit = runtime.Device.SubmitPressed;
        if (move != Vector2.Zero || submit) FocusVisible = true;
        // A control that a dialog now covers (or that went away) keeps no focus: the keys start over in front.
        var focused = SelectedGameObject?.GetComponent<Selectable>();
        if (focused != null && !IsKeyboardReachable(focused)) SetSelectedGameObject(null);
        if (move != Vector2.Zero)
        {
            var current = SelectedGameObject;
            if (current == null)
            {
                var first = FirstSelectable();
                if (first != null) SetSelectedGameObject(first.GameObject);
            }
            else
            {
                axis.MoveVector = move;
                axis.MoveDir = AxisEventData.DirectionOf(move);
                UiEvents.ExecuteHierarchy<IMoveHandler, AxisEventData>(current, axis, static (h, d) => h.OnMove(d), log);
            }
        }
        if (submit)
            UiEvents.ExecuteHierarchy<ISubmitHandler, BaseEventData>(SelectedGameObject, basic, static (h, d) => h.OnSubmit(d), log);
        if (keys.BackPressed)
            UiEvents.ExecuteHierarchy<ICancelHandler, BaseEventData>(SelectedGameObject, basic, static (h, d) => h.OnCancel(d), log);
        UiEvents.Execute<IUpdateSelectedHandler, BaseEventData>(SelectedGameObject, basic, static (h, d) => h.OnUpdateSelected(d), log);
    }
}
