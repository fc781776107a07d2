using System.Runtime.InteropServices;
namespace Vortella.Platform.Audio;

/// <summary>
/// The building blocks of the game's sound: band-limited oscillators, noise, pitch sweeps and
/// simple filters, rendering into float buffers (-1 to 1) at <see cref="SampleRate"/>. Rendering
/// happens once, when a clip is made; nothing here runs per frame.
/// </summary>
public static class Synthesizer
{
    /// <summary>
    /// The sample rate clips are made at when nothing else is asked for (headless, or before an
    /// audio device says its own), in frames per second. A device plays clips at its own rate
    /// without converting them on its mixing thread, so the game renders at that rate when it knows it.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>Renders <paramref name="tone"/> into a new buffer of its total length.</summary>
    public static float[] Render(in Tone tone, int seed = 1, int sampleRate = SampleRate)
    {
        var buffer = new float[(int)MathF.Ceiling(tone.TotalSeconds * sampleRate)];
        RenderInto(buffer, 0, tone, 1f, seed, sampleRate: sampleRate);
        return buffer;
    }

    /// <summary>
    /// Adds <paramref name="tone"/> scaled by <paramref name="gain"/> into <paramref name="target"/>
    /// starting at frame <paramref name="offset"/>. With <paramref name="wrap"/> the part past the
    /// end continues at the start, which keeps the tails of a looping track seamless.
    /// </summary>
    public static unsafe void RenderInto(Span<float> target, int offset, in Tone tone, float gain, int seed = 1, bool wrap = false, int sampleRate = SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int length = (int)MathF.Ceiling(tone.TotalSeconds * sampleRate);
        if (length <= 0 || target.Length == 0) return;
        // A track renders hundreds of notes, many of them long enough for the large-object heap:
        // each one's scratch lives outside the managed heap and is given back as soon as it is mixed in.
        float* buffer = (float*)NativeMemory.Alloc((nuint)length, sizeof(float));
        try
        {
            var scratch = new Span<float>(buffer, length);
            Oscillate(scratch, tone, seed, sampleRate);
            if (tone.HighPassHz > 0f) HighPass(scratch, tone.HighPassHz, sampleRate);
            if (tone.LowPassHz > 0f) LowPass(scratch, tone.LowPassHz, sampleRate);
            float g = gain * tone.Gain;
            for (int i = 0; i < length; i++)
            {
                int at = offset + i;
                if (wrap) at %= target.Length;
                else if (at >= target.Length) break;
                if (at < 0) continue;
                target[at] += scratch[i] * g;
            }
        }
        finally
        {
            NativeMemory.Free(buffer);
        }
    }

    /// <summary>Smooths <paramref name="samples"/> in place: frequencies above <paramref name="cutoffHz"/> fade out.</summary>
    public static void LowPass(Span<float> samples, float cutoffHz, int sampleRate = SampleRate)
    {
        float a = OnePoleCoefficient(cutoffHz, sampleRate);
        float state = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            state += a * (samples[i] - state);
            samples[i] = state;
        }
    }

    /// <summary>Thins <paramref name="samples"/> in place: frequencies below <paramref name="cutoffHz"/> fade out.</summary>
    public static void HighPass(Span<float> samples, float cutoffHz, int sampleRate = SampleRate)
    {
        float a = OnePoleCoefficient(cutoffHz, sampleRate);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }
    }

    /// <summary>One sample of a waveform at <paramref name="phase"/> (in cycles, 0 to 1), band-limited by <paramref name="phaseStep"/> (cycles per sample).</summary>
    public static float Oscillator(Waveform wave, float phase, float phaseStep, float duty = 0.5f)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(phase * MathF.Tau);
            case Waveform.Square:
                {
                    float value = phase < duty ? 1f : -1f;
                    value += PolyBlep(phase, phaseStep);
                    value -= PolyBlep(Fraction(phase - duty + 1f), phaseStep);
                    return value;
                }
            case Waveform.Saw:
                return 2f * phase - 1f - PolyBlep(phase, phaseStep);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(phase - 0.5f);
            default:
                return 0f;
        }
    }

    /// <summary>The frequency in hertz of MIDI note <paramref name="midi"/> (69 is A4 at 440 Hz).</summary>
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    private static void Oscillate(Span<float> buffer, in Tone tone, int seed, int sampleRate)
    {
        float phase = 0f;
        uint noise = (uint)seed * 2654435761u | 1u;
        float held = MathF.Max(tone.Seconds, 0f);
        bool sweeps = tone.StartHz > 0f && tone.EndHz > 0f && tone.StartHz != tone.EndHz && held > 0f;
        float ratio = sweeps ? MathF.Log(tone.EndHz / tone.StartHz) : 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)sampleRate;
            float level = tone.Envelope.LevelAt(t, held);
            float sample;
            if (tone.Wave == Waveform.Noise)
            {
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                sample = noise / (float)uint.MaxValue * 2f - 1f;
            }
            else
            {
                float hz = sweeps ? tone.StartHz * MathF.Exp(ratio * MathF.Min(t / held, 1f)) : tone.StartHz;
                float step = hz / sampleRate;
                sample = Oscillator(tone.Wave, phase, step, tone.Duty);
                phase = Fraction(phase + step);
            }
            buffer[i] = sample * level;
        }
    }

    private static float OnePoleCoefficient(float cutoffHz, int sampleRate)
    {
        float x = MathF.Exp(-MathF.Tau * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);
        return 1f - x;
    }

    // Smooths the jump of a square or saw across one sample, which keeps high notes from aliasing into a buzz.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
