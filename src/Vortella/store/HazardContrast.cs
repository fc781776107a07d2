using Vortella.Platform.Rendering;

namespace Vortella.Store;

/// <summary>
/// How well a theme's hazards stand out from its blocks, by lightness alone: the ratio of relative
/// luminances (as sRGB defines them) that also holds for players who cannot tell the hues apart.
/// </summary>
public static class HazardContrast
{
    /// <summary>The least contrast a theme's hazards may have against its blocks.</summary>
    public const double Minimum = 3.0;

    /// <summary>The relative luminance of <paramref name="color"/>, 0 for black to 1 for white; alpha is ignored.</summary>
    public static double Luminance(Color color) =>
        0.2126 * Linear(color.R) + 0.7152 * Linear(color.G) + 0.0722 * Linear(color.B);

    /// <summary>The contrast ratio of two colours, 1 (the same lightness) to 21 (black on white), whichever is lighter.</summary>
    public static double Ratio(Color first, Color second)
    {
        double a = Luminance(first), b = Luminance(second);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    /// <summary>The contrast between the block colour of <paramref name="theme"/> and the hazard tone that stands out more on it.</summary>
    public static double Of(ThemeLook theme) => theme.HazardTones.BetterContrast(theme.Material.Color);

    /// <summary>The lowest hazard-to-block contrast of <paramref name="themes"/>; 0 for none.</summary>
    public static double Lowest(IReadOnlyList<ThemeLook> themes) => HazardVisibility.Lowest(themes, Of);

    /// <summary>An sRGB channel, 0 to 1, as linear light.</summary>
    public static double Linear(float channel)
    {
        double c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
