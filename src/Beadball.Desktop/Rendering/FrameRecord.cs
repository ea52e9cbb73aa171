using System.Numerics;
using System.Runtime.InteropServices;
using Beadball.Platform.Frame;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;
using PColor = Beadball.Platform.Rendering.Color;
using Rect = Beadball.Platform.UI.Rect;
using Image = Beadball.Platform.UI.Image;

namespace Beadball.Desktop.Rendering;

/// <summary>What a frame must draw compared with the last one.</summary>
internal enum FrameChange
{
    /// <summary>Nothing: the last picture may be shown again.</summary>
    None,
    /// <summary>Only the boxes in <see cref="FrameRecord.Areas"/>; everything outside them is as it was.</summary>
    Areas,
    /// <summary>Everything.</summary>
    Whole,
}

/// <summary>
/// Everything a frame's drawing depends on, written down item by item: the camera, each sprite and UI graphic
/// with its picture, place, turn, size, fill, colour and text, and the focus mark, each with the box of pixels
/// it can touch. Comparing two frames item by item tells which boxes changed: an item that moved, changed, came
/// or went dirties its old and its new box, and everything outside the dirty boxes is the same picture as before.
/// Renderers that change every frame by nature (trails, particles, the ball's sphere) are not written down and
/// always dirty their boxes. A menu that waits for a press draws nothing; a match redraws the moving beads,
/// the ball and the clock, not the pitch. The lists are reused, so recording allocates nothing once they have grown.
/// </summary>
internal sealed class FrameRecord
{
    /// <summary>More boxes than this are merged: each costs a pass over the frame's items.</summary>
    public const int MaxAreas = 12;

    /// <summary>Past this share of the screen, drawing it whole costs less than drawing boxes.</summary>
    public const double WholeAbove = 0.6;

    private sealed class Frame
    {
        public readonly List<float> Numbers = new(1024);
        public readonly List<object?> References = new(256);
        public readonly List<Item> Items = new(128);
        public readonly List<PixelBox> Boxes = new(128);
        public int HeaderNumbers;
        public int HeaderReferences;

        public void Clear()
        {
            Numbers.Clear();
            References.Clear();
            Items.Clear();
            Boxes.Clear();
        }
    }

    private struct Item
    {
        public object Key;
        public int NumbersEnd;
        public int ReferencesEnd;
        public bool Moves;
    }

    private static readonly object FocusKey = new();

    private readonly DrawnBounds bounds;
    private readonly Dictionary<object, int> lastIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<bool> lastMatched = new();
    private readonly List<PixelBox> areas = new(64);
    private Frame current = new();
    private Frame last = new();
    private bool hasLast;

    /// <summary>Without <paramref name="bounds"/>, any change redraws the whole frame.</summary>
    public FrameRecord(DrawnBounds? bounds = null) => this.bounds = bounds ?? new DrawnBounds(null);

    /// <summary>The boxes to draw when <see cref="Compare"/> said <see cref="FrameChange.Areas"/>; they may overlap.</summary>
    public IReadOnlyList<PixelBox> Areas => areas;

    /// <summary>
    /// The box of pixels of each item of the frame last compared: the world's drawables, then the UI graphics, then
    /// the focus mark, in drawing order.
    /// </summary>
    public ReadOnlySpan<PixelBox> Boxes => CollectionsMarshal.AsSpan(current.Boxes);

    /// <summary>True when this frame draws exactly what the last recorded frame drew.</summary>
    public bool SameAsLast(RenderSystem system) => Compare(system) == FrameChange.None;

    /// <summary>
    /// Records this frame and says what of it differs from the last recorded frame. <paramref name="state"/> is
    /// whatever else decides how the frame is drawn (a change of it redraws everything). A frame that cannot be
    /// recorded is drawn whole, and the next one is compared with nothing.
    /// </summary>
    public FrameChange Compare(RenderSystem system, float state = 0f)
    {
        (current, last) = (last, current);
        current.Clear();
        areas.Clear();
        var recorded = Record(system, state);
        var had = hasLast;
        hasLast = recorded;
        if (!recorded || !had || !SameHeader()) return FrameChange.Whole;
        return Diff();
    }

