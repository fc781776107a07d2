namespace Vortella.Platform.Rendering;

/// <summary>When a material is drawn within the 3D pass.</summary>
public enum RenderQueue
{
    /// <summary>Drawn first, nearest first, writing depth; alpha is ignored by blending.</summary>
    Opaque,

    /// <summary>Drawn after everything opaque, farthest first, alpha-blended, without writing depth.</summary>
    Transparent,
}
