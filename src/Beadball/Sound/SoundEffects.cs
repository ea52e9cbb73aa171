using System.Runtime.CompilerServices;
using Beadball.Art.Drawing;
using Beadball.Sound.Synthesis;

namespace Beadball.Sound;

/// <summary>The game's sound effects, synthesised: whistles, kicks, knocks, the crowd and the post.</summary>
internal static class SoundEffects
{
    private const int Rate = SoundBuffer.Rate;

    /// <summary>A pea whistle: a bright tone warbled by the pea, with breath noise around it.</summary>
    public static SoundBuffer Whistle() => Whistles([(0f, 0.62f)], 0.68f, seed: 3);

    /// <summary>The end of the match: two short blasts and a long one.</summary>
    public static SoundBuffer EndGameWhistle() => Whistles([(0f, 0.3f), (0.42f, 0.3f), (0.84f, 1.15f)], 2.05f, seed: 5);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static SoundBuffer Whistles((float Start, float Length)[] blasts, float seconds, uint seed)
    {
        var buffer = new SoundBuffer(seconds);
        var random = new SeededRandom(seed);
        foreach (var (start, length) in blasts)
        {
            var n = SoundBuffer.ToSamples(length);
            var blast = new float[n];
            var breath = Biquad.BandPass(2900f, 3f, Rate);
            double phase = 0;
            var trill = 0.0;
            var trillRate = random.Range(24f, 30f);
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)Rate;
                // The pea spins faster as the blast settles; the pitch rises into the note.
                trill += (trillRate + 6f * Envelope.Smooth(t, 0f, 0.15f)) / Rate;
                var pea = 0.5f + 0.5f * MathF.Sin((float)(trill * 2 * Math.PI));
                var hz = 2750f * (0.93f + 0.07f * Envelope.Smooth(t, 0f, 0.05f)) * (1f + 0.035f * pea);
                phase += hz / Rate;
                var tone = Oscillator.Sine(phase) + 0.18f * Oscillator.Sine(phase * 2) + 0.05f * Oscillator.Sine(phase * 3);
                var am = 1f - 0.55f * pea;
                var noise = breath.Process(random.Range(-1f, 1f));
                blast[i] = (tone * am * 0.8f + noise * 0.9f) * Envelope.Gate(t, length, 0.025f, 0.06f);
            }
            buffer.Add(blast, SoundBuffer.ToSamples(start));
        }
        buffer.FadeEdges();
        return buffer;
    }

    /// <summary>A soft thump: a falling low tone under a short muffled slap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer BallKick()
    {
        var buffer = new SoundBuffer(0.26f);
        var random = new SeededRandom(11);
        var slap = Biquad.LowPass(1400f, 0.8f, Rate);
        var body = Biquad.BandPass(420f, 1.4f, Rate);
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var hz = 55f + 140f * MathF.Exp(-t / 0.03f);
            phase += hz / Rate;
            var thump = Oscillator.Sine(phase) * Envelope.Hit(t, 0.002f, 0.07f);
            var n = random.Range(-1f, 1f);
            var hit = slap.Process(n) * Envelope.Hit(t, 0.0005f, 0.012f) * 1.4f + body.Process(n) * Envelope.Hit(t, 0.001f, 0.03f) * 1.2f;
            buffer.Samples[i] = thump + hit;
        }
        buffer.FadeEdges(0.0005f, 0.02f);
        return buffer;
    }

    /// <summary>A clacky plastic knock: a few bright, quickly dying modes and a sharp click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer BeadHit()
    {
        var buffer = new SoundBuffer(0.13f);
        var random = new SeededRandom(17);
        var click = Biquad.HighPass(2500f, 0.7f, Rate);
        Resonator[] modes =
        [
            new(1180f, 0.028f, 1f, Rate), new(2710f, 0.018f, 0.65f, Rate), new(4050f, 0.011f, 0.4f, Rate),
            new(5620f, 0.007f, 0.25f, Rate), new(760f, 0.02f, 0.35f, Rate),
        ];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var s = 0f;
            for (var m = 0; m < modes.Length; m++) s += modes[m].Next();
            s += click.Process(random.Range(-1f, 1f)) * Envelope.Hit(t, 0.0002f, 0.002f) * 2.5f;
            buffer.Samples[i] = s;
        }
        buffer.FadeEdges(0.0002f, 0.02f);
        return buffer;
    }

    /// <summary>A metallic ping: the ringing modes of a struck tube, slightly beating.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer GoalPost()
    {
        var buffer = new SoundBuffer(1.1f);
        var random = new SeededRandom(23);
        var click = Biquad.HighPass(3000f, 0.7f, Rate);
        const float f0 = 690f;
        (float Ratio, float Gain, float Decay)[] partials = [(1f, 1f, 0.55f), (2.756f, 0.7f, 0.32f), (5.404f, 0.45f, 0.18f), (8.933f, 0.28f, 0.1f), (13.34f, 0.15f, 0.06f)];
        // Two near copies of each mode beat slowly, as a real post does.
        var modes = new Resonator[partials.Length * 2];
        for (var m = 0; m < partials.Length; m++)
        {
            var (ratio, gain, decay) = partials[m];
            modes[2 * m] = new Resonator(f0 * ratio, decay, gain, Rate);
            modes[2 * m + 1] = new Resonator(f0 * ratio + 1.7f * ratio, decay, gain * 0.6f, Rate);
        }
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var s = 0f;
            for (var m = 0; m < modes.Length; m++) s += modes[m].Next();
            s += click.Process(random.Range(-1f, 1f)) * Envelope.Hit(t, 0.0002f, 0.003f) * 3f;
            buffer.Samples[i] = s;
        }
        buffer.FadeEdges(0.0002f, 0.05f);
        return buffer;
    }

    /// <summary>A short, crisp UI tick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer Click()
    {
        var buffer = new SoundBuffer(0.05f);
        var random = new SeededRandom(29);
        var tick = Biquad.BandPass(4200f, 1.2f, Rate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var s = MathF.Sin(2f * MathF.PI * 1750f * t) * Envelope.Hit(t, 0.0003f, 0.006f)
                + MathF.Sin(2f * MathF.PI * 320f * t) * Envelope.Hit(t, 0.0005f, 0.012f) * 0.6f
                + tick.Process(random.Range(-1f, 1f)) * Envelope.Hit(t, 0.0002f, 0.003f) * 1.5f;
            buffer.Samples[i] = s;
        }
        buffer.FadeEdges(0.0002f, 0.01f);
        return buffer;
    }

    /// <summary>The crowd rising into a cheer, with an air horn over it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer GoalScored()
    {
        const float seconds = 2.3f;
        var buffer = new SoundBuffer(seconds);
        var crowd = Crowd(seconds, voices: 26, lowHz: 190f, highHz: 420f, glide: 0.12f,
            formants: [(800f, 1f), (1250f, 0.7f), (2600f, 0.35f)], envelope: t => Envelope.Smooth(t, 0f, 0.45f) * (1f - Envelope.Smooth(t, 1.3f, seconds)), seed: 31);
        buffer.Add(crowd.Samples, 0);

        // Air horn: two blasts of a buzzy two-note chord.
        var horn = new float[buffer.Length];
        var tone = Biquad.LowPass(2600f, 0.9f, Rate);
        double p1 = 0, p2 = 0;
        for (var i = 0; i < horn.Length; i++)
        {
            var t = i / (float)Rate;
            var gate = Envelope.Gate(t - 0.12f, 0.55f, 0.03f, 0.08f) + Envelope.Gate(t - 0.78f, 0.9f, 0.03f, 0.2f);
            if (gate <= 0f) { tone.Process(0f); continue; }
            var bend = 1f - 0.04f * MathF.Exp(-((t - 0.12f) % 0.66f) / 0.04f);
            p1 += 311f * bend / Rate;
            p2 += 392f * bend / Rate;
            horn[i] = tone.Process((Oscillator.Saw(p1, 311.0 / Rate) + 0.8f * Oscillator.Saw(p2, 392.0 / Rate)) * gate);
        }
        buffer.Add(horn, 0, 0.55f);
        buffer.FadeEdges(0.002f, 0.08f);
        return buffer;
    }

    /// <summary>The crowd's "ooh": a falling, rounded vowel that swells and dies away.</summary>
    public static SoundBuffer NearMiss()
    {
        const float seconds = 1.5f;
        var buffer = new SoundBuffer(seconds);
        var crowd = Crowd(seconds, voices: 22, lowHz: 150f, highHz: 300f, glide: -0.22f,
            formants: [(320f, 1f), (820f, 0.5f), (2300f, 0.12f)], envelope: t => Envelope.Smooth(t, 0f, 0.18f) * (1f - Envelope.Smooth(t, 0.35f, seconds)), seed: 37);
        buffer.Add(crowd.Samples, 0);
        buffer.FadeEdges(0.002f, 0.08f);
        return buffer;
    }

    /// <summary>
    /// Many voices at scattered pitches with a little vibrato, sung through one vowel's formants,
    /// over a band of noise for the roar.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static SoundBuffer Crowd(float seconds, int voices, float lowHz, float highHz, float glide,
        (float Hz, float Gain)[] formants, Func<float, float> envelope, uint seed)
    {
        var n = SoundBuffer.ToSamples(seconds);
        var random = new SeededRandom(seed);
        var sung = new float[n];
        for (var v = 0; v < voices; v++)
        {
            var baseHz = random.Range(lowHz, highHz);
            var delay = random.Range(0f, 0.15f);
            var vibHz = random.Range(4f, 7f);
            var vibDepth = random.Range(0.006f, 0.02f);
            var gain = random.Range(0.5f, 1f);
            var vibPhase = random.Range(0f, 6.28f);
            var phase = random.Next();
            // Pitch and level move slowly: work them out every block and run only the wave per sample.
            const int block = 32;
            for (var b0 = SoundBuffer.ToSamples(delay); b0 < n; b0 += block)
            {
                var t = b0 / (float)Rate;
                var hz = baseHz * (1f + glide * Envelope.Smooth(t, delay, seconds)) * (1f + vibDepth * MathF.Sin(vibPhase + 2f * MathF.PI * vibHz * t));
                var step = hz / Rate;
                var level = gain * Envelope.Smooth(t, delay, delay + 0.12f);
                var end = Math.Min(n, b0 + block);
                for (var i = b0; i < end; i++)
                {
                    phase += step;
                    if (phase >= 1f) phase -= 1f;
                    sung[i] += Oscillator.Saw(phase, step) * level;
                }
            }
        }
        var buffer = new SoundBuffer(n);
        foreach (var (hz, gain) in formants)
        {
            var band = Biquad.BandPass(hz, 5f, Rate);
            for (var i = 0; i < n; i++) buffer.Samples[i] += band.Process(sung[i]) * gain;
        }
        var roar = Biquad.BandPass(900f, 0.6f, Rate);
        var air = Biquad.LowPass(3500f, 0.7f, Rate);
        var scale = 0f;
        foreach (var s in buffer.Samples) scale = MathF.Max(scale, MathF.Abs(s));
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var noise = air.Process(roar.Process(random.Range(-1f, 1f)));
            // Slow swells in the roar, so it breathes like a crowd.
            var swell = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 1.3f * t + 1f) * MathF.Sin(2f * MathF.PI * 0.7f * t);
            buffer.Samples[i] = (buffer.Samples[i] / MathF.Max(scale, 1e-6f) + noise * 0.9f * swell) * envelope(t);
        }
        return buffer;
    }
}
