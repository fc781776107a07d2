namespace Vortella.Platform.Audio;

internal enum SoundCommandKind : byte
{
    Play,
    Stop,
    SetVolume,
    Unload,
}
