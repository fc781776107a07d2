namespace Vortella.Platform.Rendering;

/// <summary>How camera-facing particles combine with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Ordinary transparency by the particle's alpha (snow, smoke, debris).</summary>
    Alpha,

    /// <summary>Light added to the picture, so overlaps glow (embers, stars, sparks).</summary>
    Additive,
}
