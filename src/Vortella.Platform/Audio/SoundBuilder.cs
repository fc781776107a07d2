namespace Vortella.Platform.Audio;

/// <summary>
/// Layers tones into one sound effect: each tone starts at its own offset, and the result is one
/// clip as long as the last tail. For example a coin chime is two short square tones a fifth apart.
/// </summary>
public sealed class SoundBuilder
{
    private readonly List<(Tone Tone, float At)> layers = [];

    /// <summary>Adds <paramref name="tone"/> starting <paramref name="at"/> seconds into the sound.</summary>
    public SoundBuilder Add(in Tone tone, float at = 0f)
    {
        if (tone.Seconds < 0f || at < 0f) throw new ArgumentOutOfRangeException(nameof(tone), "Tone length and offset must not be negative.");
        layers.Add((tone, at));
        return this;
    }

    /// <summary>Renders the layers into a clip named <paramref name="name"/>, at <paramref name="sampleRate"/> frames per second.</summary>
    /// <exception cref="InvalidOperationException">No tone was added.</exception>
    public AudioClip Build(string name, int sampleRate = Synthesizer.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (layers.Count == 0) throw new InvalidOperationException($"Sound '{name}' has no tones; add one with Add.");
        float end = 0f;
        foreach (var (tone, at) in layers) end = MathF.Max(end, at + tone.TotalSeconds);
        var mix = new float[Math.Max(1, (int)MathF.Ceiling(end * sampleRate))];
        int seed = 1;
        foreach (var (tone, at) in layers)
            Synthesizer.RenderInto(mix, (int)(at * sampleRate), tone, 1f, seed++, sampleRate: sampleRate);
        return AudioClip.FromSamples(name, mix, sampleRate);
    }
}
