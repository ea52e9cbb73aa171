using Beadball.Bots;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Platform.Hosting;

namespace Beadball.Bench;

/// <summary>
/// Rebuilds what the speakers would play in seeded bot matches: every sound the match starts goes through
/// the same voice rules and mixer (limiter included) as on the desktop, rendered in step with the game clock.
/// Reports the peak and the share of samples above −1 dBFS; <c>--plain</c> turns the voice merging and the
/// limiter off, to show what the plain sum of the same sounds does.
/// </summary>
public static class MixRebuild
{
    public static int Run(int firstSeed, int count, bool plain)
    {
        var game = new BeadballGame();
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);

        long samples = 0, near = 0, over = 0, limited = 0, requests = 0, voices = 0;
        var peak = 0f;
        var lowestGain = 1f;
        var worst = (Seed: 0, Peak: 0f);
        var byClip = new SortedDictionary<string, (int Asked, int Voices)>(StringComparer.Ordinal);
        for (var seed = firstSeed; seed < firstSeed + count; seed++)
        {
            var backend = new OfflineMixBackend(limit: !plain);
            using var host = new HeadlessHost(game, new HeadlessOptions { Seed = seed, Content = content, AudioBackend = backend });
            backend.Clock = () => host.Time.UnscaledTime;
            if (plain) host.Runtime.Audio.MergeWindow = 0;
            var report = AutoplayRunner.Run(host);
            backend.RenderSeconds(3f);

            var played = host.SoundsPlayed;
            var merged = 0;
            foreach (var p in played)
            {
                if (p.Merged) merged++;
                var (asked, heard) = byClip.GetValueOrDefault(p.ClipKey);
                byClip[p.ClipKey] = (asked + 1, heard + (p.Merged ? 0 : 1));
            }
            requests += played.Count;
            voices += played.Count - merged;
            samples += backend.SamplesRendered;
            near += backend.SamplesNearFullScale;
            over += backend.SamplesOverFullScale;
            limited += backend.Mixer.Limiter?.LimitedSamples ?? 0;
            lowestGain = MathF.Min(lowestGain, backend.Mixer.Limiter?.LowestGain ?? 1f);
            peak = MathF.Max(peak, backend.Peak);
            if (backend.Peak > worst.Peak) worst = (seed, backend.Peak);
            Console.WriteLine($"seed {seed}: {(report.Finished ? "finished" : "unfinished")}, {played.Count} sounds asked for, " +
                $"{played.Count - merged} voices, peak {Db(backend.Peak):+0.0;-0.0} dBFS, " +
                $"{Share(backend.SamplesNearFullScale, backend.SamplesRendered)} above -1 dBFS, " +
                $"{Share(backend.SamplesOverFullScale, backend.SamplesRendered)} past full scale");
        }

        Console.WriteLine();
        Console.WriteLine($"{count} matches, {(plain ? "plain sum (no merging, no limiter)" : "merged voices and limiter")}: " +
            $"{requests} sounds asked for, {voices} voices, {samples / (double)Mixer.OutputRate:0} s of sound");
        Console.WriteLine($"peak {Db(peak):+0.00;-0.00} dBFS (seed {worst.Seed}), {Share(near, samples)} of samples above -1 dBFS, " +
            $"{Share(over, samples)} past full scale");
        Console.WriteLine("by sound (asked for / voices): " + string.Join(", ", byClip.Select(c => $"{c.Key} {c.Value.Asked}/{c.Value.Voices}")));
        if (!plain)
            Console.WriteLine($"limiter: {Share(limited, samples)} of samples turned down, at most by {-Db(lowestGain):0.0} dB");
        return 0;
    }

    /// <summary>Prints each registered sound's peak, loudest 100 ms and mean, A-weighted.</summary>
    public static int Levels()
    {
        var game = new BeadballGame();
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
        Console.WriteLine($"{"sound",-20} {"seconds",8} {"peak",8} {"loudest",8} {"mean",8}  (dBFS, A-weighted, loudest 100 ms)");
        foreach (var key in content.ClipKeys.Order())
        {
            var clip = content.GetClip(key);
            var f = Loudness.ToFloat(clip.Samples);
            var dc = 0.0;
            foreach (var s in f) dc += s;
            Console.WriteLine($"{key,-20} {clip.Length,8:0.000} {Loudness.PeakDb(f),8:0.0} {Loudness.LoudestWindowDb(f, clip.SampleRate),8:0.0} " +
                $"{Loudness.MeanDb(f, clip.SampleRate),8:0.0}  mean value {dc / Math.Max(1, f.Length):0.0000}, onset {Onset(f, clip.SampleRate) * 1000:0} ms");
            Console.WriteLine($"{"",-20} energy by band: {Bands(f, clip.SampleRate)}");
        }
        return 0;
    }

    /// <summary>When the sound first reaches a tenth of its peak.</summary>
    private static double Onset(float[] f, int rate)
    {
        var peak = 0f;
        foreach (var s in f) peak = MathF.Max(peak, MathF.Abs(s));
        for (var i = 0; i < f.Length; i++) if (MathF.Abs(f[i]) >= 0.1f * peak) return i / (double)rate;
        return 0;
    }

    /// <summary>Shares of the energy in a few bands, from a plain DFT every 10 Hz (Goertzel) over at most the first second.</summary>
    private static string Bands(float[] f, int rate)
    {
        var n = Math.Min(f.Length, rate);
        (float Low, float High, string Name)[] bands = [(0, 100, "<100"), (100, 150, "100-150"), (150, 400, "150-400"), (400, 1000, "400-1k"), (1000, 3000, "1k-3k"), (3000, 6000, "3k-6k"), (6000, 20000, ">6k")];
        var energy = new double[bands.Length];
        for (var hz = 10f; hz < rate / 2f; hz += 10f)
        {
            var w = 2 * Math.PI * hz / rate;
            var c = 2 * Math.Cos(w);
            double s1 = 0, s2 = 0;
            for (var i = 0; i < n; i++)
            {
                var s0 = f[i] + c * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            var power = s1 * s1 + s2 * s2 - c * s1 * s2;
            for (var b = 0; b < bands.Length; b++) if (hz >= bands[b].Low && hz < bands[b].High) energy[b] += power;
        }
        var total = energy.Sum();
        return string.Join(", ", bands.Select((b, i) => $"{b.Name} {100 * energy[i] / total:0}%"));
    }

    private static double Db(float magnitude) => magnitude > 0f ? 20.0 * Math.Log10(magnitude) : double.NegativeInfinity;

    private static string Share(long part, long whole) => whole == 0 ? "0 %" : $"{100.0 * part / whole:0.0000} %";
}
