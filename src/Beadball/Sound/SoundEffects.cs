using System.Runtime.CompilerServices;
using Beadball.Art.Drawing;
using Beadball.Sound.Synthesis;

namespace Beadball.Sound;

/// <summary>The game's sound effects, synthesised: whistles, kicks, knocks, the crowd and the post.</summary>
internal static class SoundEffects
{
    // How long each effect lasts: the recipes register these, so that a run without a device knows how long a
    // sound plays without making it.
    public const float WhistleSeconds = 0.68f;
    public const float EndGameWhistleSeconds = 2.05f;
    public const float BallKickSeconds = 0.085f;
    public const float BeadHitSeconds = 0.13f;
    public const float GoalPostSeconds = 1.1f;
    public const float ClickSeconds = 0.045f;
    public const float GoalScoredSeconds = 2.3f;
    public const float NearMissSeconds = 1.5f;

    private const int Rate = SoundBuffer.Rate;

    /// <summary>A pea whistle: a bright tone warbled by the pea, with breath noise around it.</summary>
    public static SoundBuffer Whistle() => Whistles([(0f, 0.62f)], WhistleSeconds, seed: 3);

    /// <summary>The end of the match: two short blasts and a long one.</summary>
    public static SoundBuffer EndGameWhistle() => Whistles([(0f, 0.3f), (0.42f, 0.3f), (0.84f, 1.15f)], EndGameWhistleSeconds, seed: 5);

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

