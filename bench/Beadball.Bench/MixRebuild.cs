/*
 * Plays seeded bot matches and penalty challenges headlessly, with an offline mixer as audio
 * backend, and prints loudness, peak, limiter and near-miss figures. Run gives each seed its own
 * host, backend and meter, lets WatchShots drive the bot to the end, then adds the results to
 * totals kept across runs. WatchShots cuts the host's sound log into shots by watching the bot's
 * shot counter. Levels is a separate report that plays no match: it measures the registered clips
 * directly, with Onset and Bands adding timing and spectrum.
 */
using Beadball.Bots;
using Beadball.Platform.Audio;
using Beadball.Platform.Content;
using Beadball.Match;
using Beadball.Penalty;
using Beadball.Platform.Hosting;
using Beadball.Session;

namespace Beadball.Bench;

/// <summary>
/// Rebuilds what the speakers would play in seeded bot matches: every sound the match starts goes through
/// the same voice rules and mixer (limiter included) as on the desktop, rendered in step with the game clock.
/// Reports the peak and the share of samples above −1 dBFS; <c>--plain</c> turns the voice merging and the
/// limiter off, to show what the plain sum of the same sounds does.
/// </summary>
public static class MixRebuild
{
    public static int Run(int firstSeed, int count, bool plain, int challenges = 0)
    {
        var game = new BeadballGame();
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);

        long samples = 0, near = 0, over = 0, limited = 0, requests = 0, voices = 0;
        var peak = 0f;
        // Gain 1 means nothing was turned down; the minimum over the runs replaces it.
        var lowestGain = 1f;
        var worst = (Seed: 0, Peak: 0f);
        var byClip = new SortedDictionary<string, (int Asked, int Voices)>(StringComparer.Ordinal);
        var whole = new LoudnessMeter(Mixer.OutputRate);
        var loudestMoments = new Dictionary<string, int>(StringComparer.Ordinal);
        // The keys listed here also act as the filter: a clip with no entry is passed over when
        // event levels are gathered.
        var eventLevels = new Dictionary<string, List<double>>(StringComparer.Ordinal) { ["goal_scored"] = [], ["near_miss"] = [], ["goal_post"] = [] };
        int shots = 0, nearMissShots = 0, nearMissOnGoals = 0, loudestIsGoal = 0;
        var gaspsOnGoals = new List<string>();
        for (var index = 0; index < count + challenges; index++)
        {
            // Matches come first, then challenges, and both count up from firstSeed. With
            // firstSeed 10, count 3 and challenges 2 the seeds are 10, 11, 12, then 10, 11.
            var challenge = index >= count;
            var seed = firstSeed + (challenge ? index - count : index);
            // A meter per run keeps its loudest moment in that run's own time, which can then be
            // compared with the clip starts.
            var run = new LoudnessMeter(Mixer.OutputRate);
            var backend = new OfflineMixBackend(limit: !plain) { Meter = run };
            var starts = new List<(long At, AudioClip Clip)>();
            // Start positions are in output samples, the unit the window below is converted to.
            backend.Started = (at, clip) => starts.Add((at, clip));
            using var host = new HeadlessHost(game, new HeadlessOptions { Seed = seed, Content = content, AudioBackend = backend });
            // The host needs the backend in its options and the clock needs the host, so the clock
            // can only be set once both exist.
            backend.Clock = () => host.Time.UnscaledTime;
            if (plain) host.Runtime.Audio.MergeWindow = 0;
            var (finished, runShots) = challenge ? PlayChallengeWatchingShots(host) : PlayWatchingShots(host);
            // Renders three more seconds so the tails of the last sounds are measured; it must
            // come before the run is appended to the whole.
            backend.RenderSeconds(3f);
            whole.Append(run);

            var played = host.SoundsPlayed;
            var merged = 0;
            foreach (var p in played)
            {
                if (p.Merged) merged++;
                // A clip not seen before yields (0, 0). A merged request counts as asked for but
                // not as a voice: five requests with two merged show as 5/3.
                var (asked, heard) = byClip.GetValueOrDefault(p.ClipKey);
                byClip[p.ClipKey] = (asked + 1, heard + (p.Merged ? 0 : 1));
            }
            foreach (var shot in runShots)
            {
                shots++;
                if (!shot.NearMiss) continue;
                nearMissShots++;
                if (!shot.Scored) continue;
                nearMissOnGoals++;
                gaspsOnGoals.Add($"{(challenge ? "challenge" : "match")} seed {seed} at {shot.GaspAt:0.00} s");
            }

            // The loudest moment of the match, and what was sounding in it.
            var at = run.MomentaryMaxAt;
            // Converts the loudest window to output samples. A clip counts as sounding if it
            // overlaps the half-open range from..to: with from = 100, a clip started at 50 counts
            // if it is 51 samples long, but not if it is 50.
            var from = (long)(at * Mixer.OutputRate);
            var to = from + (long)(LoudnessMeter.MomentarySeconds * Mixer.OutputRate);
            var sounding = starts.Where(s => s.At < to && s.At + s.Clip.Samples.Length > from).Select(s => s.Clip.Key)
                .Distinct().Where(k => k is not ("ball_kick" or "bead_hit" or "crowd_bed")).Order().ToList();
            // Keys are distinct and sorted, so the same set of sounds gives the same label and is
            // tallied together. The three filtered-out keys alone leave the list empty.
            var label = sounding.Count == 0 ? "hits only" : string.Join("+", sounding);
            loudestMoments[label] = loudestMoments.GetValueOrDefault(label) + 1;
            if (sounding.Contains("goal_scored")) loudestIsGoal++;
            // Each event's loudest 400 ms while its clip sounds, a voice at a time.
            foreach (var (start, clip) in starts)
                if (eventLevels.TryGetValue(clip.Key, out var list))
                    list.Add(run.MomentaryMaxBetween(start / (double)Mixer.OutputRate, (start + clip.Samples.Length) / (double)Mixer.OutputRate - 0.4));

            requests += played.Count;
            voices += played.Count - merged;
            samples += backend.SamplesRendered;
            near += backend.SamplesNearFullScale;
            over += backend.SamplesOverFullScale;
            // In plain mode the limiter is switched off; a null Limiter adds no limited samples
            // here and a gain of 1 below.
            limited += backend.Mixer.Limiter?.LimitedSamples ?? 0;
            lowestGain = MathF.Min(lowestGain, backend.Mixer.Limiter?.LowestGain ?? 1f);
            peak = MathF.Max(peak, backend.Peak);
            // Strictly greater, so on a tie the earlier run keeps its place.
            if (backend.Peak > worst.Peak) worst = (seed, backend.Peak);
            Console.WriteLine($"{(challenge ? "challenge" : "match")} seed {seed}: {(finished ? "finished" : "unfinished")}, {played.Count} sounds asked for, " +
                $"{played.Count - merged} voices, peak {Db(backend.Peak):+0.0;-0.0} dBFS, true peak {run.TruePeakDb:+0.00;-0.00} dBTP, " +
                $"integrated {run.Integrated:0.0} LUFS, loudest 400 ms {run.MomentaryMax:0.0} LUFS at {at:0.0} s ({label})");
        }

