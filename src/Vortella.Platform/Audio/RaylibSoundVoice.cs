/*
 * Plays a clip through a raylib alias, which has its own playback state but borrows the shared
 * sound's samples.
 */
using Raylib_cs;

namespace Vortella.Platform.Audio;

/// <summary>A one-shot voice: an alias of a clip's shared sound.</summary>
internal sealed class RaylibSoundVoice(Sound alias) : IAudioVoice
{
    /// <summary>
    /// Dispose can come from the source and again from the device's list; this flag prevents a
    /// second unload.
    /// </summary>
    private bool disposed;

    public void Play(float volume)
    {
        if (disposed) return;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
    }

    public void Stop()
    {
        if (!disposed) Raylib.StopSound(alias);
    }

    public void SetVolume(float volume)
    {
        if (!disposed) Raylib.SetSoundVolume(alias, volume);
    }

    /// <summary>
    /// Nothing to refill: the shared sound already holds the whole clip.
    /// </summary>
    public void Update()
    {
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }
}
