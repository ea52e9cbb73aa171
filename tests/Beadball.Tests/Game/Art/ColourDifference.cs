/*
 * Gives tests one number for how far apart two colours look, to compare with a threshold. Lab
 * turns each colour into lightness and two colour axes; Of then derives chroma and hue, weights
 * the three differences and joins them into one distance. Alpha plays no part.
 */
using Beadball.Platform.Rendering;

namespace Beadball.Tests.Game.Art;

/// <summary>How different two colours look (CIEDE2000 in CIELAB, D65): about 2 is just visible, over 20 is another colour.</summary>
internal static class ColourDifference
{
    public static double Of(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        double Rad(double deg) => deg * Math.PI / 180.0;
        var cBar = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        // Stretches the first colour axis for dull colours: close to 0.5 for greys and close to 0
        // for strong colours.
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Math.Pow(25, 7))));
        double ap1 = (1 + g) * a1, ap2 = (1 + g) * a2;
        double c1 = Math.Sqrt(ap1 * ap1 + b1 * b1), c2 = Math.Sqrt(ap2 * ap2 + b2 * b2);
        // Moves the angle from -180..180 to 0..360, so -90 becomes 270.
        double Hue(double bb, double aa) => (Math.Atan2(bb, aa) * 180 / Math.PI + 360) % 360;
        double h1 = Hue(b1, ap1), h2 = Hue(b2, ap2);
        // Takes the short way round the circle: from 350 to 10 is 20, not -340. A grey has no hue,
        // so its hue difference is 0.
        var dh = c1 * c2 == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        var dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Rad(dh / 2));
        double lBar = (l1 + l2) / 2, cpBar = (c1 + c2) / 2;
        // The mean also goes the short way: 350 and 10 give 0, not 180. With a grey, whose hue is
        // 0, the sum is simply the other colour's hue.
        var hBar = c1 * c2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hBar - 30)) + 0.24 * Math.Cos(Rad(2 * hBar)) + 0.32 * Math.Cos(Rad(3 * hBar + 6)) - 0.2 * Math.Cos(Rad(4 * hBar - 63));
        var rc = 2 * Math.Sqrt(Math.Pow(cpBar, 7) / (Math.Pow(cpBar, 7) + Math.Pow(25, 7)));
        var sl = 1 + 0.015 * (lBar - 50) * (lBar - 50) / Math.Sqrt(20 + (lBar - 50) * (lBar - 50));
        var sc = 1 + 0.045 * cpBar;
        var sh = 1 + 0.015 * cpBar * t;
        var rt = -Math.Sin(Rad(2 * 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2)))) * rc;
        double dl = (l2 - l1) / sl, dc = (c2 - c1) / sc, dhs = dH / sh;
        return Math.Sqrt(dl * dl + dc * dc + dhs * dhs + rt * dc * dhs);
    }

    private static (double L, double A, double B) Lab(Color c)
    {
        // Undoes the sRGB curve, as the sums below need linear light.
        static double Linear(byte v) => v / 255.0 <= 0.04045 ? v / 255.0 / 12.92 : Math.Pow((v / 255.0 + 0.055) / 1.055, 2.4);
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        var z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight piece near zero replaces the cube root where that becomes too steep.
        static double F(double v) => v > 0.008856 ? Math.Cbrt(v) : 7.787 * v + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
