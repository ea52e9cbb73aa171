using Beadball.Art.Drawing;

namespace Beadball.Art;

/// <summary>
/// Our own house adverts, promoting the penalty challenge: a strip for the banner and a full picture
/// for the interstitial. The advert stand-in draws its texts over them.
/// </summary>
internal static class AdPainter
{
    public static PixelCanvas Banner()
    {
        const int w = BannerWidth, h = BannerHeight;
        var canvas = new PixelCanvas(w, h);
        canvas.FillAll(new LinearGradient(0, 0, w, h, new GradientStops((0f, Rgba.Hex("#3A0CA3")), (1f, Rgba.Hex("#1E5AC8")))));
        canvas.Fill(new Stripes(40f, 16f, 60f), Rgba.White.WithAlpha(0.05f));
        canvas.Fill(RoundedBox.FromEdges(0, 0, w, h, 0).Outline(6f), Palette.Accent);

        // A goal with the ball flying in.
        var goal = RoundedBox.FromEdges(28f, 24f, 150f, 112f, 4f);
        canvas.Fill(goal, Rgba.Black.WithAlpha(0.35f));
        canvas.Fill(goal.Intersect(new Stripes(9f, 1.5f, 45f).Union(new Stripes(9f, 1.5f, -45f))), Rgba.White.WithAlpha(0.45f));
        canvas.Fill(new Capsule(28f, 24f, 150f, 24f, 7f).Union(new Capsule(28f, 24f, 28f, 112f, 7f)).Union(new Capsule(150f, 24f, 150f, 112f, 7f)), Rgba.White);
        for (var i = 0; i < 3; i++)
            canvas.Fill(new Capsule(150f + i * 8f, 80f + i * 10f, 215f + i * 14f, 96f + i * 9f, 5f), Rgba.White.WithAlpha(0.35f - i * 0.08f));
        BallPainter.PaintSphere(canvas, 130f, 62f, 24f);
        Stars(canvas, [(196f, 30f, 12f), (238f, 58f, 8f), (900f, 24f, 9f)]);
        return canvas;
    }

    /// <summary>The banner's width and height, and the width of its right end that <see cref="BannerPlay"/> covers.</summary>
    public const int BannerWidth = 1024, BannerHeight = 128, BannerPlayWidth = 192;

    /// <summary>
    /// The play button that ends the banner, drawn over its right end only on a line that leads somewhere
    /// (a button on a line that is only words would promise a place the strip cannot go to).
    /// </summary>
    public static PixelCanvas BannerPlay()
    {
        const float h = BannerHeight;
        var canvas = new PixelCanvas(BannerPlayWidth, BannerHeight);
        var right = BannerPlayWidth;
        var pill = new RoundedBox(right - 110f, h * 0.5f, 80f, 34f, 34f);
        canvas.Fill(pill.Move(0, 5f), Rgba.Black.WithAlpha(0.4f), BlendMode.Normal, 8f);
        canvas.Fill(pill, LinearGradient.Vertical(h * 0.5f - 34f, h * 0.5f + 34f, Palette.Go.Lighter(0.25f), Palette.GoDark));
        canvas.Fill(new Polygon((right - 124f, h * 0.5f - 18f), (right - 92f, h * 0.5f), (right - 124f, h * 0.5f + 18f)).Grow(2f), Rgba.White);
        return canvas;
    }

    public static PixelCanvas Interstitial()
    {
        const int w = 960, h = 540;
        var canvas = new PixelCanvas(w, h);
        canvas.FillAll(LinearGradient.Vertical(0, h, Rgba.Hex("#0B1426"), Rgba.Hex("#1C5E37")));
        canvas.Fill(new Circle(w * 0.5f, h * 0.36f, 420f), new RadialGradient(w * 0.5f, h * 0.36f, 420f, new GradientStops(
            (0f, Rgba.Hex("#4EA8DE").WithAlpha(0.35f)), (1f, Rgba.Hex("#4EA8DE").WithAlpha(0f)))), BlendMode.Add);
        canvas.Fill(new Sectors(w * 0.5f, h * 0.36f, 20, 0.5f), new RadialGradient(w * 0.5f, h * 0.36f, 560f, new GradientStops(
            (0f, Rgba.White.WithAlpha(0.09f)), (1f, Rgba.White.WithAlpha(0f)))));

        // A goal seen from the front: net, posts and crossbar.
        var (left, right, top, bottom) = (250f, 710f, 90f, 330f);
        var net = RoundedBox.FromEdges(left, top, right, bottom, 0);
        canvas.Fill(net, Rgba.Black.WithAlpha(0.35f));
        canvas.Fill(net.Intersect(new Stripes(16f, 2f, 0f).Union(new Stripes(16f, 2f, 90f))), Rgba.White.WithAlpha(0.35f));
        canvas.Fill(RoundedBox.FromEdges(left - 40f, bottom - 6f, right + 40f, bottom + 40f, 20f), Rgba.Black.WithAlpha(0.3f), BlendMode.Normal, 30f);
        var frame = new Capsule(left, top, right, top, 16f).Union(new Capsule(left, top, left, bottom, 16f)).Union(new Capsule(right, top, right, bottom, 16f));
        canvas.Fill(frame.Move(4f, 6f), Rgba.Black.WithAlpha(0.35f), BlendMode.Normal, 6f);
        canvas.Fill(frame, LinearGradient.Vertical(top - 8f, bottom, Rgba.White, Rgba.Hex("#C9D1DC")));

        // A target in the top corner and the ball on its way there.
        var (tx, ty) = (640f, 150f);
        canvas.Fill(new Circle(tx, ty, 44f).Outline(8f), Rgba.Hex("#EF476F"));
        canvas.Fill(new Circle(tx, ty, 22f).Outline(8f), Rgba.White);
        canvas.Fill(new Circle(tx, ty, 7f), Rgba.Hex("#EF476F"));
        for (var i = 0; i < 4; i++)
        {
            var k = i / 4f;
            canvas.Fill(new Capsule(470f - i * 40f, 300f + i * 30f, 560f - i * 30f, 238f + i * 22f, 10f - i * 2f), Rgba.White.WithAlpha(0.35f - k * 0.25f));
        }
        canvas.Fill(new Ellipse(545f, 400f, 46f, 12f), Rgba.Black.WithAlpha(0.35f), BlendMode.Normal, 12f);
        BallPainter.PaintSphere(canvas, 575f, 222f, 46f, 1.1f, 0.6f);
        CelebrationPainter.Confetti(canvas, new SeededRandom(4321), 60, new HalfPlane(0, 380f, 0, 1f));
        Stars(canvas, [(120f, 90f, 22f), (860f, 110f, 26f), (180f, 300f, 14f), (820f, 300f, 16f)]);

        // No painted play button: the card gets a real one when its advert leads somewhere.
        canvas.Fill(RoundedBox.FromEdges(0, 0, w, h, 0).Outline(10f), Palette.Accent);
        return canvas;
    }

    private static void Stars(PixelCanvas canvas, (float X, float Y, float R)[] stars)
    {
        foreach (var (x, y, r) in stars)
            canvas.Fill(Polygon.Star(x, y, r, r * 0.42f, 5), Palette.GoldLight);
    }
}
