namespace Vortella.Platform.Audio;

/// <summary>The shape of an oscillator's wave.</summary>
public enum Waveform
{
    Sine,
    /// <summary>A pulse wave; its duty cycle is set where it is used (0.5 is a square).</summary>
    Square,
    Saw,
    Triangle,
    /// <summary>White noise (pitch is ignored).</summary>
    Noise,
}
