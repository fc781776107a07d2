using Raylib_cs;

namespace Vortella.Platform.Audio;

/// <summary>What a one-shot voice asks of the sound library: applied in order by a <see cref="SoundCommandQueue"/>.</summary>
internal readonly record struct SoundCommand(SoundCommandKind Kind, Sound Alias, float Volume);
