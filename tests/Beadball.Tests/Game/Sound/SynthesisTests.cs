/*
 * Checks the building blocks the sounds are synthesised from, against results worked out by hand.
 * One group covers a single resonator and the levelling of a finished buffer; another covers how
 * written notes and chords become MIDI numbers. The Arrangement tests tie notes to sample
 * positions, including the wrap of a late note to the loop's start. No state is shared between the
 * tests.
 */
using Beadball.Sound;
using Beadball.Sound.Synthesis;

namespace Beadball.Tests.Game.Sound;

public class SynthesisTests
{
    [Fact]
    public void A_resonator_rings_as_a_decaying_sine()
    {
        const float hz = 1000f, decay = 0.01f;
        var ring = new Resonator(hz, decay, 0.8f, 44100);
        for (var i = 0; i < 2000; i++)
        {
            var t = i / 44100.0;
            // The decay is the time to fall to 1/e, here 10 ms or 441 samples, and the sine starts
            // from zero phase, so the first sample is 0.
            var expected = 0.8 * Math.Exp(-t / decay) * Math.Sin(2 * Math.PI * hz * t);
            Assert.Equal(expected, ring.Next(), 1e-3);
        }
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#4", 66)]
    [InlineData("Bb3", 58)]
    [InlineData("C6", 84)]
    public void Note_names_give_midi_numbers(string name, int midi) => Assert.Equal(midi, NoteLine.Midi(name));

    [Fact]
    public void A_written_line_holds_notes_over_dashes_and_skips_rests()
    {
        // Each token lasts 2 steps. "E5 -" fills 0 to 4, G5 4 to 6, the dot leaves 6 to 8 silent,
        // "A5 - -" fills 8 to 14 and C6 the last 2.
        var notes = NoteLine.Parse("E5 - G5 . A5 - - C6", 2);
        Assert.Equal(
            [new NoteLine.Note(0, 4, 76), new NoteLine.Note(4, 2, 79), new NoteLine.Note(8, 6, 81), new NoteLine.Note(14, 2, 84)],
            notes);
    }

    /// <summary>
    /// Notes are compared in chord order, not by pitch: C's fifth would be 67 and comes down an
    /// octave to 55, yet stays last.
    /// </summary>
    [Theory]
    [InlineData("C", new[] { 60, 64, 55 })]
    [InlineData("Am", new[] { 57, 60, 64 })]
    [InlineData("G7", new[] { 55, 59, 62, 65 })]
    public void Chords_are_voiced_close_together_from_a_low_note(string chord, int[] notes) =>
        Assert.Equal(notes, Arrangement.Voicing(chord));

    [Fact]
    public void A_note_that_runs_past_the_end_of_the_loop_sounds_on_at_its_start()
    {
        var a = new Arrangement(120f, 1);
        var bus = a.NewBus();
        var tone = new float[a.StepSamples * 2];
        Array.Fill(tone, 1f);
        a.Place(bus, tone, Arrangement.StepsPerBar - 1, 0.5f);
        // The tone is two steps long and starts on the last step, so about one step wraps. Spill
        // is that count, and the first sample after it must be untouched.
        var spill = a.StartOf(Arrangement.StepsPerBar - 1) + tone.Length - a.Length;
        Assert.Equal(0.5f, bus.Samples[^1]);
        Assert.Equal(0.5f, bus.Samples[0]);
        Assert.Equal(0.5f, bus.Samples[spill - 1]);
        Assert.Equal(0f, bus.Samples[spill]);
    }

    [Theory]
    [InlineData(120f, 8, 705600)]
    [InlineData(124f, 8, 682839)]
    public void A_loop_lasts_exactly_its_bars_and_its_steps_keep_time(float bpm, int bars, int samples)
    {
        var a = new Arrangement(bpm, bars);
        // At 124 bpm, 32 beats take 682838.7 samples, which rounds to 682839.
        Assert.Equal(samples, a.Length);
        // Every step starts within half a sample of its exact time, so rounding never drifts.
        for (var step = 0; step <= a.Steps; step++)
            Assert.InRange(a.StartOf(step) - step * 60.0 / bpm / 4.0 * 44100, -0.5, 0.5);
    }

    [Fact]
    public void Levelling_puts_the_loudest_sample_at_the_asked_peak()
    {
        var buffer = new SoundBuffer(4);
        // The negative sample has the largest magnitude, so it sets the gain: 0.5 / 2 = 0.25 for
        // the whole buffer, which brings 1 to 0.25.
        buffer.Samples[1] = -2f;
        buffer.Samples[2] = 1f;
        var clip = buffer.ToClip("test", 0.5f);
        Assert.Equal(new short[] { 0, -16384, 8192, 0 }, clip.Samples);
    }
}
