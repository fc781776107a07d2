using System.Runtime.InteropServices;

namespace Vortella.Platform.Audio;

/// <summary>
/// A looping piece of music written as note sequences: several voices (melody, bass, drums) on a
/// grid of steps at a tempo. <see cref="Render"/> mixes it into one clip exactly
/// <see cref="LengthSteps"/> long whose notes ringing past the end continue at its start, so the
/// clip loops without a seam.
/// </summary>
public sealed class MusicTrack
{
    private readonly List<MusicVoice> voices = [];

    /// <param name="beatsPerMinute">Tempo.</param>
    /// <param name="lengthSteps">Length of the loop in steps.</param>
    /// <param name="stepsPerBeat">Grid resolution; 4 makes a step a sixteenth note.</param>
    public MusicTrack(float beatsPerMinute, int lengthSteps, int stepsPerBeat = 4)
    {
        if (beatsPerMinute <= 0f || lengthSteps <= 0 || stepsPerBeat <= 0)
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), "Tempo, length and steps per beat must all be positive.");
        BeatsPerMinute = beatsPerMinute;
        LengthSteps = lengthSteps;
        StepsPerBeat = stepsPerBeat;
    }

    public float BeatsPerMinute { get; }
    public int LengthSteps { get; }
    public int StepsPerBeat { get; }

    public float StepSeconds => 60f / BeatsPerMinute / StepsPerBeat;

    /// <summary>Length of the loop in seconds.</summary>
    public float Seconds => StepSeconds * LengthSteps;

    public IReadOnlyList<MusicVoice> Voices => voices;

    public MusicVoice AddVoice(Instrument instrument)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        var voice = new MusicVoice(instrument);
        voices.Add(voice);
        return voice;
    }

    /// <summary>Mixes every voice into a seamless looping clip named <paramref name="name"/>, at <paramref name="sampleRate"/> frames per second.</summary>
    public unsafe AudioClip Render(string name, int sampleRate = Synthesizer.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int frames = (int)MathF.Round(Seconds * sampleRate);
        // Seconds of floating-point mix, needed only until the clip's samples are made: kept off
        // the managed heap so that it is given back at once instead of at some later collection.
        float* buffer = (float*)NativeMemory.AllocZeroed((nuint)Math.Max(frames, 1), sizeof(float));
        try
        {
            var mix = new Span<float>(buffer, frames);
            int seed = 7;
            foreach (var voice in voices)
            {
                foreach (var note in voice.Notes)
                {
                    int offset = (int)MathF.Round(note.Step % LengthSteps * StepSeconds * sampleRate);
                    float held = note.Length * StepSeconds;
                    float gain = voice.Instrument.Gain * Math.Clamp(note.Velocity, 0f, 1f);
                    foreach (var tone in TonesOf(voice.Instrument, note.Midi, held))
                        Synthesizer.RenderInto(mix, offset, tone, gain, seed++, wrap: true, sampleRate: sampleRate);
                }
            }
            return AudioClip.FromSamples(name, mix, sampleRate);
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    private static IEnumerable<Tone> TonesOf(Instrument instrument, int midi, float held)
    {
        switch (instrument.Kind)
        {
            case InstrumentKind.Kick:
                yield return new Tone(Waveform.Sine, 150f, 42f, 0.14f, new Envelope(0.001f, 0.22f, 0f, 0.02f));
                yield return new Tone(Waveform.Noise, 0f, 0f, 0.01f, new Envelope(0.0005f, 0.008f, 0f, 0.002f), 0.25f, LowPassHz: 3000f);
                break;
            case InstrumentKind.Snare:
                yield return new Tone(Waveform.Noise, 0f, 0f, 0.12f, new Envelope(0.001f, 0.12f, 0f, 0.03f), 0.8f, HighPassHz: 1200f);
                yield return new Tone(Waveform.Triangle, 200f, 160f, 0.07f, new Envelope(0.001f, 0.07f, 0f, 0.02f), 0.6f);
                break;
            case InstrumentKind.HiHat:
                yield return new Tone(Waveform.Noise, 0f, 0f, 0.03f, new Envelope(0.0005f, 0.035f, 0f, 0.01f), 1f, HighPassHz: 7000f);
                break;
            default:
                float hz = Synthesizer.MidiToHz(midi);
                yield return new Tone(instrument.Wave, hz, hz, held, instrument.Envelope, 1f, instrument.LowPassHz, Duty: instrument.Duty);
                if (instrument.DetuneCents > 0f)
                {
                    float detuned = hz * MathF.Pow(2f, instrument.DetuneCents / 1200f);
                    yield return new Tone(instrument.Wave, detuned, detuned, held, instrument.Envelope, 0.7f, instrument.LowPassHz, Duty: instrument.Duty);
                }
                break;
        }
    }
}