        Console.WriteLine();
        Console.WriteLine($"{count} matches and {challenges} challenges, {(plain ? "plain sum (no merging, no limiter)" : "merged voices and limiter")}: " +
            $"{requests} sounds asked for, {voices} voices, {samples / (double)Mixer.OutputRate:0} s of sound");
        Console.WriteLine($"peak {Db(peak):+0.00;-0.00} dBFS (seed {worst.Seed}), {Share(near, samples)} of samples above -1 dBFS, " +
            $"{Share(over, samples)} past full scale");
        Console.WriteLine($"loudness (BS.1770): integrated {whole.Integrated:0.0} LUFS, range {whole.Range:0.0} LU, " +
            $"true peak {whole.TruePeakDb:+0.00;-0.00} dBTP, momentary max {whole.MomentaryMax:0.0} LUFS, " +
            $"short-term max {whole.ShortTermMax:0.0} LUFS; {Share(whole.SilentSamples, whole.Samples)} of samples exact silence");
        Console.WriteLine($"loudest moment of each run: a goal in {loudestIsGoal} of {count + challenges}; " +
            string.Join(", ", loudestMoments.OrderByDescending(m => m.Value).Select(m => $"{m.Key} {m.Value}")));
        Console.WriteLine("momentary max while each event sounds (median, LUFS): " +
            string.Join(", ", eventLevels.Where(e => e.Value.Count > 0).Select(e => $"{e.Key} {Median(e.Value):0.0} ({e.Value.Count})")));
        Console.WriteLine($"near misses: {nearMissShots} shots of {shots} gasped, {nearMissOnGoals} of them went on to score" +
            (gaspsOnGoals.Count > 0 ? $" ({string.Join(", ", gaspsOnGoals)})" : ""));
        Console.WriteLine("by sound (asked for / voices): " + string.Join(", ", byClip.Select(c => $"{c.Key} {c.Value.Asked}/{c.Value.Voices}")));
        // The lowest gain is at most 1, so its decibel value is negated to print a reduction: gain
        // 0.5 is about -6.0 dB and prints as 6.0.
        if (!plain)
            Console.WriteLine($"limiter: {Share(limited, samples)} of samples turned down, at most by {-Db(lowestGain):0.0} dB");
        return 0;
    }

    /// <summary>
    /// GaspAt is the game's logged time of the shot's first gasp, and 0 when NearMiss is false.
    /// </summary>
    private readonly record struct Shot(bool NearMiss, bool Scored, double GaspAt);

    /// <summary>
    /// A bot match as <see cref="AutoplayRunner"/> plays it, cut into shots (from one bot shot to the next):
    /// whether each one made the crowd gasp and whether it scored.
    /// </summary>
    private static (bool Finished, List<Shot> Shots) PlayWatchingShots(HeadlessHost host)
    {
        host.Start(SceneNames.OfflineGameplay);
        var bot = new MatchBot(host.Runtime, host.Input, BotLevel.Normal, BotLevel.Normal);
        OfflineGameplayController? match = null;
        // Looks the controller up until it is found, then keeps it. While it is missing the
        // pattern fails on null, so the match counts as still running.
        bool Ended() => (match ??= host.Runtime.Find(OfflineGameplayController.ObjectPath)?.GetComponent<OfflineGameplayController>()) is { isGameEnded: true };
        var shots = WatchShots(host, bot.BeforeFrame, () => bot.ShotsTaken, Ended);
        return (Ended(), shots);
    }

    /// <summary>The same for a bot's penalty challenge, as <see cref="PenaltyAutoplayRunner"/> plays it.</summary>
    private static (bool Finished, List<Shot> Shots) PlayChallengeWatchingShots(HeadlessHost host)
    {
        host.Start(SceneNames.PenaltyGameplay);
        var bot = new PenaltyBot(host.Runtime, host.Input);
        PenaltyGameplayController? challenge = null;
        // Leaving the penalty scene also counts as the end, and is tested first so that the answer
        // no longer depends on the controller then.
        bool Ended() => host.Runtime.ActiveScene.Name != SceneNames.PenaltyGameplay
            || (challenge ??= host.Runtime.Find(PenaltyGameplayController.ObjectName)?.GetComponent<PenaltyGameplayController>()) is { isGameEnded: true };
        var shots = WatchShots(host, bot.BeforeFrame, () => bot.ShotsTaken, Ended);
        return (Ended(), shots);
    }

    /// <summary>
    /// Runs the game until it ends and returns one entry per rise of the shot counter. A shot's
    /// sounds are those logged from one rise to the next. If four sounds precede the first shot and
    /// nine are logged at the second, the first shot owns indices 4 to 8.
    /// </summary>
    private static List<Shot> WatchShots(HeadlessHost host, Action beforeFrame, Func<int> shotsTaken, Func<bool> ended)
    {
        var shots = new List<Shot>();
        var taken = 0;
        var from = 0;
        void Close()
        {
            var sounds = host.SoundsPlayed;
            bool gasp = false, goal = false;
            var gaspAt = 0.0;
            for (var i = from; i < sounds.Count; i++)
            {
                // Only the first gasp sets the time, while a goal sound anywhere in the range
                // marks the shot as scored.
                if (sounds[i].ClipKey == "near_miss" && !gasp) (gasp, gaspAt) = (true, sounds[i].Time);
                goal |= sounds[i].ClipKey == "goal_scored";
            }
            shots.Add(new Shot(gasp, goal, gaspAt));
            // The next shot starts where this one stopped, so no sound is counted twice.
            from = sounds.Count;
        }
        // The game-time cap ends a run whose match never finishes; the caller then reports it as
        // unfinished.
        while (host.Time.Time < AutoplayRunner.DefaultMaxGameSeconds && !host.Runtime.QuitRequested && !ended())
        {
            beforeFrame();
            host.Step();
            // The counter is read after the step, so sounds from the frame in which it rises
            // belong to the shot before.
            if (shotsTaken() == taken) continue;
            if (taken > 0) Close();
            else from = host.SoundsPlayed.Count;
            // Must follow the branch above, which needs the old value to tell the first shot from
            // later ones.
            taken = shotsTaken();
        }
        // No later shot closes the last one, so it gets half a second, without bot input, for its
        // sounds to be logged and is closed by hand. With no shots taken there is nothing to
        // close.
        host.StepSeconds(0.5f);
        if (taken > 0) Close();
        return shots;
    }

    /// <summary>
    /// Takes the upper middle value when the count is even: index 2 of four. The list must not be
    /// empty, which the caller ensures by filtering on Count.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Prints each registered sound's peak and loudness: A-weighted (loudest 100 ms, mean) and BS.1770 (momentary and short-term maximum).</summary>
    public static int Levels()
    {
        var game = new BeadballGame();
        var content = new ContentRegistry(game.ContentRoot);
        game.RegisterContent(content);
        Console.WriteLine($"{"sound",-20} {"seconds",8} {"peak",8} {"loudest",8} {"mean",8} {"momentary",10} {"short",8} {"true peak",10}");
        Console.WriteLine($"{"",-20} {"",8} {"dBFS",8} {"dB(A)",8} {"dB(A)",8} {"max LUFS",10} {"max LUFS",8} {"dBTP",10}");
        foreach (var key in content.ClipKeys.Order())
        {
            var clip = content.GetClip(key);
            var f = Loudness.ToFloat(clip.Samples);
            // The sum of the samples, divided by their number when printed, shows any constant
            // offset; the divisor is at least 1, so an empty clip gives 0.
            var dc = 0.0;
            foreach (var s in f) dc += s;
            var meter = LoudnessMeter.Of(f, clip.SampleRate);
            Console.WriteLine($"{key,-20} {clip.Length,8:0.000} {Loudness.PeakDb(f),8:0.0} {Loudness.LoudestWindowDb(f, clip.SampleRate),8:0.0} " +
                $"{Loudness.MeanDb(f, clip.SampleRate),8:0.0} {meter.MomentaryMax,10:0.0} {meter.ShortTermMax,8:0.0} {meter.TruePeakDb,10:0.0}" +
                $"  mean value {dc / Math.Max(1, f.Length):0.0000}, onset {Onset(f, clip.SampleRate) * 1000:0} ms");
            Console.WriteLine($"{"",-20} energy by band: {Bands(f, clip.SampleRate)}");
        }
        return 0;
    }

    /// <summary>When the sound first reaches a tenth of its peak.</summary>
    private static double Onset(float[] f, int rate)
    {
        // The threshold depends on the whole clip's peak, hence two passes. With peak 0.8 at 44100
        // samples a second, a first value of 0.08 or more at index 441 gives 0.01 s. A silent clip
        // has threshold 0 and returns 0 at once.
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
        // Bands include their lower edge and exclude the upper, so 100 Hz falls in "100-150".
        // Frequencies from 20000 Hz up fall in none and stay out of the total too.
        var energy = new double[bands.Length];
        // Starting at 10 Hz leaves out the constant offset, and the loop stops below half the
        // sample rate, the highest frequency the samples can represent.
        for (var hz = 10f; hz < rate / 2f; hz += 10f)
        {
            // The angle the tested frequency advances per sample, in radians.
            var w = 2 * Math.PI * hz / rate;
            var c = 2 * Math.Cos(w);
            double s1 = 0, s2 = 0;
            for (var i = 0; i < n; i++)
            {
                // A two-term recurrence that resonates at the tested frequency; s1 and s2 hold the
                // last two outputs and must shift in this order.
                var s0 = f[i] + c * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            // Squared magnitude from the final two states, without complex arithmetic. It is not
            // scaled by n, which cancels out when the shares are taken.
            var power = s1 * s1 + s2 * s2 - c * s1 * s2;
            for (var b = 0; b < bands.Length; b++) if (hz >= bands[b].Low && hz < bands[b].High) energy[b] += power;
        }
        var total = energy.Sum();
        return string.Join(", ", bands.Select((b, i) => $"{b.Name} {100 * energy[i] / total:0}%"));
    }

    /// <summary>
    /// Amplitude ratio to decibels: 1 gives 0 and 0.5 about -6.0. Zero or less gives negative
    /// infinity instead of reaching the logarithm.
    /// </summary>
    private static double Db(float magnitude) => magnitude > 0f ? 20.0 * Math.Log10(magnitude) : double.NegativeInfinity;

    /// <summary>
    /// Guards against division by zero when nothing was rendered; otherwise 1 of 200000 prints as
    /// 0.0005 %.
    /// </summary>
    private static string Share(long part, long whole) => whole == 0 ? "0 %" : $"{100.0 * part / whole:0.0000} %";
}
