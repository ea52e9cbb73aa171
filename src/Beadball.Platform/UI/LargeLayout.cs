using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;

namespace Beadball.Platform.UI;

/// <summary>
/// Where a UI object goes while the interface is larger than 100 %: a page laid out for the full screen holds fewer
/// units then (the screen is 1280 / size units wide), so its rows move closer, pictures that carry no text shrink
/// back and columns rearrange. What <see cref="Large"/> leaves out keeps the object's own value.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class LargeLayout : Component
{
    [Authored] public Placement Large { get; set; } = new();

    private Placement? normal;
    private float? normalFont;
    private bool subscribed;

    /// <summary>The parts of a rect (and of a label on the object) that change with the interface size.</summary>
    public sealed class Placement
    {
        [Authored] public Vector2? AnchorMin { get; set; }
        [Authored] public Vector2? AnchorMax { get; set; }
        [Authored] public Vector2? Pivot { get; set; }
        [Authored] public Vector2? Pos { get; set; }
        [Authored] public Vector2? Size { get; set; }

        [SceneRange(1, 1000)]
        [Authored] public float? FontSize { get; set; }
    }

    protected override void Awake()
    {
        var rt = GetComponent<RectTransform>()!;
        normal = new Placement { AnchorMin = rt.AnchorMin, AnchorMax = rt.AnchorMax, Pivot = rt.Pivot, Pos = rt.AnchoredPosition, Size = rt.SizeDelta };
        normalFont = GetComponent<Label>()?.FontSize;
        Runtime.Ui.ScaleChanged += Apply;
        subscribed = true;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (subscribed) Runtime.Ui.ScaleChanged -= Apply;
        subscribed = false;
    }

    /// <summary>True while the large placement is in use.</summary>
    public bool InUse => Runtime.Ui.Scale > 1f;

    private void Apply()
    {
        if (normal == null || GetComponent<RectTransform>() is not { } rt) return;
        var large = InUse ? Large : null;
        rt.AnchorMin = large?.AnchorMin ?? normal.AnchorMin!.Value;
        rt.AnchorMax = large?.AnchorMax ?? normal.AnchorMax!.Value;
        rt.Pivot = large?.Pivot ?? normal.Pivot!.Value;
        rt.AnchoredPosition = large?.Pos ?? normal.Pos!.Value;
        rt.SizeDelta = large?.Size ?? normal.Size!.Value;
        if (GetComponent<Label>() is { } label && normalFont is { } font) label.FontSize = large?.FontSize ?? font;
    }
}
