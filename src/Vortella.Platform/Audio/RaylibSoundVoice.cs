using Raylib_cs;

namespace Vortella.Platform.Audio;

/// <summary>A one-shot voice: an alias of a clip's shared sound, whose calls go through the device's <see cref="SoundCommandQueue"/>.</summary>
internal sealed class RaylibSoundVoice(Sound alias, SoundCommandQueue commands) : IAudioVoice, IQueuedVoice
{
    private bool disposed;

    public void Play(float volume)
    {
        if (!disposed) commands.Add(new SoundCommand(this, SoundCommandKind.Play, volume));
    }

    public void Stop()
    {
        if (!disposed) commands.Add(new SoundCommand(this, SoundCommandKind.Stop, 0f));
    }

    public void SetVolume(float volume)
    {
        if (!disposed) commands.Add(new SoundCommand(this, SoundCommandKind.SetVolume, volume));
    }

    public void Update()
    {
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // After the alias's own commands: it must not be played once it is gone.
        commands.Add(new SoundCommand(this, SoundCommandKind.Unload, 0f));
    }

    void IQueuedVoice.Apply(SoundCommandKind kind, float volume)
    {
        switch (kind)
        {
            case SoundCommandKind.Play:
                Raylib.SetSoundVolume(alias, volume);
                Raylib.PlaySound(alias);
                break;
            case SoundCommandKind.Stop:
                Raylib.StopSound(alias);
                break;
            case SoundCommandKind.SetVolume:
                Raylib.SetSoundVolume(alias, volume);
                break;
            case SoundCommandKind.Unload:
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
                break;
        }
    }
}
