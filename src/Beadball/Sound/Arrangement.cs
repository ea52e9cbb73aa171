using Beadball.Sound.Synthesis;

namespace Beadball.Sound;

/// <summary>
/// A loop of whole bars on a grid of sixteenth notes. Everything placed wraps round the end, so the last
/// bar's ringing notes sound over the first and the loop has no seam.
/// </summary>
internal sealed class Arrangement
{
    public const int StepsPerBar = 16;

    public Arrangement(float bpm, int bars, float swing = 0f)
    {
        exactStep = 60.0 / bpm / 4.0 * SoundBuffer.Rate;
        Bars = bars;
        Swing = swing;
        Length = (int)Math.Round(Steps * exactStep);
    }

    // Steps start at the nearest sample to their exact time, so the loop is as long as its bars, to the sample.
    private readonly double exactStep;

    /// <summary>The length of a step in whole samples (its exact length rounded down), for delays.</summary>
    public int StepSamples => (int)exactStep;
    public int Bars { get; }
    public int Steps => Bars * StepsPerBar;
    public int Length { get; }

    public int StartOf(int step) => (int)Math.Round((step + (step % 2 == 1 ? Swing : 0f)) * exactStep);

    /// <summary>How late the off-beat sixteenths fall, as a share of a step.</summary>
    public float Swing { get; }

    public float Seconds(float steps) => (float)(steps * exactStep / SoundBuffer.Rate);

    public SoundBuffer NewBus() => new(Length);

    public void Place(SoundBuffer bus, float[] sound, int step, float gain)
    {
        bus.Add(sound, ((StartOf(step) % Length) + Length) % Length, gain, wrap: true);
    }

    /// <summary>
    /// Plays a one-bar rhythm in every bar: "x" a hit, "o" a soft one, anything else silence;
    /// <paramref name="sound"/> gets the step so each hit may differ a little.
    /// </summary>
    public void Rhythm(SoundBuffer bus, string bar, Func<int, float[]> sound, float gain, int fromBar = 0, int toBar = int.MaxValue)
    {
        if (bar.Length != StepsPerBar) throw new ArgumentException($"A rhythm needs {StepsPerBar} steps: '{bar}'.", nameof(bar));
        for (var b = fromBar; b < Math.Min(Bars, toBar); b++)
            for (var i = 0; i < StepsPerBar; i++)
            {
                var level = bar[i] switch { 'x' => 1f, 'o' => 0.5f, _ => 0f };
                if (level > 0f) Place(bus, sound(b * StepsPerBar + i), b * StepsPerBar + i, gain * level);
            }
    }

    /// <summary>Plays a written melody from <paramref name="firstStep"/> with an instrument.</summary>
    public void Melody(SoundBuffer bus, string line, int stepsPerToken, Func<int, float, float[]> instrument, float gain, int firstStep = 0)
    {
        foreach (var note in NoteLine.Parse(line, stepsPerToken))
            Place(bus, instrument(note.Midi, Seconds(note.Steps) * 0.92f), firstStep + note.Step, gain);
    }

    /// <summary>
    /// An instrument that renders each note and length once: a loop repeats its chords and bass notes
    /// many times, and a placed sound is only read.
    /// </summary>
    public static Func<int, float, float[]> Remembered(Func<int, float, float[]> instrument)
    {
        var made = new Dictionary<(int, float), float[]>();
        return (midi, seconds) =>
        {
            if (!made.TryGetValue((midi, seconds), out var sound)) made[(midi, seconds)] = sound = instrument(midi, seconds);
            return sound;
        };
    }

    /// <summary>Each chord's notes, voiced close together around middle C so the harmony moves smoothly.</summary>
    public static int[] Voicing(string chord, int low = 55)
    {
        var (root, intervals) = NoteLine.Chord(chord);
        var notes = new int[intervals.Length];
        for (var i = 0; i < intervals.Length; i++)
        {
            var pc = (root + intervals[i]) % 12;
            notes[i] = low + ((pc - low % 12) % 12 + 12) % 12;
        }
        return notes;
    }

    /// <summary>The chord's root in the bass octave (C2 to B2).</summary>
    public static int BassRoot(string chord) => 36 + NoteLine.Chord(chord).Root;
}
