/*
 * Measures how a clip's power is spread over pitch, in steps of 10 Hz. Shares and Centroid both
 * start from Power with its default limit, so they judge at most the first 44100 samples. Power is
 * not scaled by length, so its values serve for ratios within one clip.
 */
namespace Beadball.Tests.Game.Sound;

/// <summary>Power every 10 Hz by Goertzel's recursion: slow, plain and enough for short clips.</summary>
internal static class FrequencyBands
{
    public static double[] Power(float[] s, int rate, int maxSamples = 44100)
    {
        var n = Math.Min(s.Length, maxSamples);
        // Bin b stands for b * 10 Hz and bin 0 stays zero. A rate of 44100 gives 2205 bins, the
        // last at 22040 Hz.
        var bins = new double[rate / 2 / 10];
        for (var b = 1; b < bins.Length; b++)
        {
            var c = 2 * Math.Cos(2 * Math.PI * b * 10.0 / rate);
            double s1 = 0, s2 = 0;
            for (var i = 0; i < n; i++)
            {
                var s0 = s[i] + c * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            // The squared magnitude follows from the last two states alone, without the phase.
            bins[b] = s1 * s1 + s2 * s2 - c * s1 * s2;
        }
        return bins;
    }

    public static double[] Shares(float[] s, int rate, params (float Low, float High)[] bands)
    {
        var power = Power(s, rate);
        var total = power.Sum();
        var shares = new double[bands.Length];
        // Low is inside a band and High is not, so adjoining bands do not count a bin twice.
        for (var b = 1; b < power.Length; b++)
            for (var k = 0; k < bands.Length; k++)
                if (b * 10 >= bands[k].Low && b * 10 < bands[k].High) shares[k] += power[b] / total;
        return shares;
    }

    public static double Centroid(float[] s, int rate)
    {
        var power = Power(s, rate);
        double weighted = 0, total = 0;
        for (var b = 1; b < power.Length; b++)
        {
            // Equal power at 100 Hz and 300 Hz gives a centroid of 200 Hz.
            weighted += b * 10.0 * power[b];
            total += power[b];
        }
        return weighted / total;
    }
}
