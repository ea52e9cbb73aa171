/*
 * Walks the drawn graphics once, reporting those that leave the window or overfill their box and
 * collecting texts and controls as items, then compares the items in pairs for overlaps. Problems
 * returns all findings as sentences, and an empty list means a sound page. Boxes are in window
 * pixels with Y growing upwards. TextBox needs the font and throws without it, so callers pass
 * measureText as false when TextMeasure.Missing is not null.
 */
using Beadball.Desktop.Rendering;
using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Tests.Game.Layout;

/// <summary>
/// What a player would call a broken page, measured on what is shown now: something outside the window, text wider
/// or taller than its box (with the window's font), and text or controls lying over one another (a caption inside
/// its own control, or a child inside its parent, is meant). Behind an open dialog only the dialog counts.
/// </summary>
internal static class LayoutCheck
{
    /// <summary>
    /// Pixels an edge may be off before it counts: a box starting at -0.8 passes, one at -1.2 is
    /// reported.
    /// </summary>
    private const float Slack = 1f;

    /// <summary>
    /// IsText lets the pair check tell a caption on a control from two texts or two controls that
    /// collide.
    /// </summary>
    private sealed record Item(GameObject Owner, Rect Box, string What, bool IsText);

    public static List<string> Problems(GameRuntime runtime, bool measureText)
    {
        var problems = new List<string>();
        var items = new List<Item>();
        var dialog = runtime.Ui.OpenDialog?.Transform;
        foreach (var g in runtime.Ui.GraphicsInDrawOrder())
        {
            // A fully transparent graphic cannot be seen, so it can neither overlap nor leave the
            // window.
            if (g.GetDrawnColor().A == 0) continue;
            // Controls marked OverDialogs stay in front of an open dialog and therefore still
            // count.
            if (dialog != null && !Under(g.Transform, dialog) && !OverDialogs(g.Transform)) continue;
            var rt = g.RectTransform;
            var rect = rt.GetDrawnRect();
            var path = g.Transform.Path;
            switch (g)
            {
                case Label label when !string.IsNullOrWhiteSpace(label.Text):
                {
                    // The box round the drawn lines is used, not the label's own, since a large
                    // label with a short text may well reach over a neighbour.
                    var box = measureText ? TextBox(label, rect) : rect;
                    if (measureText)
                    {
                        // One pixel of slack for each side: in a box 200 wide, 202 passes and 203
                        // is reported.
                        if (box.Width > rect.Width + 2 * Slack) problems.Add($"'{label.Text}' is {box.Width:0} px wide in {path}'s {rect.Width:0}");
                        if (box.Height > rect.Height + 4f) problems.Add($"'{label.Text}' is {box.Height:0} px high in {path}'s {rect.Height:0}");
                    }
                    Inside(problems, box, $"'{label.Text}' ({path})");
                    items.Add(new Item(g.GameObject, box, $"'{Short(label.Text)}' ({path})", true));
                    break;
                }
                case Image image:
                {
                    var drawn = image.GetFilledRect(out _);
                    // A bar filled to nothing draws nothing.
                    if (drawn.Width <= 0 || drawn.Height <= 0) break;
                    Inside(problems, drawn, path);
                    var control = g.GetComponent<Selectable>() != null;
                    // A picture that catches clicks counts like a control, unless it fills the
                    // screen: a backdrop would overlap everything on it.
                    if (control || (g.RaycastTarget && !FillsScreen(drawn)))
                        items.Add(new Item(g.GameObject, drawn, path, false));
                    break;
                }
            }
        }
        // Starting j after i takes each pair once and never an item with itself.
        for (var i = 0; i < items.Count; i++)
            for (var j = i + 1; j < items.Count; j++)
            {
                var (a, b) = (items[i], items[j]);
                if (Related(a.Owner.Transform, b.Owner.Transform)) continue;
                if (!Overlap(a.Box, b.Box)) continue;
                // A caption laid on a control (a name on its box) sits wholly inside it.
                if (a.IsText != b.IsText && Within(a.IsText ? a.Box : b.Box, a.IsText ? b.Box : a.Box)) continue;
                problems.Add($"{a.What} overlaps {b.What}");
            }
        return problems;
    }

    /// <summary>
    /// Line breaks become spaces so that each problem stays on one line.
    /// </summary>
    private static string Short(string text) => text.Length <= 24 ? text.Replace('\n', ' ') : text[..24].Replace('\n', ' ') + "…";

    /// <summary>Where the window draws the text's lines in <paramref name="rect"/>.</summary>
    public static Rect TextBox(Label label, Rect rect)
    {
        var size = label.GetDrawnFontSize();
        var widths = TextMeasure.LineWidths(label.Text, size);
        float xMin = float.MaxValue, xMax = float.MinValue;
        // Alignment gives each line its own left corner, so the box runs from the leftmost start
        // to the rightmost end.
        for (var i = 0; i < widths.Length; i++)
        {
            var corner = UiGeometry.LineCorner(label.Alignment, rect, widths[i], size, i, widths.Length);
            xMin = MathF.Min(xMin, corner.X);
            xMax = MathF.Max(xMax, corner.X + widths[i]);
        }
        // Only the height is wanted here, so the width passed is 0. With the top at 300 and three
        // lines of 20, the box starts at Y 240.
        var top = UiGeometry.LineCorner(label.Alignment, rect, 0f, size, 0, widths.Length).Y;
        var height = widths.Length * size;
        return new Rect(xMin, top - height, xMax - xMin, height);
    }

    private static void Inside(List<string> problems, Rect box, string what)
    {
        if (box.X < -Slack || box.Y < -Slack || box.XMax > Rect.Screen.XMax + Slack || box.YMax > Rect.Screen.YMax + Slack)
            problems.Add($"{what} leaves the window: {Show(box)}");
    }

    private static string Show(Rect r) => $"({r.X:0}, {r.Y:0})-({r.XMax:0}, {r.YMax:0})";

    private static bool FillsScreen(Rect r) => r.Width >= Rect.Screen.Width - Slack && r.Height >= Rect.Screen.Height - Slack;

    /// <summary>
    /// Both directions must share more than the slack: boxes spanning 0-100 and 99.5-200 only
    /// touch.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    private static bool Within(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    /// <summary>
    /// Counts the root itself as under the root, which Related and the dialog test rely on.
    /// </summary>
    private static bool Under(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    private static bool Related(Transform a, Transform b) => Under(a, b) || Under(b, a);

    /// <summary>
    /// Climbs the parents because the mark sits on the control, while the graphic may be its
    /// caption.
    /// </summary>
    private static bool OverDialogs(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { OverDialogs: true }) return true;
        return false;
    }
}
