namespace Vortella.Platform.Rendering;

/// <summary>Where in the system's local space particles are born and which way they start to move.</summary>
public enum ParticleShape
{
    /// <summary>At the origin, moving in any direction.</summary>
    Point,

    /// <summary>Anywhere inside a sphere of the shape radius, moving outwards from its centre.</summary>
    Sphere,

    /// <summary>On a disc of the shape radius facing +z, moving forward (+z), spread up to the cone angle (more the farther from the centre).</summary>
    Cone,

    /// <summary>Anywhere inside a box of the box size centred on the origin, moving forward (+z).</summary>
    Box,
}
