namespace Vortella.Platform.Rendering;

/// <summary>Whether live particles move with their system's object.</summary>
public enum ParticleSpace
{
    /// <summary>Particles are kept relative to the object and follow it (a halo, a fountain on a moving block).</summary>
    Local,

    /// <summary>Particles stay where they were born and the object moves on (a trail, smoke).</summary>
    World,
}
