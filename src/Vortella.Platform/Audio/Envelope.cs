namespace Vortella.Platform.Audio;

/// <summary>
/// An attack-decay-sustain-release loudness curve, times in seconds and <see cref="Sustain"/> a
/// level from 0 to 1. The sound rises to full over the attack, falls to the sustain level over the
/// decay, holds while the note is held, and falls to silence over the release after it ends.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short pluck: instant attack, fast decay to silence.</summary>
    public static Envelope Pluck => new(0.002f, 0.18f, 0f, 0.05f);

    /// <summary>An organ-like tone: quick attack, full sustain, short release.</summary>
    public static Envelope Held => new(0.01f, 0.05f, 0.85f, 0.08f);

    /// <summary>The level at <paramref name="t"/> seconds after the start of a note held for <paramref name="held"/> seconds.</summary>
    public float LevelAt(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t < held) return HeldLevel(t);
        float releaseFrom = HeldLevel(held);
        if (Release <= 0f) return 0f;
        float r = (t - held) / Release;
        return r >= 1f ? 0f : releaseFrom * (1f - r);
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
        float d = t - Attack;
        if (d < Decay) return Decay <= 0f ? Sustain : 1f + (Sustain - 1f) * (d / Decay);
        return Sustain;
    }
}
