namespace Vortella.Platform.Audio;

internal enum SoundCommandKind : byte
{
    Play,
    Stop,
    SetVolume,

    /// <summary>A streamed voice refills what the mixer has played of its buffer.</summary>
    Refill,
    Unload,
}
