using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.UI;

/// <summary>
/// Places a UI object inside its parent's rect, in logical screen pixels (origin bottom left, y up).
/// The parent's rect is the parent's <see cref="RectTransform"/>; a parent without one, and the canvas
/// object itself, stand for the whole screen.
/// <para>
/// Layout: the anchors are fractions of the parent's rect (<see cref="AnchorMin"/> = <see cref="AnchorMax"/>
/// pins a point, different values stretch). The rect's size is the anchors' span plus <see cref="SizeDelta"/>;
/// its <see cref="Pivot"/> (a fraction of its own size) sits at the anchor point given by the pivot, moved by
/// <see cref="AnchoredPosition"/>. Positions and sizes are units of the canvas, <see cref="GetUnitScale"/> pixels each.
/// </para>
/// <para>
/// Drawing: the object's transform (scale x/y, z rotation, usually animated) turns and scales the laid-out
/// rect about its pivot, and carries every child along. Draw <see cref="GetDrawnRect"/> rotated by
/// <see cref="GetDrawnRotation"/> about the point at <see cref="Pivot"/> in it.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100f, 100f);
    private float feedbackScale = 1f;

    // Each change is told to the event system, which keeps its hit boxes until something moves them.
    [Authored] public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    [Authored] public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    [Authored] public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    [Authored] public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    [Authored] public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>Extra scale about the rect's centre on top of the transform's; a pressed button shrinks a little through it.</summary>
    internal float FeedbackScale
    {
        get => feedbackScale;
        set
        {
            // Every control sets it every frame; only a real change moves a hit box.
            if (value.Equals(feedbackScale)) return;
            feedbackScale = value;
            UiChanged();
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (value.Equals(field)) return;
        field = value;
        UiChanged();
    }

    // The canvas on this object and the parent's rect are looked up again only when a component was added (or the
    // one found went away) or the object moved to another parent: layout asks for them many times a frame.
    private Canvas? canvas;
    private int canvasSearchedAt = -1;
    private Transform? parentSeen;
    private RectTransform? parentRect;
    private int parentSearchedAt = -1;

    private bool IsCanvasRoot
    {
        get
        {
            var obj = GameObject;
            if (canvas == null ? canvasSearchedAt != obj.ComponentsAdded : canvas.IsDestroyed)
            {
                canvas = obj.GetComponent<Canvas>();
                canvasSearchedAt = obj.ComponentsAdded;
            }
            return canvas != null;
        }
    }

    /// <summary>The rect of the parent this one is laid out in; null when that is the screen.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (IsCanvasRoot) return null;
            var parent = Transform.Parent;
            if (parent == null) return null;
            var obj = parent.GameObject;
            if (parent != parentSeen || (parentRect == null ? parentSearchedAt != obj.ComponentsAdded : parentRect.IsDestroyed))
            {
                parentRect = obj.GetComponent<RectTransform>();
                parentSeen = parent;
                parentSearchedAt = obj.ComponentsAdded;
            }
            return parentRect;
        }
    }

    /// <summary>
    /// Logical pixels per layout unit: the interface size of the canvas this object is on (1 off any canvas).
    /// Text is drawn this much larger too.
    /// </summary>
    public float GetUnitScale()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.GetUnitScale();
        return 1f;
    }

    /// <summary>The laid-out rect on the screen, before any scale or rotation of this object or its parents.</summary>
    public Rect GetScreenRect() => ScreenRect(GetUnitScale());

    private Rect ScreenRect(float unit)
    {
        if (IsCanvasRoot) return Rect.Screen;
        var parent = ParentRect?.ScreenRect(unit) ?? Rect.Screen;
        return Layout(parent, unit);
    }

    /// <summary>The rect this one's anchors, pivot, position and size give inside <paramref name="parent"/>.</summary>
    public Rect Layout(Rect parent, float unit = 1f)
    {
        var anchorMin = parent.Min + parent.Size * AnchorMin;
        var anchorMax = parent.Min + parent.Size * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta * unit;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition * unit;
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Maps a point of the laid-out space to the screen, with every scale and rotation applied.</summary>
    public Matrix3x2 GetDrawMatrix() => DrawMatrix(GetUnitScale(), out _);

    // The draw matrix and the laid-out rect in one walk up the tree (each level's rect is its parent's laid out),
    // the same sums as asking for each on its own.
    // Every level below the canvas lays out with the canvas's unit, the one found from here.
    private Matrix3x2 DrawMatrix(out Rect rect) => DrawMatrix(GetUnitScale(), out rect);

    private Matrix3x2 DrawMatrix(float unit, out Rect rect)
    {
        if (IsCanvasRoot)
        {
            rect = Rect.Screen;
            return Matrix3x2.Identity;
        }
        var parent = ParentRect;
        var parentMatrix = Matrix3x2.Identity;
        var parentRect = Rect.Screen;
        if (parent != null) parentMatrix = parent.DrawMatrix(unit, out parentRect);
        rect = Layout(parentRect, unit);
        var pivot = rect.Min + rect.Size * Pivot;
        var scale = Transform.LocalScale;
        var local = Matrix3x2.CreateTranslation(-pivot)
            * Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(Transform.ZDegreesOf(Transform.LocalRotation) * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivot);
        if (FeedbackScale != 1f)
        {
            // A pressed button shrinks towards its middle, wherever its pivot is.
            var centre = rect.Center;
            local = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(FeedbackScale)
                * Matrix3x2.CreateTranslation(centre) * local;
        }
        return parent == null ? local : local * parentMatrix;
    }

    /// <summary>The product of the x/y scales of this object and its UI parents.</summary>
    public Vector2 GetDrawnScale()
    {
        var s = Vector2.One;
        for (var rt = this; rt != null && !rt.IsCanvasRoot; rt = rt.ParentRect)
        {
            var ls = rt.Transform.LocalScale;
            s *= new Vector2(ls.X, ls.Y) * rt.FeedbackScale;
        }
        return s;
    }

    /// <summary>Counter-clockwise degrees on screen: the z rotations of this object and its UI parents added up.</summary>
    public float GetDrawnRotation()
    {
        var degrees = 0f;
        for (var rt = this; rt != null && !rt.IsCanvasRoot; rt = rt.ParentRect)
            degrees += Transform.ZDegreesOf(rt.Transform.LocalRotation);
        return degrees;
    }

    /// <summary>Where the pivot ends up on the screen; the drawn rect turns about it.</summary>
    public Vector2 GetDrawnPivot()
    {
        var m = DrawMatrix(out var rect);
        return Vector2.Transform(rect.Min + rect.Size * Pivot, m);
    }

    /// <summary>
    /// The rect to draw, before rotation: its size is scaled and its pivot sits on <see cref="GetDrawnPivot"/>.
    /// With no rotation anywhere up the tree it is exactly what the player sees.
    /// </summary>
    public Rect GetDrawnRect()
    {
        var m = DrawMatrix(out var rect);
        var pivot = Vector2.Transform(rect.Min + rect.Size * Pivot, m);
        var scale = GetDrawnScale();
        var size = new Vector2(rect.Width * MathF.Abs(scale.X), rect.Height * MathF.Abs(scale.Y));
        var min = pivot - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The centre of the drawn rect on the screen.</summary>
    public Vector2 GetDrawnCenter()
    {
        var m = DrawMatrix(out var rect);
        return Vector2.Transform(rect.Center, m);
    }

    /// <summary>Whether a screen point falls on the drawn (scaled, rotated) rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        TryGetHitBox(out var inverse, out var rect) && rect.Contains(Vector2.Transform(screen, inverse));

    /// <summary>
    /// What a hit test needs: the laid-out rect and the map from the screen into its space. False when the rect is
    /// scaled to nothing and nothing can hit it.
    /// </summary>
    internal bool TryGetHitBox(out Matrix3x2 inverse, out Rect rect) => Matrix3x2.Invert(DrawMatrix(out rect), out inverse);
}
