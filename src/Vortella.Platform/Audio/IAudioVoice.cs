namespace Vortella.Platform.Audio;

/// <summary>One playing instance of a clip on an <see cref="IAudioDevice"/>, owned by one source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts the clip from its beginning at <paramref name="volume"/> (0 to 1), cutting off what this voice was playing.</summary>
    void Play(float volume);

    void Stop();

    void SetVolume(float volume);

    /// <summary>Called once per frame while playing: streamed voices refill their buffers here.</summary>
    void Update();
}
