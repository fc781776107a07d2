using Vortella.Platform.Rendering;

namespace Vortella.Store;

/// <summary>
/// The two tones of a theme's hazards, worn as diagonal stripes: one colour cannot stand out against
/// both ends of a dark-to-light sky and against the blocks, two far apart in lightness can.
/// </summary>
public readonly record struct HazardTones(Color First, Color Second)
{
    /// <summary>Pairs of stripes round a part (or across each face of a box): few and wide, so they still read far away.</summary>
    public const int StripePairs = 2;

    /// <summary>The striped material the obstacles' deadly parts wear; <paramref name="emission"/> keeps the tones from sinking into the shade.</summary>
    public Material CreateMaterial(string name, float emission)
    {
        var material = new Material(Color.White, name) { MainTexture = StoreSkinTextures.DiagonalStripes(StripePairs, First, Second) };
        material.SetFloat("_Emission", emission);
        return material;
    }

    /// <summary>The contrast of the tone that stands out more against <paramref name="behind"/>.</summary>
    public double BetterContrast(Color behind) => Math.Max(HazardContrast.Ratio(First, behind), HazardContrast.Ratio(Second, behind));

    /// <summary>Both tones seen through the fog as far as <paramref name="fog"/> of the way to <paramref name="fogColor"/>.</summary>
    public HazardTones Fogged(Color fogColor, float fog) => new(Color.Lerp(First, fogColor, fog), Color.Lerp(Second, fogColor, fog));
}
