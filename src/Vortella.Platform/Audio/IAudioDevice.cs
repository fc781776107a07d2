namespace Vortella.Platform.Audio;

/// <summary>
/// An open sound output. The device owns every native resource it creates and releases them all
/// when disposed. Called on the main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>
    /// The rate the device mixes at, in frames per second. Clips made at this rate play without
    /// being converted on the mixing thread; clips at other rates still play, converted.
    /// </summary>
    int SampleRate { get; }

    /// <summary>
    /// Makes a voice that plays <paramref name="clip"/> once, or endlessly with
    /// <paramref name="looping"/>. Returns null when the clip cannot be played here (the failure has
    /// been logged); the caller then stays silent.
    /// </summary>
    IAudioVoice? CreateVoice(AudioClip clip, bool looping);
}
