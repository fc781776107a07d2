namespace Vortella.Platform.Audio;

/// <summary>One line of a <see cref="MusicTrack"/>: an instrument and the notes it plays.</summary>
public sealed class MusicVoice
{
    private readonly List<MusicNote> notes = [];

    internal MusicVoice(Instrument instrument) => Instrument = instrument;

    public Instrument Instrument { get; }

    public IReadOnlyList<MusicNote> Notes => notes;

    /// <summary>Adds a note at <paramref name="step"/> lasting <paramref name="length"/> steps.</summary>
    public MusicVoice Note(int step, int length, int midi, float velocity = 1f)
    {
        if (step < 0 || length <= 0) throw new ArgumentOutOfRangeException(nameof(step), $"A note needs a step of 0 or more and a length above 0 (got step {step}, length {length}).");
        notes.Add(new MusicNote(step, length, midi, velocity));
        return this;
    }

    /// <summary>
    /// Adds notes written as one token per step, separated by spaces, starting at
    /// <paramref name="startStep"/>: a note name with octave starts a note ("C4", "F#3", "Bb5"),
    /// "-" holds the previous note one more step, "." is a rest, and for drums "x" is a hit and
    /// "o" a soft hit. Returns the step after the last token, so patterns can be chained.
    /// </summary>
    /// <exception cref="FormatException">A token is not one of those forms.</exception>
    public int Pattern(string pattern, int startStep = 0)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        int step = startStep;
        int current = -1;
        foreach (var token in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "-")
            {
                if (current >= 0) notes[current] = notes[current] with { Length = notes[current].Length + 1 };
            }
            else if (token == ".")
            {
                current = -1;
            }
            else if (token is "x" or "o")
            {
                notes.Add(new MusicNote(step, 1, 60, token == "x" ? 1f : 0.5f));
                current = notes.Count - 1;
            }
            else
            {
                notes.Add(new MusicNote(step, 1, ParseNoteName(token)));
                current = notes.Count - 1;
            }
            step++;
        }
        return step;
    }

    /// <summary>The MIDI number of a note name such as "C4" (60), "A4" (69), "F#3" or "Bb2".</summary>
    /// <exception cref="FormatException">The name is not a letter A-G, an optional # or b, and an octave number.</exception>
    public static int ParseNoteName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int semitone = name.Length > 0 ? char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        } : -1;
        bool isLetter = semitone >= 0;
        int index = 1;
        if (isLetter && index < name.Length && (name[index] == '#' || name[index] == 'b'))
        {
            semitone += name[index] == '#' ? 1 : -1;
            index++;
        }
        if (!isLetter || index >= name.Length || !int.TryParse(name.AsSpan(index), out int octave) || octave < 0 || octave > 9)
            throw new FormatException($"'{name}' is not a note: write a letter A-G, an optional # or b, and an octave 0-9 (for example C4 or F#3).");
        return (octave + 1) * 12 + semitone;
    }

    internal void Clear() => notes.Clear();
}
