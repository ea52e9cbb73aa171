using System.Numerics;
using System.Runtime.InteropServices;
using Beadball.Platform.Frame;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;
using PColor = Beadball.Platform.Rendering.Color;
using Rect = Beadball.Platform.UI.Rect;
using Image = Beadball.Platform.UI.Image;

namespace Beadball.Desktop.Rendering;

/// <summary>
/// Everything a frame's drawing depends on, written down in order: the camera, each sprite and UI graphic with
/// its picture, place, turn, size, fill, colour and text, and the focus mark. Two frames with equal records draw
/// the same pixels, so the second one shows the first one's picture again instead of drawing it (a menu that
/// waits for a press costs next to nothing). Renderers that change every frame by nature (trails, particles,
/// the ball's sphere) are not written down: a frame with one of them is always drawn. The lists are reused,
/// so recording allocates nothing once they have grown.
/// </summary>
internal sealed class FrameRecord
{
    private List<float> numbers = new(1024);
    private List<object?> references = new(256);
    private List<float> lastNumbers = new(1024);
    private List<object?> lastReferences = new(256);
    private bool hasLast;

    /// <summary>
    /// Records this frame and says whether it draws exactly what the last recorded frame drew. A frame that
    /// cannot be recorded is never the same, and the next one is compared with nothing.
    /// </summary>
    public bool SameAsLast(RenderSystem system)
    {
        (numbers, lastNumbers) = (lastNumbers, numbers);
        (references, lastReferences) = (lastReferences, references);
        numbers.Clear();
        references.Clear();
        var recorded = Record(system);
        var same = recorded && hasLast
            && references.Count == lastReferences.Count
            && numbers.Count == lastNumbers.Count
            && SameBits(numbers, lastNumbers)
            && SameReferences(references, lastReferences);
        hasLast = recorded;
        return same;
    }

    /// <summary>Forgets the last frame: the next one is drawn whatever it shows.</summary>
    public void Forget() => hasLast = false;

    private bool Record(RenderSystem system)
    {
        var camera = system.Camera;
        Add(system.BackgroundColor);
        references.Add(camera);
        if (camera != null)
        {
            Add(camera.Transform.Position);
            numbers.Add(camera.PixelsPerUnit);
            numbers.Add(camera.OrthographicSize);
        }
        var drawables = system.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            if (drawables[i] is not SpriteRenderer s) return false;
            references.Add(s);
            references.Add(s.Sprite);
            Add(s.WorldSize);
            numbers.Add(s.FlipX ? 1f : 0f);
            numbers.Add(s.FlipY ? 1f : 0f);
            Add(s.Transform.Position);
            numbers.Add(s.Transform.RotationZDegrees);
            Add(s.Color);
        }
        var graphics = system.UiGraphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            references.Add(g);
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
        }
        if (system.FocusMark is { } focus)
        {
            numbers.Add(1f);
            Add(focus);
        }
        return true;
    }

    private void Add(Vector2 v)
    {
        numbers.Add(v.X);
        numbers.Add(v.Y);
    }

    private void Add(Vector3 v)
    {
        numbers.Add(v.X);
        numbers.Add(v.Y);
        numbers.Add(v.Z);
    }

    private void Add(Rect r)
    {
        numbers.Add(r.X);
        numbers.Add(r.Y);
        numbers.Add(r.Width);
        numbers.Add(r.Height);
    }

    private void Add(PColor c) => numbers.Add(BitConverter.Int32BitsToSingle(c.R | c.G << 8 | c.B << 16 | c.A << 24));

    // Bit for bit, so that a NaN equals itself and -0 differs from 0 (either could draw differently).
    private static bool SameBits(List<float> a, List<float> b) =>
        MemoryMarshal.Cast<float, int>(CollectionsMarshal.AsSpan(a)).SequenceEqual(MemoryMarshal.Cast<float, int>(CollectionsMarshal.AsSpan(b)));

    private static bool SameReferences(List<object?> a, List<object?> b)
    {
        for (var i = 0; i < a.Count; i++)
        {
            if (ReferenceEquals(a[i], b[i])) continue;
            // Texts compare by content; everything else by identity.
            if (a[i] is string x && b[i] is string y && x == y) continue;
            return false;
        }
        return true;
    }
}
