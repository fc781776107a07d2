using Vortella.Platform.Scenes;

namespace Vortella.Platform.Audio;

/// <summary>
/// A piece of sound held in memory: mono 16-bit samples at a fixed rate. Clips are immutable and
/// may be shared by any number of <see cref="AudioSource"/>s; an audio device uploads a clip the
/// first time it is played there, not when it is made.
/// </summary>
[SharedBetweenCopies]
public sealed class AudioClip
{
    private readonly short[] samples;

    private AudioClip(string name, short[] samples, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int FrameCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Duration => samples.Length / (float)SampleRate;

    /// <summary>The samples, one per frame.</summary>
    public ReadOnlySpan<short> Samples => samples;

    /// <summary>
    /// Makes a clip from float samples (-1 to 1). Louder samples are limited smoothly rather than
    /// clipped hard, so a busy mix distorts gently instead of crackling.
    /// </summary>
    /// <exception cref="ArgumentException">The sample rate is not positive or there are no samples.</exception>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> source, int sampleRate = Synthesizer.SampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sampleRate <= 0) throw new ArgumentException($"Sample rate must be positive, was {sampleRate}.", nameof(sampleRate));
        if (source.IsEmpty) throw new ArgumentException($"Clip '{name}' has no samples.", nameof(source));
        var pcm = new short[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            float s = source[i];
            if (float.IsNaN(s)) s = 0f;
            float limited = MathF.Abs(s) <= 0.8f ? s : MathF.CopySign(0.8f + 0.2f * MathF.Tanh((MathF.Abs(s) - 0.8f) / 0.2f), s);
            pcm[i] = (short)MathF.Round(limited * short.MaxValue);
        }
        return new AudioClip(name, pcm, sampleRate);
    }

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
