using System.Numerics;
using Beadball.Platform.Content;
using Beadball.Platform.Core;
using Beadball.Platform.Rendering;
using Beadball.Platform.UI;

namespace Beadball.Platform.Ads;

/// <summary>
/// The house adverts the offline stand-in puts on the screen: our own panels and texts, drawn on
/// canvases above everything the game has. Built and removed on the main thread only.
/// </summary>
internal static class HouseAdViews
{
    public const string BannerName = "AdBanner";
    public const string InterstitialName = "AdInterstitial";

    /// <summary>The play button laid over the banner picture's right end, on lines that lead somewhere.</summary>
    public const string BannerPlaySprite = "ad_house_banner_play";
    public const int BannerSortingOrder = 900;
    public const int InterstitialSortingOrder = 1000;
    public const float BannerHeight = 50f;
    public const float BannerWidth = 320f;

    // Stand-ins for the house art while it is not there.
    private static readonly Color BannerColor = new(30, 107, 58);
    private static readonly Color BannerArtEdge = new(58, 12, 163);
    private static readonly Color CardColor = new(24, 84, 48);

    // An advert is drawn as its maker laid it out, whatever size the game's own interface is set to.
    private static void AdvertCanvas(GameObject root, int order)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        canvas.KeepsSize = true;
    }

    public static GameObject BuildBanner(GameRuntime rt, HouseAdTexts texts, AdSize size, AdPosition position, int variant,
        Action<string>? act = null)
    {
        var root = rt.CreateObject(BannerName);
        AdvertCanvas(root, BannerSortingOrder);

        var panel = Child(root, "Panel");
        var rect = panel.AddComponent<RectTransform>();
        var edge = position == AdPosition.Bottom ? 0f : 1f;
        if (size == AdSize.SmartBanner)
        {
            rect.AnchorMin = new Vector2(0f, edge);
            rect.AnchorMax = new Vector2(1f, edge);
            rect.SizeDelta = new Vector2(0f, BannerHeight);
        }
        else
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, edge);
            rect.SizeDelta = new Vector2(BannerWidth, BannerHeight);
        }
        rect.Pivot = new Vector2(0.5f, edge);
        var content = rt.Content;
        var art = content.TryGetSprite("ad_house_banner");
        Plain(content, panel.AddComponent<Image>(), art != null ? BannerArtEdge : BannerColor);

        var textLayout = Stretch();
        GameObject? picture = null;
        if (art != null)
        {
            // The picture keeps its proportions at the right end; the text takes the rest.
            var width = BannerHeight * art.Width / Math.Max(art.Height, 1);
            picture = Child(panel, "Art");
            Place(picture, new Layout(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-width * 0.5f, 0f), new Vector2(width, 0f)));
            var image = picture.AddComponent<Image>();
            image.Sprite = art;
            image.PreserveAspect = true;
            if (size == AdSize.SmartBanner)
                textLayout = new Layout(Vector2.Zero, Vector2.One, new Vector2(-width * 0.5f, 0f), new Vector2(-width, 0f));
        }
        Text(panel, "Text", Pick(texts.BannerLines, variant) ?? "", 26f, Color.White, textLayout);
        // A line that names a place leads there when the strip is pressed; the others are only words.
        var lineCount = texts.BannerLines.Count;
        var index = lineCount > 0 ? variant % lineCount : -1;
        var action = index >= 0 && index < texts.BannerActions.Count ? texts.BannerActions[index] : null;
        if (action != null && act != null)
        {
            // Only such a line ends in the picture's play button.
            var play = picture != null ? content.TryGetSprite(BannerPlaySprite) : null;
            if (play != null)
            {
                var share = play.Width / (float)Math.Max(art!.Width, 1);
                var icon = Child(picture!, "Play");
                Place(icon, new Layout(new Vector2(1f - share, 0f), Vector2.One, Vector2.Zero, Vector2.Zero));
                var iconImage = icon.AddComponent<Image>();
                iconImage.Sprite = play;
                iconImage.RaycastTarget = false; // a press on it is a press on the strip
            }
            var button = panel.AddComponent<Button>();
            button.HoverScale = 1f;
            button.PressedScale = 1f;
            button.Navigable = false; // the arrows are for the game's own buttons
            button.Clicked += () => act(action);
        }
        return root;
    }

    public static GameObject BuildInterstitial(GameRuntime rt, HouseAdTexts texts, int variant, Action close,
        Action<string>? act = null)
    {
        var root = rt.CreateObject(InterstitialName);
        AdvertCanvas(root, InterstitialSortingOrder);

        // The shade takes every tap, so nothing of the game can be pressed through the advert.
        var shade = Child(root, "Shade");
        Place(shade, Stretch());
        shade.AddComponent<Image>().Color = new Color(0, 0, 0, 217);

        // 16:9 like the house picture, whose middle is its own: the title goes above it, the text below.
        var card = Child(shade, "Card");
        Place(card, new Layout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(896f, 504f)));
        var cardImage = card.AddComponent<Image>();
        var art = rt.Content.TryGetSprite("ad_house_interstitial");
        if (art != null) cardImage.Sprite = art;
        else Plain(rt.Content, cardImage, CardColor);

        var (title, text, action) = texts.Cards.Count > 0 ? texts.Cards[variant % texts.Cards.Count] : default;
        Text(card, "Title", title, 48f, Color.White,
            new Layout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -42f), new Vector2(-360f, 72f)));
        Text(card, "Tip", text, 28f, Color.White,
            new Layout(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 163f), new Vector2(-40f, 64f)));
        Text(card, "Badge", texts.Badge, 20f, new Color(220, 230, 220),
            new Layout(Vector2.Zero, Vector2.Zero, new Vector2(90f, 28f), new Vector2(140f, 30f)));

        var closeObj = Child(card, "Close");
        Place(closeObj, new Layout(Vector2.One, Vector2.One, new Vector2(-95f, -47f), new Vector2(150f, 64f)));
        var buttonArt = texts.ButtonSprite != null ? rt.Content.TryGetSprite(texts.ButtonSprite) : null;
        ButtonFace(closeObj.AddComponent<Image>(), buttonArt, new Color(242, 242, 242));
        closeObj.AddComponent<Button>().Clicked += close;
        Text(closeObj, "Text", texts.Close, 30f, new Color(20, 40, 28), Stretch());

        if (action != null && act != null)
        {
            var go = Child(card, "Action");
            Place(go, new Layout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(300f, 70f)));
            ButtonFace(go.AddComponent<Image>(), buttonArt, new Color(255, 210, 63));
            go.AddComponent<Button>().Clicked += () => act(action);
            Text(go, "Text", texts.ActionLabel, 32f, new Color(20, 40, 28), Stretch());
        }
        return root;
    }

    private static void ButtonFace(Image image, Sprite? art, Color plain)
    {
        if (art != null) image.Sprite = art;
        else image.Color = plain;
    }

    /// <summary>Hides a view now and destroys it at the end of the frame; a view gone with its scene is left alone.</summary>
    public static void Remove(GameRuntime rt, GameObject? view)
    {
        if (view == null || view.IsDestroyed) return;
        view.SetActive(false);
        rt.Destroy(view);
    }

    private static string? Pick(IReadOnlyList<string> lines, int variant) => lines.Count > 0 ? lines[variant % lines.Count] : null;

    private readonly record struct Layout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Position, Vector2 Size);

    private static Layout Stretch() => new(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    private static GameObject Child(GameObject parent, string name) => parent.Runtime.CreateObject(name, parent.Transform);

    private static void Place(GameObject obj, Layout layout)
    {
        var rect = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rect.AnchorMin = layout.AnchorMin;
        rect.AnchorMax = layout.AnchorMax;
        rect.AnchoredPosition = layout.Position;
        rect.SizeDelta = layout.Size;
    }

    private static void Text(GameObject parent, string name, string text, float size, Color color, Layout layout)
    {
        var obj = Child(parent, name);
        Place(obj, layout);
        var label = obj.AddComponent<Label>();
        if (text.Length > 0 && parent.Runtime.Ads is OfflineAdvertising { Texts.Show: { } show }) show(label, text);
        else label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>A plain panel of <paramref name="color"/>.</summary>
    private static void Plain(ContentRegistry content, Image image, Color color)
    {
        image.Sprite = content.HasSprite("white") ? content.TryGetSprite("white") : null;
        image.Color = color;
    }
}
