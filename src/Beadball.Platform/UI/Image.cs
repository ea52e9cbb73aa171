using Beadball.Platform.Content;

namespace Beadball.Platform.UI;

/// <summary>A sprite (or, with none, a plain rectangle of <see cref="Graphic.Color"/>) over its rect.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    [Authored] public Sprite? Sprite { get; set; }

    /// <summary>How much of the image shows (0..1), as <see cref="FillMethod"/> says.</summary>
    [Authored]
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    [Authored] public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Keeps the sprite's proportions: the picture is fitted inside the rect, placed by the pivot.</summary>
    [Authored] public bool PreserveAspect { get; set; }

    /// <summary>The drawn rect (before rotation), narrowed to the sprite's proportions when <see cref="PreserveAspect"/> is set.</summary>
    public Rect GetContentRect()
    {
        var r = RectTransform.GetDrawnRect();
        if (!PreserveAspect || Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0
            || r.Width <= 0 || r.Height <= 0) return r;
        var aspect = (float)Sprite.Width / Sprite.Height;
        var w = r.Width;
        var h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var pivot = RectTransform.Pivot;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y + (r.Height - h) * pivot.Y, w, h);
    }

    /// <summary>
    /// For <see cref="UI.FillMethod.Horizontal"/> and <see cref="UI.FillMethod.Vertical"/>: the part of the content
    /// rect to draw and, in <paramref name="uv"/>, the matching part of the sprite (0..1, v up from the bottom).
    /// For the other methods the whole rect and sprite; a radial fill is drawn as a pie of
    /// <see cref="FillAmount"/> × 360° clockwise from the top.
    /// </summary>
    public Rect GetFilledRect(out Rect uv)
    {
        var r = GetContentRect();
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                uv = new Rect(0f, 0f, fillAmount, 1f);
                return r with { Width = r.Width * fillAmount };
            case FillMethod.Vertical:
                uv = new Rect(0f, 0f, 1f, fillAmount);
                return r with { Height = r.Height * fillAmount };
            default:
                uv = new Rect(0f, 0f, 1f, 1f);
                return r;
        }
    }
}
