namespace Vortella.Platform.Audio;

/// <summary>What a voice asks of the sound library: applied in order by a <see cref="SoundCommandQueue"/>.</summary>
internal readonly record struct SoundCommand(IQueuedVoice Voice, SoundCommandKind Kind, float Volume);
