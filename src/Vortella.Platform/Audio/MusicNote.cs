namespace Vortella.Platform.Audio;

/// <summary>One note of a voice: it starts at step <see cref="Step"/>, lasts <see cref="Length"/> steps, at MIDI pitch <see cref="Midi"/> (60 is middle C).</summary>
public readonly record struct MusicNote(int Step, int Length, int Midi, float Velocity = 1f);
