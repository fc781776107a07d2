namespace Vortella.Platform.Audio;

/// <summary>How an <see cref="Instrument"/> makes its sound.</summary>
public enum InstrumentKind
{
    /// <summary>A pitched oscillator (melody, bass, pads).</summary>
    Pitched,
    /// <summary>A bass drum: a sine dropping quickly in pitch.</summary>
    Kick,
    /// <summary>A snare: filtered noise over a short tone.</summary>
    Snare,
    /// <summary>A closed hi-hat: a tick of high noise.</summary>
    HiHat,
}
