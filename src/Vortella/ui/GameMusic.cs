/*
 * Builds each piece of music as a new MusicTrack from note data held in the code. A public method
 * sets the tempo, lists chords and bass roots as semitone numbers, then calls Harmony, Melody and
 * Beat, which add their own voices to the same track. All parts share one grid of 16 steps to a
 * bar and 8 bars, 128 steps in all, and that common grid is what keeps them aligned. The private
 * instrument properties supply sounds that several tracks share or vary.
 */
using Vortella.Platform.Audio;

namespace Vortella.Ui;

/// <summary>
/// The game's music, written as eight-bar loops: a chord progression played twice (pad, bass and
/// an arpeggio follow the chords), a melody over it with a second phrase in the repeat, and a beat.
/// Each track has its own tempo, key and feel, so the menu, the plain run and every theme sound apart.
/// </summary>
public static class GameMusic
{
    /// <summary>
    /// The pattern strings are written for 16 tokens a bar, and the drum fill counts on step 12
    /// being four steps from the bar's end, so this value cannot change without rewriting them.
    /// </summary>
    private const int StepsPerBar = 16;
    private const int Bars = 8;

    // Bass patterns, one token per sixteenth: R the chord's root, O its octave, F its fifth, "-" holds, "." rests.
    private const string LazyBass = "R - - . . . R - O - - . R - F -";
    /// <summary>
    /// The rest after each letter cuts the note to one step: eight short notes a bar, the seventh,
    /// on step 12, an octave up.
    /// </summary>
    private const string DrivingBass = "R . R . R . R . R . R . O . R .";

