using System.Numerics;
using Vortella.Platform.Rendering;

namespace Vortella.Store;

/// <summary>
/// One theme of the catalogue: the material its blocks and obstacle parts wear, the sky, fog and
/// light of its runs, and its decorations. Its name is also the key of its music.
/// <see cref="Hazard"/> is what the parts of obstacles that can end a run wear during the run:
/// stripes of two tones (<see cref="HazardTones"/>), one far lighter or darker than the blocks, and
/// between them standing out against both ends of the sky, so they read at a glance.
/// </summary>
public sealed record ThemeLook(
    string Name,
    int Price,
    Material Material,
    Color SkyTop,
    Color SkyBottom,
    Color FogColor,
    float FogStart,
    float FogEnd,
    Vector3 LightDirection,
    Color LightColor,
    Color AmbientColor,
    IReadOnlyList<ThemeEffect> Effects)
{
    /// <summary>The material of the obstacles' deadly parts in a run of this theme.</summary>
    public required Material Hazard { get; init; }

    /// <summary>The two tones <see cref="Hazard"/> is striped with.</summary>
    public required HazardTones HazardTones { get; init; }
}
