/*
 * Measures how far apart two colours look. The Color overload runs both through Lab, which goes
 * from sRGB bytes to linear light, XYZ and CIELAB, and hands the results to the tuple overload
 * that holds the formula. Hue and Radians serve that formula, whose angles stay in degrees until
 * they reach a sine or cosine. No state is kept between calls.
 */
using Beadball.Platform.Rendering;

namespace Beadball.Art;

/// <summary>How different two colours look: CIEDE2000 (ΔE00) between their CIELAB values (sRGB, D65 white).</summary>
public static class ColourDifference
{
    /// <summary>ΔE00 of two sRGB colours: about 1 is the least difference one sees side by side, 100 black against white.</summary>
    public static double DeltaE2000(Color a, Color b) => DeltaE2000(Lab(a), Lab(b));

    /// <summary>ΔE00 of two CIELAB colours.</summary>
    public static double DeltaE2000((double L, double A, double B) first, (double L, double A, double B) second)
    {
        var (l1, a1, b1) = first;
        var (l2, a2, b2) = second;
        var c1 = Math.Sqrt(a1 * a1 + b1 * b1);
        var c2 = Math.Sqrt(a2 * a2 + b2 * b2);
        var cMean = (c1 + c2) / 2;
        var c7 = Math.Pow(cMean, 7);
        // Near 0.5 for greys and near 0 for strong colours, so the a axis is stretched by up to
        // half only where chroma is low.
        var g = 0.5 * (1 - Math.Sqrt(c7 / (c7 + Math.Pow(25, 7))));
        var a1p = a1 * (1 + g);
        var a2p = a2 * (1 + g);
        var c1p = Math.Sqrt(a1p * a1p + b1 * b1);
        var c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        var h1p = Hue(b1, a1p);
        var h2p = Hue(b2, a2p);

        var dL = l2 - l1;
        var dC = c2p - c1p;
        var dh = c1p * c2p == 0 ? 0 : h2p - h1p;
        // Takes the short way round the hue circle: from 350 to 10 the plain difference is -340,
        // which becomes 20.
        if (dh > 180) dh -= 360;
        else if (dh < -180) dh += 360;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));

        var lMean = (l1 + l2) / 2;
        var cMeanP = (c1p + c2p) / 2;
        double hMean;
        // A grey has hue 0 here, so the sum is simply the hue of the other colour. Otherwise the
        // mean lies on the shorter arc: 350 and 10 sum to 360 and give 0, not 180.
        if (c1p * c2p == 0) hMean = h1p + h2p;
        else if (Math.Abs(h1p - h2p) <= 180) hMean = (h1p + h2p) / 2;
        else hMean = h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;

        var t = 1 - 0.17 * Math.Cos(Radians(hMean - 30)) + 0.24 * Math.Cos(Radians(2 * hMean))
                + 0.32 * Math.Cos(Radians(3 * hMean + 6)) - 0.20 * Math.Cos(Radians(4 * hMean - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var cMean7 = Math.Pow(cMeanP, 7);
        var rC = 2 * Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7)));
        var lOff = (lMean - 50) * (lMean - 50);
        var sL = 1 + 0.015 * lOff / Math.Sqrt(20 + lOff);
        var sC = 1 + 0.045 * cMeanP;
        var sH = 1 + 0.015 * cMeanP * t;
        var rT = -Math.Sin(Radians(2 * dTheta)) * rC;
        var (fL, fC, fH) = (dL / sL, dC / sC, dH / sH);
        return Math.Sqrt(fL * fL + fC * fC + fH * fH + rT * fC * fH);
    }

    /// <summary>CIELAB of an sRGB colour (D65).</summary>
    public static (double L, double A, double B) Lab(Color c)
    {
        static double Linear(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
        // Dividing by the white point brings white to about 1 on each axis, hence L 100 with A and
        // B near 0; the y row already sums to about 1.
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        var (fx, fy, fz) = (F(x), F(y), F(z));
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double Hue(double b, double a)
    {
        if (a == 0 && b == 0) return 0;
        var h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;
}