    /// <summary>Forgets the last frame: the next one is drawn whole whatever it shows.</summary>
    public void Forget() => hasLast = false;

    private bool SameHeader() =>
        current.HeaderNumbers == last.HeaderNumbers && current.HeaderReferences == last.HeaderReferences
        && SameBits(current.Numbers, 0, last.Numbers, 0, current.HeaderNumbers)
        && SameReferences(current.References, 0, last.References, 0, current.HeaderReferences);

    private FrameChange Diff()
    {
        lastIndex.Clear();
        lastMatched.Clear();
        for (var i = 0; i < last.Items.Count; i++)
        {
            lastIndex[last.Items[i].Key] = i;
            lastMatched.Add(false);
        }
        var previous = -1;
        for (var i = 0; i < current.Items.Count; i++)
        {
            var item = current.Items[i];
            // An item drawn in a new order among the others is taken as gone and come anew: both its boxes redraw.
            if (!lastIndex.TryGetValue(item.Key, out var j) || j <= previous)
            {
                Dirty(current.Boxes[i]);
                continue;
            }
            previous = j;
            lastMatched[j] = true;
            if (item.Moves || last.Items[j].Moves || !SameItem(i, j))
            {
                Dirty(current.Boxes[i]);
                Dirty(last.Boxes[j]);
            }
        }
        for (var j = 0; j < last.Items.Count; j++)
            if (!lastMatched[j]) Dirty(last.Boxes[j]);
        if (areas.Count == 0) return FrameChange.None;
        Merge();
        long area = 0;
        for (var i = 0; i < areas.Count; i++) area += areas[i].Area;
        return area > WholeAbove * PixelBox.Screen.Area ? FrameChange.Whole : FrameChange.Areas;
    }

    private void Dirty(PixelBox box)
    {
        if (!box.IsEmpty) areas.Add(box);
    }