    /// <summary>
    /// Four chords over eight bars, so the progression comes round twice while the eight melody
    /// lines run through once.
    /// </summary>
    public static MusicTrack MainMenu()
    {
        var track = new MusicTrack(100f, StepsPerBar * Bars);
        // Each root is its chord's lowest note moved down by whole octaves: 60 gives 36, and 57
        // gives 45.
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67]];
        // An arpeggio note every 2 steps makes 8 a bar, which a four-note chord fills exactly: the
        // first bar runs 60, 64, 67, 71, then 72, 76, 79, 83.
        Harmony(track, chords, [36, 45, 41, 43], LazyBass, Instrument.Pad with { Gain = 0.07f }, SoftBass, arpEvery: 2, SoftArp);
        Melody(track, Instrument.Lead with { Gain = 0.13f, Envelope = new Envelope(0.01f, 0.2f, 0.5f, 0.25f) },
            "E5 - - . G5 - E5 - D5 - C5 - . . . .",
            "C5 - E5 - A5 - - - G5 - E5 - . . . .",
            "F5 - - . E5 - C5 - A4 - C5 - . . . .",
            "D5 - - - B4 - D5 - G5 - - - - - . .",
            "G5 - - . E5 - G5 - C6 - B5 - G5 - . .",
            "A5 - - - G5 - E5 - C5 - - - . . . .",
            "F5 - A5 - C6 - A5 - G5 - F5 - E5 - . .",
            "D5 - - - - - B4 - C5 - - - - - - -");
        Beat(track, "x . . . . . . . x . . x . . . .", ". . . . o . . . . . . . o . . .", "o . o . o . o . o . o . o . o .", 0.8f);
        return track;
    }

    /// <summary>
    /// The melody ends on A5, the note it starts with, so the loop closes on the same pitch.
    /// </summary>
    public static MusicTrack Default()
    {
        var track = new MusicTrack(120f, StepsPerBar * Bars);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]];
        // One arpeggio note per step gives 16 a bar, while a three-note chord takes 6 to go
        // through both octaves. The bar therefore breaks off in the third round, on the chord's
        // first note an octave up, and the next bar starts afresh.
        Harmony(track, chords, [45, 41, 48, 43], DrivingBass, Instrument.Pad, PunchyBass, arpEvery: 1, SoftArp);
        Melody(track, Instrument.Lead,
            "A5 - . A5 C6 - A5 - E5 - . E5 G5 - E5 -",
            "F5 - . F5 A5 - F5 - C5 - . C5 E5 - F5 -",
            "G5 - . G5 C6 - G5 - E5 - G5 - C6 - D6 -",
            "B5 - - - G5 - - - D5 - - - . . . .",
            "E6 - D6 - C6 - A5 - . . A5 - C6 - D6 -",
            "C6 - A5 - F5 - - - . . F5 - A5 - C6 -",
            "D6 - C6 - G5 - E5 - . . G5 - C6 - E6 -",
            "D6 - - - B5 - - - G5 - - - A5 - - -");
        Beat(track, "x . . . x . . . x . . . x . . .", ". . . . x . . . . . . . x . . .", "o o x o o o x o o o x o o o x o", 1f);
        return track;
    }

    public static MusicTrack Sunset()
    {
        var track = new MusicTrack(104f, StepsPerBar * Bars);
        int[][] chords = [[62, 66, 69, 73], [59, 62, 66, 69], [55, 59, 62, 66], [57, 61, 64, 69]];
        // This bass pattern holds the root for 4 steps, then plays fifth, octave and fifth from
        // steps 6, 8 and 12.
        Harmony(track, chords, [38, 47, 43, 45], "R - - - . . F - O - - - F - - -", Instrument.Pad with { Gain = 0.07f }, SoftBass, arpEvery: 2, SoftArp);
        Melody(track, new Instrument { Wave = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.25f, 0.6f, 0.3f), Gain = 0.3f },
            "F#5 - - - A5 - - - C#6 - A5 - F#5 - E5 -",
            "D5 - - - F#5 - - - B5 - A5 - F#5 - - -",
            "G5 - - - B5 - - - D6 - B5 - A5 - G5 -",
            "E5 - - - - - - - C#5 - E5 - A5 - - -",
            "A5 - - - F#5 - A5 - D6 - - - C#6 - A5 -",
            "B5 - - - F#5 - - - D5 - F#5 - A5 - - -",
            "B5 - A5 - G5 - - - D5 - G5 - B5 - D6 -",
            "C#6 - - - A5 - - - E5 - - - . . . .");
        Beat(track, "x . . . . . x . . . x . . . . .", ". . . . o . . . . . . . o . . o", ". . o . . . o . . . o . . . o o", 0.8f);
        return track;
    }

    public static MusicTrack Frost()
    {
        var track = new MusicTrack(92f, StepsPerBar * Bars);
        // The third chord is an inversion: its lowest note is 62, but its root is 43, which
        // matches its middle note 67 two octaves down. This is why roots are listed separately and
        // not taken from the chord.
        int[][] chords = [[64, 67, 71], [60, 64, 67, 71], [62, 67, 71], [62, 66, 69]];
        // With arpEvery 0 no arpeggio voice is added, so the SoftArp argument has no effect here.
        Harmony(track, chords, [40, 36, 43, 38], "R - - - - - - - F - - - - - - -", Instrument.Pad with { Wave = Waveform.Triangle, Gain = 0.1f, DetuneCents = 5f },
            SoftBass, arpEvery: 0, SoftArp);
        Melody(track, Bells,
            "B5 . E6 . G6 . E6 . B5 . . . G5 - - -",
            "C6 . E6 . G6 . B6 . G6 . . . E6 - - -",
            "D6 . G6 . B6 . G6 . D6 . . . B5 - - -",
            "A5 . D6 . F#6 . A6 . F#6 - - - - - - -",
            "G6 - - - F#6 - E6 - B5 - - - E6 - - -",
            "E6 - - - D6 - C6 - G5 - - - B5 - - -",
            "B5 - - - D6 - G6 - F#6 - - - D6 - - -",
            "F#6 - - - E6 - D6 - A5 - - - . . . .");
        // Without the fill the last bar keeps the same sparse beat as the others.
        Beat(track, "x . . . . . . . . . x . . . . .", ". . . . . . . . o . . . . . . .", "o . . . o . . . o . . . o . o .", 0.6f, fill: false);
        return track;
    }

    public static MusicTrack NeonNight()
    {
        var track = new MusicTrack(116f, StepsPerBar * Bars);
        // The chords are voiced close together, between 58 and 68, so the pad moves by small steps
        // while the roots in the next call make the larger leaps.
        int[][] chords = [[60, 65, 68], [61, 65, 68], [60, 63, 68], [58, 63, 67]];
        Harmony(track, chords, [41, 37, 44, 39], "R . O . R . O . R . O . R . O .", Instrument.Pad with { Gain = 0.09f, DetuneCents = 12f },
            new Instrument { Wave = Waveform.Saw, Envelope = new Envelope(0.003f, 0.12f, 0.5f, 0.04f), Gain = 0.22f, LowPassHz = 900f }, arpEvery: 1, SoftArp);
        Melody(track, Instrument.Lead with { Wave = Waveform.Saw, LowPassHz = 3000f, DetuneCents = 10f, Gain = 0.12f },
            "C6 - - - Ab5 - - - F5 - G5 - Ab5 - C6 -",
            "Db6 - - - C6 - Ab5 - F5 - - - . . Ab5 -",
            "Eb6 - - - C6 - - - Ab5 - - - C6 - Eb6 -",
            "G5 - - - - - - - Bb5 - - - G5 - Eb5 -",
            "F6 - - - Eb6 - C6 - Ab5 - C6 - Eb6 - F6 -",
            "F6 - - - Db6 - - - Ab5 - - - F5 - - -",
            "Eb6 - C6 - Ab5 - C6 - Eb6 - - - Ab6 - - -",
            "G6 - - - Eb6 - - - Bb5 - - - G5 - - -");
        Beat(track, "x . . . x . . . x . . . x . . .", ". . . . x . . . . . . . x . . .", ". . o . . . o . . . o . . . o .", 1f);
        return track;
    }

    public static MusicTrack Ember()
    {
        var track = new MusicTrack(136f, StepsPerBar * Bars);
        int[][] chords = [[62, 65, 69], [58, 62, 65], [60, 64, 67], [57, 61, 64]];
        // The bass plays on most steps and there is no arpeggio, so the fast movement comes from
        // the bass and the sixteenth-note hats.
        Harmony(track, chords, [38, 46, 48, 45], "R R . R R . R O R R . R F . O .", Instrument.Pad with { Gain = 0.06f }, PunchyBass, arpEvery: 0, SoftArp);
        Melody(track, Instrument.Lead with { Duty = 0.5f, Gain = 0.13f },
            "D6 - A5 - D6 - F6 - E6 - D6 - A5 - - -",
            "D6 - Bb5 - D6 - F6 - G6 - F6 - D6 - - -",
            "E6 - C6 - E6 - G6 - F6 - E6 - C6 - D6 -",
            "C#6 - - - A5 - - - E6 - - - C#6 - - -",
            "A6 - - - F6 - D6 - A5 - D6 - F6 - A6 -",
            "Bb6 - - - F6 - D6 - Bb5 - D6 - F6 - - -",
            "G6 - - - E6 - C6 - G5 - C6 - E6 - G6 -",
            "A6 - - - - - - - E6 - - - C#6 - - -");
        Beat(track, "x . . x . . x . x . . x . . x .", ". . . . x . . . . . . . x . . x", "x o x o x o x o x o x o x o x o", 1f);
        return track;
    }

    public static MusicTrack DeepSea()
    {
        var track = new MusicTrack(80f, StepsPerBar * Bars);
        int[][] chords = [[55, 58, 62, 65], [51, 55, 58, 62], [58, 62, 65], [53, 57, 60]];
        // The chords differ in size, which the arpeggio allows for: eight notes cover a four-note
        // chord in both octaves once, while the third bar plays 58, 62, 65, 70, 74, 77, 58, 62.
        Harmony(track, chords, [43, 39, 46, 41], "R - - - - - - - - - - - F - - -", Instrument.Pad with { Gain = 0.1f, LowPassHz = 1100f, Envelope = new Envelope(0.4f, 0.5f, 0.7f, 0.8f) },
            new Instrument { Wave = Waveform.Sine, Envelope = new Envelope(0.02f, 0.3f, 0.8f, 0.3f), Gain = 0.5f }, arpEvery: 2,
            SoftArp with { Wave = Waveform.Triangle, Gain = 0.07f });
        Melody(track, new Instrument { Wave = Waveform.Triangle, Envelope = new Envelope(0.05f, 0.4f, 0.6f, 0.6f), Gain = 0.28f, DetuneCents = 4f },
            "D5 - - - - - F5 - G5 - - - - - - -",
            "Bb5 - - - G5 - - - D5 - - - - - - -",
            "F5 - - - D5 - F5 - Bb5 - - - A5 - - -",
            "C6 - - - - - - - A5 - - - F5 - - -",
            "G5 - - - Bb5 - - - D6 - - - C6 - Bb5 -",
            "G5 - - - - - - - Eb5 - F5 - G5 - - -",
            "F5 - - - D5 - - - Bb4 - D5 - F5 - - -",
            "A5 - - - - - - - C5 - - - . . . .");
        // The snare line is all rests because Beat takes a pattern for each of its three drums;
        // turning the fill on would make the snare sound in the last bar.
        Beat(track, "o . . . . . . . . . . . . . . .", ". . . . . . . . . . . . . . . .", ". . . . o . . . . . . . o . . .", 0.7f, fill: false);
        return track;
    }

    /// <summary>
    /// These properties build their instrument on each read, and a track that needs a variant
    /// changes a copy using "with", leaving the other tracks' sound alone.
    /// </summary>
    private static Instrument SoftBass => Instrument.Bass with { Gain = 0.38f };
    private static Instrument PunchyBass => new() { Wave = Waveform.Square, Duty = 0.35f, Envelope = new Envelope(0.002f, 0.09f, 0.45f, 0.04f), Gain = 0.2f, LowPassHz = 700f };
    private static Instrument SoftArp => new() { Wave = Waveform.Square, Duty = 0.5f, Envelope = new Envelope(0.002f, 0.09f, 0.15f, 0.06f), Gain = 0.05f, LowPassHz = 2400f };
    private static Instrument Bells => new() { Wave = Waveform.Triangle, Envelope = new Envelope(0.002f, 0.5f, 0.05f, 0.6f), Gain = 0.32f, DetuneCents = 3f };

    /// <summary>
    /// The chords, one bar each and repeated to fill the track: held on the pad, walked by the bass
    /// after <paramref name="bassPattern"/>, and broken into an arpeggio every <paramref name="arpEvery"/>
    /// sixteenths an octave up (0 for none).
    /// </summary>
    private static void Harmony(MusicTrack track, int[][] chords, int[] roots, string bassPattern, Instrument pad, Instrument bass, int arpEvery, Instrument arp)
    {
        // Voices are added once, before the loop, so that all bars write to the same three.
        var padVoice = track.AddVoice(pad);
        var bassVoice = track.AddVoice(bass);
        var arpVoice = arpEvery > 0 ? track.AddVoice(arp) : null;
        // Dropping empty entries keeps a doubled space from counting as a step and shifting the
        // rest of the bar.
        var bassTokens = bassPattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int bar = 0; bar < Bars; bar++)
        {
            // Chords and roots wrap separately, so both lists need the same length to stay paired.
            // With four of each, bar 4 returns to the first chord. An empty list would fail on the
            // modulo.
            var chord = chords[bar % chords.Length];
            int root = roots[bar % roots.Length];
            int start = bar * StepsPerBar;
            foreach (int note in chord) padVoice.Note(start, StepsPerBar, note, 0.9f);
            BassBar(bassVoice, bassTokens, start, root);
            // Pad and bass are already written by now, so skipping the rest of the bar drops only
            // the arpeggio.
            if (arpVoice is null) continue;
            // arpEvery should divide 16. With 3, the last note would start on step 15 and run two
            // steps into the next bar.
            for (int step = 0, i = 0; step < StepsPerBar; step += arpEvery, i++)
            {
                // Goes up the chord, then up again an octave higher, and repeats. For the chord
                // 57, 60, 64, i = 4 gives 60 + 12 = 72, and i = 6 is back at 57.
                int tone = chord[i % chord.Length] + 12 * (i / chord.Length % 2);
                arpVoice.Note(start + step, arpEvery, tone, step % 4 == 0 ? 1f : 0.7f);
            }
        }
    }

    /// <summary>
    /// Turns one bar of tokens into notes. A note can be written only when its length is known, so
    /// it stays open until a token other than "-" or the bar's end closes it. With start 16 and
    /// root 36, "R - - ." opens at 16, grows to 3 steps, and the rest writes it as pitch 36. Tokens
    /// beyond the sixteenth are ignored.
    /// </summary>
    private static void BassBar(MusicVoice voice, string[] tokens, int start, int root)
    {
        int noteStart = -1, noteLength = 0, pitch = 0;
        for (int i = 0; i < tokens.Length && i < StepsPerBar; i++)
        {
            string token = tokens[i];
            if (token == "-")
            {
                // A hold with no open note, such as one after a rest, stays silent.
                if (noteStart >= 0) noteLength++;
                continue;
            }
            // The open note must be written before the lines below overwrite its start and pitch.
            if (noteStart >= 0) voice.Note(noteStart, noteLength, pitch, 0.95f);
            noteStart = -1;
            if (token == ".") continue;
            // A fifth is 7 semitones and an octave 12. Any unknown token also plays the root, so a
            // typing error is heard and not reported.
            pitch = token switch { "O" => root + 12, "F" => root + 7, _ => root };
            noteStart = start + i;
            noteLength = 1;
        }
        // Closes a note held to the bar's end, like the final "F -" of LazyBass. Holds do not
        // carry over into the next bar.
        if (noteStart >= 0) voice.Note(noteStart, noteLength, pitch, 0.95f);
    }

    /// <summary>
    /// Unlike the chords, the lines do not repeat: line n starts at step n * 16, so eight are
    /// needed to fill the track, and fewer leave its end without melody.
    /// </summary>
    private static void Melody(MusicTrack track, Instrument lead, params string[] bars)
    {
        var voice = track.AddVoice(lead);
        for (int bar = 0; bar < bars.Length; bar++) voice.Pattern(bars[bar], bar * StepsPerBar);
    }

    /// <summary>
    /// One level scales all three drums, which keeps their balance: 0.8 takes each preset's gain to
    /// 80 percent. The patterns are the same in each bar, and the fill, if wanted, goes on the
    /// snare at step 7 * 16 + 12 = 124, the last four steps of the loop.
    /// </summary>
    private static void Beat(MusicTrack track, string kick, string snare, string hat, float level, bool fill = true)
    {
        var kicks = track.AddVoice(Instrument.KickDrum with { Gain = Instrument.KickDrum.Gain * level });
        var snares = track.AddVoice(Instrument.SnareDrum with { Gain = Instrument.SnareDrum.Gain * level });
        var hats = track.AddVoice(Instrument.HiHat with { Gain = Instrument.HiHat.Gain * level });
        for (int bar = 0; bar < Bars; bar++)
        {
            int start = bar * StepsPerBar;
            kicks.Pattern(kick, start);
            snares.Pattern(snare, start);
            hats.Pattern(hat, start);
        }
        // A short fill leads the loop back to its start.
        if (fill) snares.Pattern("o o x x", (Bars - 1) * StepsPerBar + 12);
    }
}
