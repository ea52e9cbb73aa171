/*
 * Builds two loopable eight-bar tracks as sample buffers, which SoundRecipes then levels and
 * registers. KickOff and Carnival both take one bus per group of instruments from an Arrangement,
 * place notes on a grid of sixteen steps to the bar, and hand the buses to Mix. Bass and chords
 * read the same list of chords, so a change of harmony reaches both. Buses are filled in place:
 * the lead must be complete before its echo, and every bus before Mix measures its peak.
 */
using System.Runtime.CompilerServices;
using Beadball.Sound.Synthesis;

namespace Beadball.Sound;

/// <summary>The menu's two looping tracks: a bright pop tune and a samba groove.</summary>
internal static class MenuMusic
{
    /// <summary>"Kick-Off": 120 BPM in C major, eight bars (16 s), four-on-the-floor with offbeat stabs and a singing lead.</summary>
    public static SoundBuffer KickOff()
    {
        var a = new Arrangement(120f, 8);
        // One chord per bar: the loop below indexes this by bar up to a.Bars, so a shorter list
        // would throw.
        string[] chords = ["C", "G", "Am", "F", "C", "G", "F", "G"];
        var drums = a.NewBus();
        var kick = Instruments.Kick();
        var hatOpen = Instruments.Hat(open: true, seed: 41);
        a.Rhythm(drums, "x...x...x...x...", _ => kick, 1f);
        a.Rhythm(drums, "....x.......x...", step => Instruments.Clap((uint)(step + 7)), 0.55f, toBar: 7);
        // Takes over from the pattern above in the last bar, adding claps on steps 14 and 15 to
        // push into the restart.
        a.Rhythm(drums, "....x.......x.xx", step => Instruments.Clap((uint)(step + 7)), 0.55f, fromBar: 7);
        a.Rhythm(drums, "..x...x...x...x.", _ => hatOpen, 0.22f);
        a.Rhythm(drums, "xo.ox.o.xo.ox.oo", step => Instruments.Hat(open: false, seed: (uint)(step + 101)), 0.14f);
        a.Rhythm(drums, "............xxxx", step => Instruments.Snare((uint)(step + 211)), 0.3f, fromBar: 7);

        var bass = a.NewBus();
        var chordBus = a.NewBus();
        var bassNote = Arrangement.Remembered(Instruments.Bass);
        var pluck = Arrangement.Remembered(Instruments.Pluck);
        var pad = Arrangement.Remembered(Instruments.Pad);
        for (var bar = 0; bar < a.Bars; bar++)
        {
            var first = bar * Arrangement.StepsPerBar;
            var root = Arrangement.BassRoot(chords[bar]);
            // Root, octave and fifth in a bouncing line.
            (int Step, int Offset, int Length)[] line = [(0, 0, 2), (3, 12, 1), (6, 0, 2), (8, 0, 2), (10, 7, 1), (12, 0, 2), (14, 12, 2)];
            // Offsets are semitones above the root. Asking for 0.9 of the length leaves a small
            // gap: the note at step 6 gets 1.8 steps and the next starts at step 8.
            foreach (var (step, offset, length) in line)
                a.Place(bass, bassNote(root + offset, a.Seconds(length) * 0.9f), first + step, 1f);
            foreach (var note in Arrangement.Voicing(chords[bar]))
            {
                foreach (var step in new[] { 2, 6, 10, 14 })
                    a.Place(chordBus, pluck(note + 12, a.Seconds(1.5f)), first + step, 0.3f);
                a.Place(chordBus, pad(note, a.Seconds(16)), first, 0.07f);
            }
        }

        var lead = a.NewBus();
        // Eight tokens of two steps fill a bar, so each string is one bar; a missing token would
        // shift all later notes.
        a.Melody(lead, string.Join(' ',
            "E5 - G5 - A5 G5 E5 .", "D5 - - B4 D5 - G5 .", "C5 - E5 - A5 - G5 E5", "F5 - - - E5 D5 C5 .",
            "E5 - G5 - C6 - B5 A5", "G5 - D5 - G5 A5 B5 .", "A5 - G5 F5 E5 - D5 .", "D5 - E5 - F5 - G5 ."), 2, Arrangement.Remembered(Instruments.Lead), 0.42f);
        // Copied before the echo changes lead, so the echo has the plain melody as its source.
        // Notes start on even steps, so a delay of three steps (0.375 s) puts the first repeat on
        // an odd one.
        var dry = (float[])lead.Samples.Clone();
        lead.LoopEcho(a.StepSamples * 3, 0.32f, 0.28f, dry);

        return Mix(a, (drums, 1f), (bass, 0.62f), (chordBus, 0.85f), (lead, 1f));
    }

