namespace Vortella.Platform.Audio;

/// <summary>
/// One synthesised sound: an oscillator whose pitch sweeps exponentially from
/// <see cref="StartHz"/> to <see cref="EndHz"/> over <see cref="Seconds"/>, shaped by an envelope
/// (the release sounds after <see cref="Seconds"/>) and optionally filtered. Filters are
/// one-pole; a cut-off of 0 leaves the sound unfiltered.
/// </summary>
public readonly record struct Tone(
    Waveform Wave,
    float StartHz,
    float EndHz,
    float Seconds,
    Envelope Envelope,
    float Gain = 1f,
    float LowPassHz = 0f,
    float HighPassHz = 0f,
    float Duty = 0.5f)
{
    /// <summary>Total length including the release tail, in seconds.</summary>
    public float TotalSeconds => Seconds + MathF.Max(0f, Envelope.Release);
}
