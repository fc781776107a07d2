using System.Numerics;

namespace Vortella.Platform.Rendering;

/// <summary>One live particle, as its system last simulated it. Positions and velocities are in the system's space (<see cref="ParticleSpace"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    public float StartSize;
    public Color StartColor;

    /// <summary>The size (world units across) after the size curve.</summary>
    public float Size;

    /// <summary>The colour after the colour gradient.</summary>
    public Color Color;

    /// <summary>Age as a fraction of the lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
