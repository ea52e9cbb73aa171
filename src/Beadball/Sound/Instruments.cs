/*
 * Renders single drum hits and pitched notes into arrays of samples at SoundBuffer.Rate. The drum
 * methods take at most a seed or a flag, while the pitched ones share the (midi, seconds) shape
 * that Arrangement.Melody and Arrangement.Remembered accept as an instrument. A pitched note comes
 * back longer than the seconds asked for, so its tail sounds over whatever is placed next.
 * Oscillator phases count cycles, advancing by hz / Rate a sample. Filters, resonators and noise
 * are made afresh inside each call and stepped once per sample in order, so no note inherits
 * another's state.
 */
using System.Runtime.CompilerServices;
using Beadball.Art.Drawing;
using Beadball.Sound.Synthesis;

namespace Beadball.Sound;

/// <summary>The menu band: drums and percussion, bass, chord instruments and leads, one note at a time.</summary>
internal static class Instruments
{
    private const int Rate = SoundBuffer.Rate;
    // Filter sweeps move slowly enough to be worked out every few samples.
    private const int ControlBlock = 16;

    /// <summary>
    /// A sine whose pitch drops from 158 Hz towards 48 Hz, with a very short click on top. After 35
    /// ms the pitch is about 48 + 110 × 0.37 = 88 Hz.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick()
    {
        var n = SoundBuffer.ToSamples(0.32f);
        var s = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var hz = 48f + 110f * MathF.Exp(-t / 0.035f);
            // The pitch changes every sample, so phase is summed step by step; working it out as
            // hz × t would bend the pitch wrongly.
            phase += hz / Rate;
            // Tanh rounds the body off and keeps it inside ±1, but the click is added after it, so
            // the sum can pass 1. The click runs at nine times the body's phase and is down to a
            // third in 2 ms.
            s[i] = MathF.Tanh(1.6f * Oscillator.Sine(phase) * Envelope.Hit(t, 0.001f, 0.13f)) + 0.25f * MathF.Exp(-t / 0.002f) * Oscillator.Sine(phase * 9);
        }
        return s;
    }

    /// <summary>
    /// Noise through two filters, a longer middle band and a shorter bright one, over a brief 190
    /// Hz tone for the skin. The seed picks the noise, so hits can differ.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(uint seed)
    {
        var n = SoundBuffer.ToSamples(0.22f);
        var s = new float[n];
        var random = new SeededRandom(seed);
        var band = Biquad.BandPass(2200f, 0.8f, Rate);
        var high = Biquad.HighPass(5000f, 0.7f, Rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // One draw feeds both filters; a second draw would change the noise that follows for
            // the same seed.
            var noise = random.Range(-1f, 1f);
            s[i] = band.Process(noise) * Envelope.Hit(t, 0.001f, 0.07f) * 1.4f + high.Process(noise) * Envelope.Hit(t, 0.001f, 0.04f) * 0.5f
                + MathF.Sin(2f * MathF.PI * 190f * t) * Envelope.Hit(t, 0.001f, 0.035f) * 0.7f;
        }
        return s;
    }

    /// <summary>A hand clap: three quick bursts of band-passed noise and a short tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(uint seed)
    {
        var n = SoundBuffer.ToSamples(0.25f);
        var s = new float[n];
        var random = new SeededRandom(seed);
        var band = Biquad.BandPass(1500f, 1.1f, Rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // The bursts start at 0, 11 and 22 ms, and the last one's 0.09 decay makes the tail.
            // Until a late burst begins, Envelope.Hit is given a negative time, a case any change
            // to it must keep in mind.
            var env = Envelope.Hit(t, 0.0005f, 0.006f) + Envelope.Hit(t - 0.011f, 0.0005f, 0.006f) + Envelope.Hit(t - 0.022f, 0.0005f, 0.09f);
            s[i] = band.Process(random.Range(-1f, 1f)) * env * 1.8f;
        }
        return s;
    }

    /// <summary>
    /// High-passed noise, where the flag sets both length and decay. Change the two together:
    /// nothing fades the end of the buffer, so a longer decay in the same length would be cut off
    /// audibly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(bool open, uint seed)
    {
        var n = SoundBuffer.ToSamples(open ? 0.22f : 0.06f);
        var s = new float[n];
        var random = new SeededRandom(seed);
        var high = Biquad.HighPass(7500f, 0.8f, Rate);
        var decay = open ? 0.075f : 0.016f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            s[i] = high.Process(random.Range(-1f, 1f)) * Envelope.Hit(t, 0.0005f, decay);
        }
        return s;
    }

    /// <summary>
    /// Band-passed noise with a 12 ms attack, against 0.5 ms for the hat, so it swells in rather
    /// than clicks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Shaker(uint seed)
    {
        var n = SoundBuffer.ToSamples(0.08f);
        var s = new float[n];
        var random = new SeededRandom(seed);
        var band = Biquad.BandPass(6500f, 1.5f, Rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            s[i] = band.Process(random.Range(-1f, 1f)) * Envelope.Hit(t, 0.012f, 0.025f);
        }
        return s;
    }

    /// <summary>The big samba drum: a deep, round boom; muted, it is shorter and higher.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Surdo(bool muted)
    {
        var n = SoundBuffer.ToSamples(muted ? 0.18f : 0.5f);
        var s = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // The pitch starts a quarter high and settles: 82.5 to 66 Hz open, 102.5 to 82 Hz
            // muted.
            var hz = (muted ? 82f : 66f) * (1f + 0.25f * MathF.Exp(-t / 0.03f));
            phase += hz / Rate;
            s[i] = (Oscillator.Sine(phase) + 0.2f * Oscillator.Sine(phase * 2.02)) * Envelope.Hit(t, 0.003f, muted ? 0.05f : 0.2f);
        }
        return s;
    }

    /// <summary>
    /// Two ringing tones, the higher one quieter and shorter. No envelope is applied, so the
    /// resonators' own decay must have died down within the 0.09 s.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clave()
    {
        var n = SoundBuffer.ToSamples(0.09f);
        var s = new float[n];
        var tone = new Resonator(2480f, 0.022f, 1f, Rate);
        var over = new Resonator(3950f, 0.01f, 0.3f, Rate);
        for (var i = 0; i < n; i++) s[i] = tone.Next() + over.Next();
        return s;
    }

    /// <summary>A round synth bass: saw and sub, through a low pass that closes after the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(int midi, float seconds)
    {
        var hz = Oscillator.NoteHz(midi);
        var n = SoundBuffer.ToSamples(seconds + 0.03f);
        var s = new float[n];
        var filter = new SweepFilter(Rate, 0.9f);
        double phase = 0;
        var step = hz / Rate;
        var cutoff = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // The cutoff falls from 1580 Hz towards 180 Hz. Sample 0 always enters here, so the
            // starting value of 0 never reaches the filter.
            if (i % ControlBlock == 0) cutoff = 180f + 1400f * MathF.Exp(-t / 0.06f);
            phase += step;
            var raw = Oscillator.Saw(phase, step) * 0.6f + Oscillator.Sine(phase) * 0.8f;
            // The gate is given the same length as the buffer; change both together or the release
            // no longer matches the end.
            s[i] = filter.LowPass(raw, cutoff) * Envelope.Gate(t, seconds + 0.03f, 0.004f, 0.04f);
        }
        return s;
    }

    /// <summary>A bright chord stab: two detuned saws with a quick filter pluck.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pluck(int midi, float seconds)
    {
        var hz = Oscillator.NoteHz(midi);
        var n = SoundBuffer.ToSamples(seconds + 0.12f);
        var s = new float[n];
        var filter = new SweepFilter(Rate, 1.1f);
        // Unequal starting phases keep the two saws from beginning in step.
        float p1 = 0, p2 = 0.37f;
        // At 440 Hz the pair sounds at 441.76 and 438.24 Hz, which beat about 3.5 times a second.
        var (s1, s2) = (hz * 1.004f / Rate, hz * 0.996f / Rate);
        var cutoff = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            if (i % ControlBlock == 0) cutoff = 500f + 4200f * MathF.Exp(-t / 0.05f);
            p1 += s1;
            p2 += s2;
            // Wrapping keeps these float phases small and so precise. One subtraction is enough
            // while a step is under one cycle.
            if (p1 >= 1f) p1 -= 1f;
            if (p2 >= 1f) p2 -= 1f;
            var raw = Oscillator.Saw(p1, s1) + Oscillator.Saw(p2, s2);
            // Hit gives the pluck a decay that ignores the note's length; Gate then fades out a
            // note that ends before it has died away.
            s[i] = filter.LowPass(raw, cutoff) * Envelope.Hit(t, 0.003f, 0.16f) * Envelope.Gate(t, seconds + 0.12f, 0f, 0.1f);
        }
        return s;
    }

    /// <summary>A soft pad for under the chords: slow to rise, darkly filtered.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pad(int midi, float seconds)
    {
        var hz = Oscillator.NoteHz(midi);
        var n = SoundBuffer.ToSamples(seconds + 0.3f);
        var s = new float[n];
        var filter = Biquad.LowPass(1300f, 0.7f, Rate);
        float p1 = 0, p2 = 0.5f;
        var (s1, s2) = (hz * 1.006f / Rate, hz * 0.994f / Rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            p1 += s1;
            p2 += s2;
            if (p1 >= 1f) p1 -= 1f;
            if (p2 >= 1f) p2 -= 1f;
            // The rise and release together take 0.6 s, so a note needs at least 0.3 s, plus the
            // 0.3 s added, to hold both without overlap.
            s[i] = filter.Process(Oscillator.Saw(p1, s1) + Oscillator.Saw(p2, s2)) * Envelope.Gate(t, seconds + 0.3f, 0.25f, 0.35f);
        }
        return s;
    }

    /// <summary>An electric piano: a sine carrier with a fading sine modulator, the bell of the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ElectricPiano(int midi, float seconds)
    {
        var hz = Oscillator.NoteHz(midi);
        var n = SoundBuffer.ToSamples(seconds + 0.2f);
        var s = new float[n];
        var w = 2f * MathF.PI * hz / Rate;
        // The very long decay makes this practically a steady sine at the note's own pitch; the
        // fading is left to bell.
        var modulator = new Resonator(hz, 1000f, 1f, Rate);
        // Exponential fades as running products: one multiply a sample instead of an exponential.
        var body = 1f;
        // Multiplied in once a sample, this brings body down to 1/e after 0.45 s.
        var bodyFade = MathF.Exp(-1f / (0.45f * Rate));
        var bell = 1.6f;
        var bellFade = MathF.Exp(-1f / (0.12f * Rate));
        var release = SoundBuffer.ToSamples(0.15f);
        for (var i = 0; i < n; i++)
        {
            // The modulation depth falls from 1.85 towards 0.25, so a little brightness stays
            // after the bell has gone.
            var index = bell + 0.25f;
            var attack = i < 90 ? i / 90f : 1f;
            // The last 0.15 s ramps down linearly. As the buffer is 0.2 s longer than the note,
            // the ramp starts about 0.05 s after the note's end.
            var tail = n - i < release ? (n - i) / (float)release : 1f;
            s[i] = MathF.Sin(w * i + modulator.Next() * index) * body * attack * tail;
            body *= bodyFade;
            bell *= bellFade;
        }
        return s;
    }

    /// <summary>
    /// Used for both the wave and its offset correction, which must agree. The mean is 2 × 0.32 − 1
    /// = −0.36, so the levels become 1.36 and −0.64, which balance over a cycle.
    /// </summary>
    private const float LeadDuty = 0.32f;

    /// <summary>A singing lead: a narrow square and a saw, a gentle filter and a vibrato that comes in late.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Lead(int midi, float seconds)
    {
        var hz = Oscillator.NoteHz(midi);
        var n = SoundBuffer.ToSamples(seconds + 0.06f);
        var s = new float[n];
        var filter = Biquad.LowPass(3400f, 0.8f, Rate);
        double phase = 0;
        var step = hz / Rate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // The vibrato sways the pitch by up to 0.6 percent, 5.5 times a second. Only the step
            // changes between blocks, so the phase runs on without a jump.
            if (i % ControlBlock == 0)
                step = hz * (1f + 0.006f * Envelope.Smooth(t, 0.12f, 0.3f) * MathF.Sin(2f * MathF.PI * 5.5f * t)) / Rate;
            phase += step;
            // A narrow square sits off centre (its mean is 2·duty − 1); take that out so the lead carries no offset.
            var raw = (Oscillator.Square(phase, step, LeadDuty) - (2f * LeadDuty - 1f)) * 0.6f + Oscillator.Saw(phase, step) * 0.4f;
            s[i] = filter.Process(raw) * Envelope.Gate(t, seconds + 0.06f, 0.006f, 0.06f);
        }
        return s;
    }

    /// <summary>A marimba: a woody fundamental, its fourth partial, and a short knock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Marimba(int midi, float seconds)
    {
        var hz = Oscillator.NoteHz(midi);
        // Seconds sets only how long the ringing is kept, at least 0.5 s in all; the decay times
        // stay the same for every note.
        var n = SoundBuffer.ToSamples(MathF.Max(seconds, 0.1f) + 0.4f);
        var s = new float[n];
        var body = new Resonator(hz, 0.32f, 1f, Rate);
        var bar = new Resonator(hz * 3.93f, 0.05f, 0.35f, Rate);
        var knock = new Resonator(hz * 9.2f, 0.008f, 0.2f, Rate);
        for (var i = 0; i < n; i++) s[i] = body.Next() + bar.Next() + knock.Next();
        return s;
    }
}
