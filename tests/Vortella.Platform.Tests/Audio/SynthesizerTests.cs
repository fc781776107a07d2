/*
 * Tests the path from a Tone, through rendering and filtering, to the 16-bit samples of an
 * AudioClip. Pitch is measured by counting rising zero crossings and loudness by RMS, so the tests
 * do not depend on exact sample values. Both helpers for 16-bit samples are static, and the music
 * tests share the RMS one.
 */
using Vortella.Platform.Audio;

namespace Vortella.Platform.Tests.Audio;

public class SynthesizerTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440f, Synthesizer.SampleRate)]
    [InlineData(Waveform.Square, 220f, Synthesizer.SampleRate)]
    [InlineData(Waveform.Saw, 330f, Synthesizer.SampleRate)]
    [InlineData(Waveform.Triangle, 880f, Synthesizer.SampleRate)]
    [InlineData(Waveform.Sine, 440f, 48000)]
    [InlineData(Waveform.Square, 220f, 48000)]
    [InlineData(Waveform.Triangle, 880f, 22050)]
    public void Tone_HasItsPitch_AtAnySampleRate(Waveform wave, float hz, int rate)
    {
        var tone = new Tone(wave, hz, hz, 1f, new Envelope(0f, 0f, 1f, 0f));
        var clip = AudioClip.FromSamples("tone", Synthesizer.Render(tone, sampleRate: rate), rate);
        Assert.Equal(rate, clip.FrameCount);
        // The tone lasts one second, so the crossings are its pitch. The 2% margin covers the
        // cycle cut off at either end: for 440 Hz, 431.2 to 448.8 passes.
        Assert.InRange(RisingCrossings(clip.Samples, rate), hz * 0.98f, hz * 1.02f);
    }

    [Fact]
    public void TrackAndSound_MadeAtTheDevicesRate_LastAsLongAndKeepTheirPitch()
    {
        var track = new MusicTrack(120f, 16);
        track.AddVoice(Instrument.Bass).Pattern("A2 - - - - - - - - - - - - - - -");
        var slow = track.Render("loop");
        var fast = track.Render("loop", 48000);
        Assert.Equal(48000, fast.SampleRate);
        Assert.Equal(slow.Duration, fast.Duration, 0.001f);
        Assert.Equal(RisingCrossings(slow.Samples), RisingCrossings(fast.Samples, 48000), 2f);

        var jump = new SoundBuilder().Add(new Tone(Waveform.Sine, 500f, 500f, 0.2f, new Envelope(0f, 0f, 1f, 0f)), 0.1f).Build("jump", 48000);
        Assert.Equal(48000, jump.SampleRate);
        Assert.Equal(0.3f, jump.Duration, 0.001f);
        // The tone starts at 0.1 s, which is frame 4800 at this rate, so frame 4000 still lies in
        // the silence before it.
        Assert.Equal(0, jump.Samples[4000]);
        // Skips the lead-in, leaving 9600 frames, or 0.2 s. The factor relates the slice's real
        // length to that and is 1 when the clip is exactly 14400 frames long.
        Assert.InRange(RisingCrossings(jump.Samples[4800..], 48000) * (jump.Samples.Length - 4800) / 9600f, 490f, 510f);
    }

    [Fact]
    public void Tone_SweepsItsPitchFromStartToEnd()
    {
        var tone = new Tone(Waveform.Sine, 200f, 800f, 1f, new Envelope(0f, 0f, 1f, 0f));
        var samples = AudioClip.FromSamples("sweep", Synthesizer.Render(tone)).Samples;
        // In a window of 0.1 s one crossing counts for 10 Hz, and the pitch keeps moving within
        // it, hence the wide ranges below.
        int tenth = Synthesizer.SampleRate / 10;
        float start = RisingCrossings(samples[..tenth]);
        float end = RisingCrossings(samples[^tenth..]);
        Assert.InRange(start, 180f, 260f);
        Assert.InRange(end, 690f, 820f);
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]     // half way up the attack
    [InlineData(0.1f, 1f)]        // top of the attack
    [InlineData(0.2f, 0.75f)]     // half way down the decay
    [InlineData(0.5f, 0.5f)]      // sustained
    [InlineData(1.1f, 0.25f)]     // half way through the release
    [InlineData(1.3f, 0f)]        // silent after the release
    public void Envelope_RisesDecaysHoldsAndReleases(float t, float expected)
    {
        var envelope = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.2f);
        // The attack ends at 0.1 s and the decay at 0.3 s. The release starts at 1 s, when the
        // note is let go, and ends at 1.2 s, so at 1.1 s half of the 0.5 sustain level is left.
        Assert.Equal(expected, envelope.LevelAt(t, held: 1f), 3);
    }

    [Fact]
    public void Filters_LowPassDampsHighNotes_HighPassDampsLowOnes()
    {
        float high = Rms(Filtered(8000f, lowPass: 500f));
        float low = Rms(Filtered(100f, lowPass: 500f));
        // Both tones pass through the same filter and are compared with each other, so the test
        // needs no absolute level.
        Assert.True(high < low * 0.2f, $"low-pass: 8 kHz at {high}, 100 Hz at {low}");

        float highKept = Rms(Filtered(8000f, highPass: 2000f));
        float lowKept = Rms(Filtered(100f, highPass: 2000f));
        Assert.True(lowKept < highKept * 0.2f, $"high-pass: 100 Hz at {lowKept}, 8 kHz at {highKept}");
    }

    [Fact]
    public void Clip_LimitsLoudMixesSmoothly_InsteadOfWrapping()
    {
        var clip = AudioClip.FromSamples("loud", [0.5f, 2f, -3f, float.NaN]);
        // Half of full scale is 16383.5, so a moderate level passes the limiter almost unchanged.
        Assert.InRange((int)clip.Samples[0], 16382, 16384);
        // Too loud values keep their sign and end near full scale. A plain cast to 16 bits could
        // wrap them round, and NaN has to become silence.
        Assert.InRange((int)clip.Samples[1], 31000, short.MaxValue);
        Assert.InRange((int)clip.Samples[2], -short.MaxValue, -31000);
        Assert.Equal(0, clip.Samples[3]);
    }

    [Fact]
    public void SoundBuilder_LayersTonesAtTheirOffsets()
    {
        var clip = new SoundBuilder()
            .Add(new Tone(Waveform.Square, 988f, 988f, 0.05f, Envelope.Pluck))
            .Add(new Tone(Waveform.Square, 1319f, 1319f, 0.2f, Envelope.Pluck), at: 0.3f)
            .Build("coin");
        // The clip ends with the later tone: its offset, its length and its release.
        Assert.Equal(0.3f + 0.2f + Envelope.Pluck.Release, clip.Duration, 2);
        // The first tone is held for 0.05 s and its release must be over by 0.2 s. The window
        // closes at 0.29 s, just before the second tone starts.
        int silentFrom = (int)(0.2f * Synthesizer.SampleRate), silentTo = (int)(0.29f * Synthesizer.SampleRate);
        Assert.True(Rms(clip.Samples[silentFrom..silentTo]) < 1f);
        Assert.True(Rms(clip.Samples[(int)(0.3f * Synthesizer.SampleRate)..]) > 100f);
    }

    private static float[] Filtered(float hz, float lowPass = 0f, float highPass = 0f) =>
        Synthesizer.Render(new Tone(Waveform.Sine, hz, hz, 0.5f, new Envelope(0f, 0f, 1f, 0f), LowPassHz: lowPass, HighPassHz: highPass));

    /// <summary>
    /// Counts the steps from below zero to zero or above, one per cycle of a simple wave, and
    /// scales them to a second: 44 crossings in 4800 samples at 48000 give 440. A wave that starts
    /// at zero gets no count for its first rise.
    /// </summary>
    internal static float RisingCrossings(ReadOnlySpan<short> samples, int rate = Synthesizer.SampleRate)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) count++;
        return count * (float)rate / samples.Length;
    }

    /// <summary>
    /// Sums in double so that many squared 16-bit values cannot overflow. An empty span gives 0,
    /// because the divisor is at least 1.
    /// </summary>
    internal static float Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>
    /// Works on the synthesizer's raw float output, so its results are on another scale than those
    /// of the 16-bit overload.
    /// </summary>
    private static float Rms(float[] samples)
    {
        double sum = 0;
        // Skip the filters' settling time.
        for (int i = samples.Length / 4; i < samples.Length; i++) sum += samples[i] * samples[i];
        return (float)Math.Sqrt(sum / (samples.Length * 3 / 4));
    }
}
