/*
 * Turns melody text and chord symbols into numbers, keeping no state between calls. Parse gives
 * each token a fixed number of steps and gets pitches from Midi; Chord uses Midi for its root too.
 * Unknown letters and chord qualities throw FormatException.
 */
namespace Beadball.Sound;

/// <summary>
/// A melody written as text: one token per slot ("E5", "F#4", "Bb3"), "-" holds the note before, "." rests.
/// </summary>
internal static class NoteLine
{
    public readonly record struct Note(int Step, int Steps, int Midi);

    public static List<Note> Parse(string line, int stepsPerToken)
    {
        var notes = new List<Note>();
        var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            if (token == ".") continue;
            if (token == "-")
            {
                if (notes.Count == 0) throw new FormatException("A melody cannot start by holding a note.");
                var last = notes[^1];
                // Extends the last note only if it ends exactly here. With two steps per token,
                // "C5 -" becomes four steps long, while in "C5 . -" the hold changes nothing and
                // the rest goes on.
                if (last.Step + last.Steps == i * stepsPerToken) notes[^1] = last with { Steps = last.Steps + stepsPerToken };
                continue;
            }
            notes.Add(new Note(i * stepsPerToken, stepsPerToken, Midi(token)));
        }
        return notes;
    }

    /// <summary>"C4" is 60, "A4" is 69.</summary>
    public static int Midi(string name)
    {
        // Semitones above C, indexed from A. "Bb3" gives 11 - 1 = 10, then (3 + 1) * 12 + 10 = 58.
        int[] semitones = [9, 11, 0, 2, 4, 5, 7];
        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') throw new FormatException($"'{name}' is not a note.");
        var n = semitones[letter - 'A'];
        var i = 1;
        if (i < name.Length && name[i] == '#') { n++; i++; }
        else if (i < name.Length && name[i] == 'b') { n--; i++; }
        var octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + n;
    }

    /// <summary>The notes of a chord symbol ("C", "Am", "G7", "Fmaj7"), its root first, root as a pitch class 0..11.</summary>
    public static (int Root, int[] Intervals) Chord(string symbol)
    {
        // Midi needs an octave, so "0" is added and the remainder drops it again. Octave 0 starts
        // at 12, which keeps a flattened C positive: "Cb" gives 11, not -1.
        var root = Midi(symbol.Length > 1 && symbol[1] is '#' or 'b' ? symbol[..2] + "0" : symbol[..1] + "0") % 12;
        var quality = symbol.Length > 1 && symbol[1] is '#' or 'b' ? symbol[2..] : symbol[1..];
        int[] intervals = quality switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus4" => [0, 5, 7],
            _ => throw new FormatException($"'{symbol}' is not a chord this game knows."),
        };
        return (root, intervals);
    }
}