    /// <summary>
    /// A short leathery thump: a tone that drops from about 380 to 170 Hz in a few tens of milliseconds, a
    /// slap of low-mid noise, and a bright contact tick around 2 kHz that small speakers can carry.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer BallKick()
    {
        var buffer = new SoundBuffer(BallKickSeconds);
        var random = new SeededRandom(11);
        var slap = Biquad.BandPass(260f, 1.3f, Rate);
        var tick = Biquad.BandPass(2100f, 1.4f, Rate);
        var snap = new Resonator(1650f, 0.005f, 0.9f, Rate);
        double phase = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            var hz = 170f + 210f * MathF.Exp(-t / 0.012f);
            phase += hz / Rate;
            var thump = Oscillator.Sine(phase) * Envelope.Hit(t, 0.0015f, 0.024f);
            var n = random.Range(-1f, 1f);
            var body = slap.Process(n) * Envelope.Hit(t, 0.0008f, 0.012f) * 1.6f;
            var contact = tick.Process(n) * Envelope.Hit(t, 0.0002f, 0.003f) * 3.6f + snap.Next();
            buffer.Samples[i] = thump + body + contact;
        }
        // A little squeeze makes the thump denser, so it reads as loud as the rest without a spiky peak.
        buffer.Saturate(1.8f);
        buffer.FadeEdges(0.0003f, 0.02f);
        return buffer;
    }

    /// <summary>A clacky plastic knock: a few bright, quickly dying modes and a sharp click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer BeadHit()
    {
        var buffer = new SoundBuffer(BeadHitSeconds);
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
        // A gentle squeeze rounds the click's spike, so the knock is as loud as the rest within the same peak.
        buffer.Normalise();
        buffer.Saturate(1.3f);
        buffer.FadeEdges(0.0002f, 0.02f);
        return buffer;
    }

    /// <summary>A metallic ping: the ringing modes of a struck tube, slightly beating.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer GoalPost()
    {
        var buffer = new SoundBuffer(GoalPostSeconds);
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

    /// <summary>A bright, crisp UI tick: two quick high modes over a hiss of contact, with a touch of body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer Click()
    {
        var buffer = new SoundBuffer(ClickSeconds);
        var random = new SeededRandom(29);
        var hiss = Biquad.HighPass(3000f, 0.7f, Rate);
        var tone = new Resonator(3150f, 0.009f, 1f, Rate);
        var over = new Resonator(5300f, 0.004f, 0.5f, Rate);
        var body = new Resonator(1250f, 0.006f, 0.35f, Rate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (float)Rate;
            buffer.Samples[i] = tone.Next() + over.Next() + body.Next()
                + hiss.Process(random.Range(-1f, 1f)) * Envelope.Hit(t, 0.0002f, 0.003f) * 1.2f;
        }
        buffer.Saturate(1.5f);
        buffer.FadeEdges(0.0002f, 0.01f);
        return buffer;
    }

    /// <summary>The crowd bursting into a cheer the instant the ball goes in, with an air horn over it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer GoalScored()
    {
        const float seconds = GoalScoredSeconds;
        var buffer = new SoundBuffer(seconds);
        var cheer = new CrowdVoice(VoiceCount: 30, LowHz: 200f, HighHz: 460f, Glide: 0.1f, OnsetSpread: 0.04f, Rise: 0.02f,
            Formants: [(750f, 1f), (1250f, 0.75f), (2600f, 0.45f), (3600f, 0.2f)], Roar: RoarColour.Broad);
        var crowd = Crowd(seconds, cheer, t => Envelope.Smooth(t, 0f, 0.012f) * (1f - 0.25f * Envelope.Smooth(t, 0.05f, 0.4f)) * (1f - Envelope.Smooth(t, 1.3f, seconds)), seed: 31);
        buffer.Add(crowd.Samples, 0);

        // Air horn: two blasts of a buzzy two-note chord, the first right on the goal.
        var horn = new float[buffer.Length];
        var tone = Biquad.LowPass(2600f, 0.9f, Rate);
        double p1 = 0, p2 = 0;
        for (var i = 0; i < horn.Length; i++)
        {
            var t = i / (float)Rate;
            var gate = Envelope.Gate(t - 0.03f, 0.55f, 0.02f, 0.08f) + Envelope.Gate(t - 0.7f, 0.9f, 0.03f, 0.2f);
            if (gate <= 0f) { tone.Process(0f); continue; }
            var bend = 1f - 0.04f * MathF.Exp(-((t - 0.03f) % 0.67f) / 0.04f);
            p1 += 311f * bend / Rate;
            p2 += 392f * bend / Rate;
            horn[i] = tone.Process((Oscillator.Saw(p1, 311.0 / Rate) + 0.8f * Oscillator.Saw(p2, 392.0 / Rate)) * gate);
        }
        buffer.Add(horn, 0, 0.28f);
        buffer.FadeEdges(0.001f, 0.08f);
        return buffer;
    }

    /// <summary>The crowd's "ooh": a falling, rounded vowel that swells and dies away.</summary>
    public static SoundBuffer NearMiss()
    {
        const float seconds = NearMissSeconds;
        var buffer = new SoundBuffer(seconds);
        var ooh = new CrowdVoice(VoiceCount: 22, LowHz: 150f, HighHz: 300f, Glide: -0.22f, OnsetSpread: 0.15f, Rise: 0.12f,
            Formants: [(320f, 1f), (820f, 0.5f), (2300f, 0.12f)], Roar: RoarColour.Murmur);
        var crowd = Crowd(seconds, ooh, t => Envelope.Smooth(t, 0f, 0.18f) * (1f - Envelope.Smooth(t, 0.35f, seconds)), seed: 37);
        buffer.Add(crowd.Samples, 0);
        buffer.FadeEdges(0.002f, 0.08f);
        return buffer;
    }

    /// <summary>The length of the crowd bed's loop.</summary>
    public const float CrowdBedSeconds = 8f;

    /// <summary>
    /// The crowd under a match, far off: a soft roar that breathes and the babble of many voices in it, a loop
    /// with no seam (the voices wrap round its end, the roar is cross-faded into its start, and its swells
    /// repeat with the loop).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SoundBuffer CrowdBed()
    {
        const float seconds = CrowdBedSeconds;
        var n = SoundBuffer.ToSamples(seconds);
        var fade = SoundBuffer.ToSamples(0.5f);
        var random = new SeededRandom(41);

        // The roar: noise in the voices' band, a little rumble under it.
        var roar = new float[n + fade];
        var band = Biquad.BandPass(650f, 0.7f, Rate);
        var low = Biquad.LowPass(2400f, 0.7f, Rate);
        var rumble = Biquad.BandPass(160f, 0.8f, Rate);
        for (var i = 0; i < roar.Length; i++)
        {
            var white = random.Range(-1f, 1f);
            roar[i] = low.Process(band.Process(white)) + 0.5f * rumble.Process(white);
        }
        var buffer = new SoundBuffer(n);
        for (var i = 0; i < n; i++)
        {
            var value = roar[i];
            if (i < fade)
            {
                // Equal power: the two stretches are unrelated noise.
                var k = (i + 0.5f) / fade * MathF.PI / 2f;
                value = roar[i] * MathF.Sin(k) + roar[n + i] * MathF.Cos(k);
            }
            var t = i / (float)Rate;
            // Swells at whole numbers of cycles per loop, so they repeat with it.
            var swell = 0.8f + 0.12f * MathF.Sin(2f * MathF.PI * t / seconds * 3f) + 0.08f * MathF.Sin(2f * MathF.PI * t / seconds * 5f + 1f);
            buffer.Samples[i] = value * swell;
        }
        var roarPeak = buffer.Samples.Max(MathF.Abs);

        // The babble: short syllables of many voices, each through a vowel of its own, wrapped round the loop's end.
        var voices = new SoundBuffer(n);
        (float, float)[][] vowels = [[(700f, 1f), (1200f, 0.6f)], [(400f, 1f), (2000f, 0.4f)], [(300f, 1f), (850f, 0.5f)], [(550f, 1f), (1700f, 0.5f)]];
        for (var k = 0; k < 90; k++)
        {
            var length = SoundBuffer.ToSamples(random.Range(0.12f, 0.45f));
            var syllable = new float[length];
            var hz = random.Range(100f, 280f);
            var glide = random.Range(-0.15f, 0.1f);
            var vowel = vowels[random.Range(0, vowels.Length)];
            var phase = random.Next();
            for (var i = 0; i < length; i++)
            {
                var u = i / (float)length;
                var step = hz * (1f + glide * u) / Rate;
                phase += step;
                if (phase >= 1f) phase -= 1f;
                syllable[i] = Oscillator.Saw(phase, step) * MathF.Sin(MathF.PI * u);
            }
            var sung = new float[length];
            foreach (var (formant, gain) in vowel)
            {
                var filter = Biquad.BandPass(formant * random.Range(0.9f, 1.1f), 4f, Rate);
                for (var i = 0; i < length; i++) sung[i] += filter.Process(syllable[i]) * gain;
            }
            voices.Add(sung, random.Range(0, n), random.Range(0.3f, 1f), wrap: true);
        }
        var voicePeak = voices.Samples.Max(MathF.Abs);
        for (var i = 0; i < n; i++) buffer.Samples[i] = buffer.Samples[i] / roarPeak + 0.35f * voices.Samples[i] / voicePeak;
        return buffer;
    }

    private enum RoarColour { Murmur, Broad }

    /// <summary>How a crowd sings: its voices' pitch range and glide, how soon they join in, the vowel, the roar under it.</summary>
    private sealed record CrowdVoice(int VoiceCount, float LowHz, float HighHz, float Glide, float OnsetSpread, float Rise,
        (float Hz, float Gain)[] Formants, RoarColour Roar);

    /// <summary>
    /// Many voices at scattered pitches with a little vibrato, sung through one vowel's formants,
    /// over noise for the roar: a murmur in the middle band, or a broad roar from low rumble to hiss.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static SoundBuffer Crowd(float seconds, CrowdVoice voice, Func<float, float> envelope, uint seed)
    {
        var n = SoundBuffer.ToSamples(seconds);
        var random = new SeededRandom(seed);
        var sung = new float[n];
        for (var v = 0; v < voice.VoiceCount; v++)
        {
            var baseHz = random.Range(voice.LowHz, voice.HighHz);
            var delay = random.Range(0f, voice.OnsetSpread);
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
                var hz = baseHz * (1f + voice.Glide * Envelope.Smooth(t, delay, seconds)) * (1f + vibDepth * MathF.Sin(vibPhase + 2f * MathF.PI * vibHz * t));
                var step = hz / Rate;
                var level = gain * Envelope.Smooth(t, delay, delay + voice.Rise);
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
        foreach (var (hz, gain) in voice.Formants)
        {
            var band = Biquad.BandPass(hz, 5f, Rate);
            for (var i = 0; i < n; i++) buffer.Samples[i] += band.Process(sung[i]) * gain;
        }
        var broad = voice.Roar == RoarColour.Broad;
        var roar = Biquad.BandPass(900f, 0.6f, Rate);
        var air = Biquad.LowPass(broad ? 7000f : 3500f, 0.7f, Rate);
        var rumble = Biquad.HighPass(140f, 0.7f, Rate);
        var hiss = Biquad.HighPass(2500f, 0.7f, Rate);
        var scale = 0f;
        foreach (var s in buffer.Samples) scale = MathF.Max(scale, MathF.Abs(s));
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var white = random.Range(-1f, 1f);
            // The broad roar keeps the whole band (rumble to hiss) and adds the middle on top; the murmur is only the middle.
            var noise = broad
                ? air.Process(rumble.Process(white) * 0.6f + roar.Process(white) * 0.8f) + hiss.Process(white) * 0.3f
                : air.Process(roar.Process(white));
            // Slow swells in the roar, so it breathes like a crowd.
            var swell = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 1.3f * t + 1f) * MathF.Sin(2f * MathF.PI * 0.7f * t);
            buffer.Samples[i] = (buffer.Samples[i] / MathF.Max(scale, 1e-6f) + noise * 0.9f * swell) * envelope(t);
        }
        return buffer;
    }
}