    /// <summary>"Carnival": 124 BPM in A minor with a light swing, eight bars (15.5 s): surdo, clave and shaker under electric piano and marimba.</summary>
    public static SoundBuffer Carnival()
    {
        var a = new Arrangement(124f, 8, swing: 0.14f);
        string[] chords = ["Am", "F", "C", "G", "Am", "F", "G", "E7"];
        var drums = a.NewBus();
        var kick = Instruments.Kick();
        var surdoOpen = Instruments.Surdo(muted: false);
        var surdoMuted = Instruments.Surdo(muted: true);
        var clave = Instruments.Clave();
        a.Rhythm(drums, "x.....x.x.......", _ => kick, 0.75f);
        a.Rhythm(drums, "x.......x.......", _ => surdoMuted, 0.5f);
        a.Rhythm(drums, "....x.......x...", _ => surdoOpen, 0.9f);
        a.Rhythm(drums, "xoooxooxxoooxoox", step => Instruments.Shaker((uint)(step + 301)), 0.22f);
        a.Rhythm(drums, "....o.......x...", step => Instruments.Snare((uint)(step + 401)), 0.22f);
        // Son clave, three and two, over each pair of bars.
        for (var bar = 0; bar < a.Bars; bar++)
        {
            // Eight bars make four whole pairs, so the loop restarts on the three-hit side and the
            // alternation holds across the seam.
            int[] hits = bar % 2 == 0 ? [0, 6, 12] : [4, 8];
            foreach (var step in hits) a.Place(drums, clave, bar * Arrangement.StepsPerBar + step, 0.3f);
        }

        var bass = a.NewBus();
        var keys = a.NewBus();
        var bassNote = Arrangement.Remembered(Instruments.Bass);
        var piano = Arrangement.Remembered(Instruments.ElectricPiano);
        for (var bar = 0; bar < a.Bars; bar++)
        {
            var first = bar * Arrangement.StepsPerBar;
            var root = Arrangement.BassRoot(chords[bar]);
            (int Step, int Offset, int Length)[] line = [(0, 0, 3), (3, 0, 1), (6, 7, 2), (8, 12, 2), (11, 0, 1), (12, 7, 2), (14, 10, 2)];
            // Offset 10 is a minor seventh, kept only where the symbol ends in 7: E7 gets D. The
            // other bars take the octave, since F plus 10, for one, would be E flat, outside the
            // key.
            foreach (var (step, offset, length) in line)
                a.Place(bass, bassNote(root + (offset == 10 && !chords[bar].EndsWith('7') ? 12 : offset), a.Seconds(length) * 0.85f), first + step, 1f);
            foreach (var note in Arrangement.Voicing(chords[bar], low: 57))
                foreach (var (step, length) in new[] { (0, 2), (3, 2), (6, 3), (10, 2), (12, 2) })
                    a.Place(keys, piano(note, a.Seconds(length)), first + step, step == 0 ? 0.32f : 0.24f);
        }

        var lead = a.NewBus();
        var marimba = Arrangement.Remembered(Instruments.Marimba);
        a.Melody(lead, string.Join(' ',
            "A4 - C5 D5 E5 - D5 C5", "A4 - - - C5 - A4 G4", "E5 - G5 - E5 D5 C5 -", "D5 - - B4 D5 - G5 -",
            "A5 - G5 E5 - D5 E5 -", "C5 - A4 - C5 D5 E5 -", "D5 - B4 - G4 - B4 D5", "E5 - D5 - B4 - G#4 -"), 2, marimba, 0.5f);
        // A quiet second marimba an octave up on the off-beats, like a call and answer.
        a.Melody(lead, string.Join(' ',
            ". . . . . . A5 .", ". . . . . . E6 .", ". . . . . . G6 .", ". . . . . . B5 .",
            ". . . . . . A6 .", ". . . . . . E6 .", ". . . . . . D6 .", ". . . . . . B5 ."), 2, marimba, 0.2f);
        // Taken after both marimba lines, so the answering line is echoed too.
        var dry = (float[])lead.Samples.Clone();
        lead.LoopEcho(a.StepSamples * 3, 0.3f, 0.22f, dry);

        return Mix(a, (drums, 1f), (bass, 0.6f), (keys, 0.8f), (lead, 1f));
    }

    /// <summary>
    /// Balances in two passes: each bus is scaled until its peak equals its gain, then the sum is
    /// divided by its own peak. KickOff's sum can reach at most 1 + 0.62 + 0.85 + 1 = 3.47; one
    /// common divisor brings it to 1 and keeps the balance.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static SoundBuffer Mix(Arrangement a, params (SoundBuffer Bus, float Gain)[] buses)
    {
        var master = a.NewBus();
        foreach (var (bus, gain) in buses)
        {
            // Stays 0 for a silent bus, which then gets gain 0; dividing by it would put NaN into
            // the master.
            var peak = 0f;
            foreach (var s in bus.Samples) peak = MathF.Max(peak, MathF.Abs(s));
            // Level each bus by its own peak first, so the gains above are the balance of the mix.
            master.Add(bus.Samples, 0, peak > 0f ? gain / peak : 0f);
        }
        var top = 0f;
        foreach (var s in master.Samples) top = MathF.Max(top, MathF.Abs(s));
        if (top > 0f)
            for (var i = 0; i < master.Length; i++) master.Samples[i] /= top;
        // Round off only the loudest moments, about 2 dB of squeeze.
        master.Saturate(1.2f);
        // Follows the saturation, since bending a lopsided wave can shift its average.
        // ToLevelledClip sets the final level later, in SoundRecipes.
        master.RemoveOffset();
        return master;
    }
}
