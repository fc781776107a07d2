namespace Vortella.Platform.Audio;

/// <summary>
/// The sound of one voice of a <see cref="MusicTrack"/>. Pitched instruments play their notes with
/// <see cref="Wave"/> shaped by <see cref="Envelope"/>; <see cref="DetuneCents"/> above zero adds a
/// second oscillator that far sharp, for a fuller sound. Drums ignore the pitch and the wave.
/// </summary>
public sealed record Instrument
{
    public InstrumentKind Kind { get; init; } = InstrumentKind.Pitched;
    public Waveform Wave { get; init; } = Waveform.Square;
    public Envelope Envelope { get; init; } = Envelope.Held;
    public float Gain { get; init; } = 0.3f;
    public float LowPassHz { get; init; }
    public float Duty { get; init; } = 0.5f;
    public float DetuneCents { get; init; }

    public static Instrument Lead => new() { Wave = Waveform.Square, Duty = 0.25f, Envelope = new Envelope(0.005f, 0.12f, 0.55f, 0.08f), Gain = 0.18f, LowPassHz = 5000f };
    public static Instrument Bass => new() { Wave = Waveform.Triangle, Envelope = new Envelope(0.004f, 0.1f, 0.7f, 0.05f), Gain = 0.4f };
    public static Instrument Pad => new() { Wave = Waveform.Saw, Envelope = new Envelope(0.08f, 0.2f, 0.6f, 0.3f), Gain = 0.08f, LowPassHz = 1800f, DetuneCents = 8f };
    public static Instrument KickDrum => new() { Kind = InstrumentKind.Kick, Gain = 0.7f };
    public static Instrument SnareDrum => new() { Kind = InstrumentKind.Snare, Gain = 0.35f };
    public static Instrument HiHat => new() { Kind = InstrumentKind.HiHat, Gain = 0.15f };
}
