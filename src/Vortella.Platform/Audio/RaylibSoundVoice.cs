using Raylib_cs;

namespace Vortella.Platform.Audio;

/// <summary>A one-shot voice: an alias of a clip's shared sound, whose calls go through the device's <see cref="SoundCommandQueue"/>.</summary>
internal sealed class RaylibSoundVoice(Sound alias, SoundCommandQueue commands) : IAudioVoice
{
    private bool disposed;

    public void Play(float volume)
    {
        if (!disposed) commands.Add(new SoundCommand(SoundCommandKind.Play, alias, volume));
    }

    public void Stop()
    {
        if (!disposed) commands.Add(new SoundCommand(SoundCommandKind.Stop, alias, 0f));
    }

    public void SetVolume(float volume)
    {
        if (!disposed) commands.Add(new SoundCommand(SoundCommandKind.SetVolume, alias, volume));
    }

    public void Update()
    {
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // After the alias's own commands: it must not be played once it is gone.
        commands.Add(new SoundCommand(SoundCommandKind.Unload, alias, 0f));
    }

    /// <summary>Carries out one command; on the queue's thread.</summary>
    public static void Apply(SoundCommand command)
    {
        switch (command.Kind)
        {
            case SoundCommandKind.Play:
                Raylib.SetSoundVolume(command.Alias, command.Volume);
                Raylib.PlaySound(command.Alias);
                break;
            case SoundCommandKind.Stop:
                Raylib.StopSound(command.Alias);
                break;
            case SoundCommandKind.SetVolume:
                Raylib.SetSoundVolume(command.Alias, command.Volume);
                break;
            case SoundCommandKind.Unload:
                Raylib.StopSound(command.Alias);
                Raylib.UnloadSoundAlias(command.Alias);
                break;
        }
    }
}
