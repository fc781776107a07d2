namespace Vortella.Platform.Audio;

/// <summary>A voice whose calls into the sound library are made by a <see cref="SoundCommandQueue"/>'s thread.</summary>
internal interface IQueuedVoice
{
    /// <summary>Carries out one command; on the queue's thread, in the order the commands were made.</summary>
    void Apply(SoundCommandKind kind, float volume);
}
