using Beadball.Platform.Content;

namespace Beadball.Platform.UI;

/// <summary>
/// A line (or lines, split at '\n') of text in its rect. Labels let the pointer through by default:
/// a caption over a button must not swallow the button's clicks.
/// </summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    [Authored] public string Text { get; set; } = "";

    /// <summary>Text height in canvas units before any scale; the drawn size is <see cref="GetDrawnFontSize"/>.</summary>
    [SceneRange(1, 1000)]
    [Authored] public float FontSize { get; set; } = 32f;

    [Authored] public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Draws the text smaller where its widest line would run past the rect (a name a player typed).</summary>
    [Authored] public bool ShrinkToFit { get; set; }

    /// <summary>
    /// The drawn height for lines whose widest is <paramref name="widestPerSize"/> wide per unit of height, in a rect
    /// <paramref name="rectWidth"/> wide: the drawn font size, or less where <see cref="ShrinkToFit"/> asks.
    /// </summary>
    public float FittedFontSize(float widestPerSize, float rectWidth)
    {
        var size = GetDrawnFontSize();
        if (!ShrinkToFit || widestPerSize <= 0f || rectWidth <= 0f) return size;
        return MathF.Min(size, rectWidth / widestPerSize);
    }

    /// <summary>The height the text is drawn at: the font size in canvas units, scaled as the rect is drawn.</summary>
    public float GetDrawnFontSize() => FontSize * RectTransform.GetUnitScale() * MathF.Abs(RectTransform.GetDrawnScale().Y);
}