    // Boxes that overlap or nearly touch become one, then the closest pairs until few are left.
    private void Merge()
    {
        const long slack = 32 * 32;
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var a = 0; a < areas.Count && !merged; a++)
            for (var b = a + 1; b < areas.Count; b++)
            {
                var union = areas[a].Union(areas[b]);
                if (union.Area > areas[a].Area + areas[b].Area + slack && !areas[a].Intersects(areas[b])) continue;
                areas[a] = union;
                areas.RemoveAt(b);
                merged = true;
                break;
            }
        }
        while (areas.Count > MaxAreas)
        {
            int bestA = 0, bestB = 1;
            var best = long.MaxValue;
            for (var a = 0; a < areas.Count; a++)
            for (var b = a + 1; b < areas.Count; b++)
            {
                var grown = areas[a].Union(areas[b]).Area - areas[a].Area - areas[b].Area;
                if (grown < best) (best, bestA, bestB) = (grown, a, b);
            }
            areas[bestA] = areas[bestA].Union(areas[bestB]);
            areas.RemoveAt(bestB);
        }
    }

    private bool SameItem(int i, int j)
    {
        int n0 = i == 0 ? current.HeaderNumbers : current.Items[i - 1].NumbersEnd;
        int r0 = i == 0 ? current.HeaderReferences : current.Items[i - 1].ReferencesEnd;
        int m0 = j == 0 ? last.HeaderNumbers : last.Items[j - 1].NumbersEnd;
        int s0 = j == 0 ? last.HeaderReferences : last.Items[j - 1].ReferencesEnd;
        var n = current.Items[i].NumbersEnd - n0;
        var r = current.Items[i].ReferencesEnd - r0;
        return n == last.Items[j].NumbersEnd - m0 && r == last.Items[j].ReferencesEnd - s0
            && SameBits(current.Numbers, n0, last.Numbers, m0, n)
            && SameReferences(current.References, r0, last.References, s0, r);
    }

    private bool Record(RenderSystem system, float state)
    {
        var numbers = current.Numbers;
        var references = current.References;
        var camera = system.Camera;
        numbers.Add(state);
        Add(system.BackgroundColor);
        references.Add(camera);
        if (camera != null)
        {
            Add(camera.Transform.Position);
            numbers.Add(camera.PixelsPerUnit);
            numbers.Add(camera.OrthographicSize);
        }
        current.HeaderNumbers = numbers.Count;
        current.HeaderReferences = references.Count;
        var drawables = system.Drawables;
        var view = camera != null ? new WorldView(camera) : default;
        for (var i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            if (d is SpriteRenderer s)
            {
                references.Add(s.Sprite);
                Add(s.WorldSize);
                numbers.Add(s.FlipX ? 1f : 0f);
                numbers.Add(s.FlipY ? 1f : 0f);
                Add(s.Transform.Position);
                numbers.Add(s.Transform.RotationZDegrees);
                Add(s.Color);
            }
            else if (d is not (TrailRenderer or ParticleBurst or SphereRenderer))
            {
                return false;
            }
            End(d, d is not SpriteRenderer, camera == null ? default : bounds.Of(d, view));
        }
        var graphics = system.UiGraphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            Add(g.GetDrawnColor());
            var rt = g.RectTransform;
            Add(rt.GetDrawnPivot());
            numbers.Add(rt.GetDrawnRotation());
            switch (g)
            {
                case Image image:
                    references.Add(image.Sprite);
                    Add(image.GetFilledRect(out var uv));
                    Add(uv);
                    numbers.Add((float)image.FillMethod);
                    numbers.Add(image.FillAmount);
                    break;
                case Label label:
                    // The text itself, not its object: a label may be given an equal string anew each frame.
                    references.Add(label.Text);
                    numbers.Add(label.GetDrawnFontSize());
                    Add(rt.GetDrawnScale());
                    Add(rt.GetDrawnRect());
                    numbers.Add((float)label.Alignment);
                    break;
                default:
                    return false;
            }
            End(g, false, bounds.Of(g));
        }
        if (system.FocusMark is { } focus)
        {
            Add(focus);
            End(FocusKey, false, DrawnBounds.FocusMark(focus));
        }
        return true;
    }

    private void End(object key, bool moves, PixelBox box)
    {
        current.Items.Add(new Item { Key = key, NumbersEnd = current.Numbers.Count, ReferencesEnd = current.References.Count, Moves = moves });
        current.Boxes.Add(box);
    }

    private void Add(Vector2 v)
    {
        current.Numbers.Add(v.X);
        current.Numbers.Add(v.Y);
    }

    private void Add(Vector3 v)
    {
        current.Numbers.Add(v.X);
        current.Numbers.Add(v.Y);
        current.Numbers.Add(v.Z);
    }

    private void Add(Rect r)
    {
        current.Numbers.Add(r.X);
        current.Numbers.Add(r.Y);
        current.Numbers.Add(r.Width);
        current.Numbers.Add(r.Height);
    }

    private void Add(PColor c) => current.Numbers.Add(BitConverter.Int32BitsToSingle(c.R | c.G << 8 | c.B << 16 | c.A << 24));

    // Bit for bit, so that a NaN equals itself and -0 differs from 0 (either could draw differently).
    private static bool SameBits(List<float> a, int at, List<float> b, int bt, int count) =>
        MemoryMarshal.Cast<float, int>(CollectionsMarshal.AsSpan(a).Slice(at, count))
            .SequenceEqual(MemoryMarshal.Cast<float, int>(CollectionsMarshal.AsSpan(b).Slice(bt, count)));

    private static bool SameReferences(List<object?> a, int at, List<object?> b, int bt, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var x = a[at + i];
            var y = b[bt + i];
            if (ReferenceEquals(x, y)) continue;
            // Texts compare by content; everything else by identity.
            if (x is string sx && y is string sy && sx == sy) continue;
            return false;
        }
        return true;
    }
}
