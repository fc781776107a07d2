/*
 * Tests note names, the step patterns of a MusicTrack and the clip it renders. A track is made
 * with a tempo and a length in steps, its voices are filled with notes, and Render then mixes them
 * into one loop. The render tests judge the samples by their RMS level, using the helper in
 * SynthesizerTests.
 */
using Vortella.Platform.Audio;

namespace Vortella.Platform.Tests.Audio;

public class MusicTrackTests
{
    /// <summary>
    /// An octave is 12 numbers with C4 at 60, so F#3 is 48 + 6 = 54 and Bb2 is 36 + 10 = 46. The
    /// letter's case does not matter.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb2", 46)]
    [InlineData("c5", 72)]
    public void NoteName_ParsesToMidi(string name, int midi) => Assert.Equal(midi, MusicVoice.ParseNoteName(name));

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("Cx4")]
    [InlineData("")]
    public void NoteName_RejectsWhatIsNotANote(string name) => Assert.Throws<FormatException>(() => MusicVoice.ParseNoteName(name));

    [Fact]
    public void Pattern_StartsHoldsAndRestsNotesStepByStep()
    {
        var track = new MusicTrack(120f, 16);
        var melody = track.AddVoice(Instrument.Lead);
        // Each token takes one step: a name starts a note, a dash lengthens it and a dot rests.
        // Seven tokens from step 2 end at 9, the step returned for whatever follows.
        int next = melody.Pattern("C4 - - E4 . G4 -", startStep: 2);
        Assert.Equal(9, next);
        Assert.Equal(
            [new MusicNote(2, 3, 60), new MusicNote(5, 1, 64), new MusicNote(7, 2, 67)],
            melody.Notes);
        var drums = track.AddVoice(Instrument.KickDrum);
        drums.Pattern("x . o .");
        Assert.Equal([1f, 0.5f], drums.Notes.Select(n => n.Velocity));
    }

    [Fact]
    public void Render_IsExactlyTheLoopLong_AndTailsPastTheEndWrapToTheStart()
    {
        var track = new MusicTrack(beatsPerMinute: 120f, lengthSteps: 16);
        // A beat has four steps, so 16 steps at 120 beats a minute are four beats of 0.5 s.
        Assert.Equal(2f, track.Seconds, 4);
        // One long pad note in the last step only: its release must sound at the start of the loop.
        track.AddVoice(Instrument.Pad with { Envelope = new Envelope(0.01f, 0f, 1f, 0.4f) }).Note(15, 1, 57);
        var clip = track.Render("loop");

        Assert.Equal(2 * Synthesizer.SampleRate, clip.FrameCount);
        // The note fills step 15, from 1.875 s to 2 s, and its 0.4 s release wraps to the loop's
        // first 0.4 s. This window covers the first 0.05 s, the next one 0.05 s from the middle.
        var start = clip.Samples[..(Synthesizer.SampleRate / 20)];
        var middle = clip.Samples[Synthesizer.SampleRate..(Synthesizer.SampleRate + Synthesizer.SampleRate / 20)];
        Assert.True(SynthesizerTests.Rms(start) > 50f, "the note's tail should continue at the loop's start");
        Assert.True(SynthesizerTests.Rms(middle) < 1f, "nothing plays in the middle");
    }

    [Fact]
    public void Render_MixesMelodyBassAndDrums()
    {
        var track = new MusicTrack(110f, 32);
        track.AddVoice(Instrument.Lead).Pattern("E5 - G5 - A5 - - - G5 - E5 - D5 - - -");
        track.AddVoice(Instrument.Bass).Pattern("A2 - - - A2 - - - F2 - - - G2 - - -");
        track.AddVoice(Instrument.KickDrum).Pattern("x . . . x . . . x . . . x . . .");
        track.AddVoice(Instrument.SnareDrum).Pattern(". . . . x . . . . . . . x . . .");
        track.AddVoice(Instrument.HiHat).Pattern("o o x o o o x o o o x o o o x o");
        var clip = track.Render("menu");
        float loudness = SynthesizerTests.Rms(clip.Samples);
        // The patterns fill 16 of the 32 steps, so the average includes a nearly silent second
        // half. The limits rule out both a silent mix and one pressed against the 16-bit ceiling.
        Assert.InRange(loudness, 1000f, 20000f);
    }
}
