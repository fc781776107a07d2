using Vortella.Platform.Rendering;
using Vortella.Scenes;
using Vortella.Ui;

namespace Vortella.Store;

/// <summary>
/// Whether a theme's hazards read where they matter: against its sky as they come out of the fog,
/// and apart from everything the ball should collect, which is gold and violet.
/// </summary>
public static class HazardVisibility
{
    /// <summary>The least contrast the better hazard tone may have against each end of the sky, after the fog.</summary>
    public const double MinimumSkyContrast = 3.0;

    /// <summary>The least CIEDE2000 difference between any hazard tone and any pickup colour.</summary>
    public const double MinimumPickupDifference = 25.0;

    /// <summary>
    /// How far from the camera an obstacle's deadly parts are, at most, when it comes into view,
    /// rounded up: the path keeps its first blocks' count ahead, so a new obstacle stands in the gap
    /// after the newest block, 45 units ahead of the ball, with the camera 11 behind and 6.5 above it
    /// (a little more while it catches up), and a part can be 10 to the side or down at the roller's lowest.
    /// </summary>
    public const float FirstSightDistance = 60f;

    /// <summary>The colours of what the ball collects and of what marks a gain: coins, the chest and its band, the "+N" labels and the BEST line.</summary>
    public static IReadOnlyList<Color> PickupColors { get; } =
        [GameAssets.CoinColor, GameAssets.CoinBoxColor, UiFactory.GoldColor, GameFeelBuilder.BestLineColor];

    /// <summary>How much of the hazard's colour the fog has taken at <paramref name="distance"/>, as the shaders blend it.</summary>
    public static float FogAt(ThemeLook theme, float distance) =>
        Math.Clamp((distance - theme.FogStart) / MathF.Max(theme.FogEnd - theme.FogStart, 0.0001f), 0f, 1f);

    /// <summary>For each end of the sky's gradient, the better of the fogged tones against it; the lower of the two.</summary>
    public static double SkyContrast(ThemeLook theme)
    {
        var fogged = theme.HazardTones.Fogged(theme.FogColor, FogAt(theme, FirstSightDistance));
        return Math.Min(fogged.BetterContrast(theme.SkyTop), fogged.BetterContrast(theme.SkyBottom));
    }

    /// <summary>The least difference between either hazard tone and any pickup colour.</summary>
    public static double PickupDifference(ThemeLook theme)
    {
        double least = double.MaxValue;
        foreach (var pickup in PickupColors)
            least = Math.Min(least, Math.Min(ColorDifference.Of(theme.HazardTones.First, pickup), ColorDifference.Of(theme.HazardTones.Second, pickup)));
        return least;
    }

    /// <summary>The lowest of <paramref name="measure"/> over <paramref name="themes"/>; 0 for none.</summary>
    public static double Lowest(IReadOnlyList<ThemeLook> themes, Func<ThemeLook, double> measure)
    {
        double lowest = double.MaxValue;
        for (int i = 0; i < themes.Count; i++) lowest = Math.Min(lowest, measure(themes[i]));
        return themes.Count == 0 ? 0 : lowest;
    }
}
