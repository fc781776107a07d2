/*
 * Checks that the deadly parts of obstacles can be told from blocks, sky and pickups. The first
 * tests pin the colour measures, contrast ratio, CIEDE2000 and Lab, to known figures; the theme
 * tests build on those measures, so when both fail, start with the former. Further tests feed in
 * hazards that do not read, to prove that the limits catch them, and play a run to confirm the
 * distance at which fog is judged. The last one follows the hazard material from the theme onto
 * the obstacles.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Scenes;
using Vortella.Store;
using Vortella.Tests.Support;

namespace Vortella.Tests.Store;

public sealed class HazardLookTests
{
    /// <summary>
    /// The ratio adds 0.05 to each luminance: white on black is (1 + 0.05) / (0 + 0.05) = 21, and a
    /// colour on itself gives 1.
    /// </summary>
    [Theory]
    [InlineData("#000000", "#ffffff", 21.0)]
    [InlineData("#777777", "#777777", 1.0)]
    [InlineData("#ffffff", "#767676", 4.54)]
    public void Ratio_IsTheLighterOverTheDarkerRelativeLuminance_InEitherOrder(string first, string second, double expected)
    {
        Assert.Equal(expected, HazardContrast.Ratio(Color.FromHex(first), Color.FromHex(second)), 2);
        Assert.Equal(expected, HazardContrast.Ratio(Color.FromHex(second), Color.FromHex(first)), 2);
    }

    // Pairs from the published CIEDE2000 test data, among them the hue's wrap at 0 degrees and a large difference.
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, -1.3802, -84.2814, 50, 0, -82.7485, 1.0000)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.49, -0.001, 50, -2.49, 0.0009, 7.1792)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void Ciede2000_MatchesThePublishedPairs(float l1, float a1, float b1, float l2, float a2, float b2, double expected)
    {
        Assert.Equal(expected, ColorDifference.Ciede2000(new(l1, a1, b1), new(l2, a2, b2)), 3);
        // A difference has no direction, so swapping the colours must not change it, even where
        // the hue angle wraps.
        Assert.Equal(expected, ColorDifference.Ciede2000(new(l2, a2, b2), new(l1, a1, b1)), 3);
    }

    [Fact]
    public void Lab_OfWhiteBlackAndTheSrgbPrimaries_IsWhatTheStandardGives()
    {
        // Lightness is in X, a in Y and b in Z. Greys have no hue, so white and black differ in X
        // alone. The tolerance of 0.05 absorbs rounding in the two-decimal figures.
        Assert.Equal(new(100f, 0f, 0f), ColorDifference.Lab(Color.White), new Vector3Comparer(0.05f));
        Assert.Equal(new(0f, 0f, 0f), ColorDifference.Lab(Color.FromHex("#000000")), new Vector3Comparer(0.05f));
        Assert.Equal(new(53.24f, 80.09f, 67.20f), ColorDifference.Lab(Color.FromHex("#ff0000")), new Vector3Comparer(0.05f));
        Assert.Equal(new(32.30f, 79.19f, -107.86f), ColorDifference.Lab(Color.FromHex("#0000ff")), new Vector3Comparer(0.05f));
    }

    [Fact]
    public void EveryTheme_HasItsOwnHazard_ThatStandsOutOnItsBlocksAndItsSky_AndIsNoPickupsColour_AndTheSummaryReportsTheLowest()
    {
        using var world = new GameWorld(scene: null);
        var themes = StoreCatalogue.Of(world.Engine).Themes;

        // Fixes the count first, as the loop below would pass on an empty catalogue. A new theme
        // means changing this number and the one after the loop.
        Assert.Equal(5, themes.Count);
        foreach (var theme in themes)
        {
            // If a theme used one material for both, its hazards would look exactly like its
            // blocks.
            Assert.NotSame(theme.Material, theme.Hazard);
            double onBlocks = HazardContrast.Of(theme), onSky = HazardVisibility.SkyContrast(theme), fromPickups = HazardVisibility.PickupDifference(theme);
            Assert.True(onBlocks >= HazardContrast.Minimum, $"{theme.Name}: hazard {theme.HazardTones} on blocks {theme.Material.Color} is only {onBlocks:0.00}:1");
            Assert.True(onSky >= HazardVisibility.MinimumSkyContrast, $"{theme.Name}: hazard {theme.HazardTones} on its sky is only {onSky:0.00}:1");
            Assert.True(fromPickups >= HazardVisibility.MinimumPickupDifference, $"{theme.Name}: hazard {theme.HazardTones} is only {fromPickups:0.0} from a pickup's colour");
            // The material wears both tones.
            var seen = StripeTones(theme.Hazard);
            // Tones are compared as four bytes, the form in which the texture holds them.
            Assert.Contains(theme.HazardTones.First.ToBytes(), seen);
            Assert.Contains(theme.HazardTones.Second.ToBytes(), seen);
        }
        Assert.Equal(5, themes.Select(t => t.Hazard).Distinct().Count());
        var reported = world.Engine.Summary.ToJson();
        // Rounds as the summary does, to two digits for contrasts and one for the pickup
        // difference, with a decimal point in any culture.
        string Figure(double value, int digits) => Math.Round(value, digits).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"\"hazard_contrast_min\":{Figure(themes.Min(HazardContrast.Of), 2)}", reported);
        Assert.Contains($"\"hazard_sky_contrast_min\":{Figure(themes.Min(HazardVisibility.SkyContrast), 2)}", reported);
        Assert.Contains($"\"hazard_pickup_difference_min\":{Figure(themes.Min(HazardVisibility.PickupDifference), 1)}", reported);
    }

    // The one-colour hazards players could not make out: gold ones that read as coins, and a wine
    // one that melts into the night-blue top of the sunset; and a sky so fogged that nothing shows.
    [Theory]
    [InlineData("Neon Night", "#fff04d", "#fff04d", 30f, 130f, false, true)]
    [InlineData("Ember", "#ffe066", "#ffe066", 20f, 95f, true, true)]
    [InlineData("Sunset", "#58122e", "#58122e", 30f, 120f, true, false)]
    [InlineData("Deep Sea", "#fffcf2", "#0a1020", 12f, 78f, true, false)]
    public void TheMeasures_CatchTheHazardsThatDoNotRead(string themeName, string first, string second, float fogStart, float fogEnd, bool fadesIntoTheSky, bool looksLikeAPickup)
    {
        using var world = new GameWorld(scene: null);
        var shipped = StoreCatalogue.Of(world.Engine).FindTheme(themeName)!;
        // The copy keeps the shipped theme's sky and blocks and changes just tones and fog, so the
        // catalogue stays as it was.
        var theme = shipped with { HazardTones = new HazardTones(Color.FromHex(first), Color.FromHex(second)), FogStart = fogStart, FogEnd = fogEnd };

        // Comparing with the expected flag works both ways: a limit that is too strict fails as
        // well. The gold on Neon Night must pass against the sky and fail against the pickups,
        // while the Deep Sea pair, light and dark, must fail on the sky because of its fog.
        Assert.Equal(fadesIntoTheSky, HazardVisibility.SkyContrast(theme) < HazardVisibility.MinimumSkyContrast);
        Assert.Equal(looksLikeAPickup, HazardVisibility.PickupDifference(theme) < HazardVisibility.MinimumPickupDifference);
    }

    [Fact]
    public void FirstSightDistance_IsWhereTheObstaclesOfARunComeIntoView()
    {
        using var world = new GameWorld(scene: null, seed: 7);
        // The autopilot plays with the same fixed seed as the world, so the obstacles should come
        // alike in each run of the test.
        world.Engine.GetModule<Vortella.Platform.Input.InputSystem>().AddSource(new Vortella.Diagnostics.Autopilot(world.Engine, 7, neverImpatient: true));
        world.Load(GameScene.Name);
        var seen = new HashSet<GameObject>();
        float farthest = 0f;
        // Stops at twelve obstacles, or after 5400 frames, which is 90 s at 60 frames a second.
        for (int frame = 0; frame < 60 * 90 && seen.Count < 12; frame++)
        {
            world.Step();
            var eye = world.Player.myCamera!.EyePosition;
            foreach (var obstacle in Vortella.Core.GameManager.generatedDifficulties)
            {
                // Add returns false for an obstacle seen before, so each is measured once, in the
                // frame in which it first appears, before the player has come closer.
                if (!seen.Add(obstacle)) continue;
                var parts = new List<Vortella.Run.DifficultyBehaviour>();
                obstacle.GetComponentsInChildren(parts);
                foreach (var part in parts)
                    farthest = MathF.Max(farthest, Vector3.Distance(eye, part.GameObject.Transform.Position));
            }
        }
        // Without enough obstacles the distance would mean little; with none it would stay 0. This
        // check gives the clearer message.
        Assert.True(seen.Count >= 12, $"only {seen.Count} obstacles came");
        // Never farther than the distance the fog is judged at, and not far nearer, or the judgement would be lenient.
        Assert.InRange(farthest, HazardVisibility.FirstSightDistance - 5f, HazardVisibility.FirstSightDistance);
    }

    /// <summary>
    /// Collects the distinct colours of a material's texture, reading four bytes per pixel. The
    /// material must have a main texture.
    /// </summary>
    private static HashSet<(byte, byte, byte, byte)> StripeTones(Material material)
    {
        var pixels = material.MainTexture!.Pixels;
        var tones = new HashSet<(byte, byte, byte, byte)>();
        for (int i = 0; i < pixels.Length; i += 4) tones.Add((pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
        return tones;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Frost")]
    [InlineData("Ember")]
    public void Run_DressesTheObstaclesDeadlyParts_InTheHazardOfTheThemeTheBlocksWear(string? blocksTheme)
    {
        using var world = new GameWorld(scene: null);
        var assets = GameAssets.Of(world.Engine);
        var catalogue = StoreCatalogue.Of(world.Engine);
        // A null name stands for the free theme.
        var theme = catalogue.FindTheme(blocksTheme ?? StoreCatalogue.FreeThemeName)!;
        // As the store leaves the templates once it has applied a theme: one material on all six parts.
        assets.Block.GetComponent<MeshRenderer>()!.SharedMaterial = theme.Material;
        foreach (var part in assets.Obstacles.ThemedParts()) part.GetComponent<MeshRenderer>()!.SharedMaterial = theme.Material;

        // The templates must wear the theme before the scene loads, because the run is expected to
        // choose the hazard that belongs to the blocks' material.
        world.Load(GameScene.Name);
        world.Step();

        // Both checks are needed: the obstacle parts change to the hazard, while the block keeps
        // the theme's own material.
        Assert.All(assets.Obstacles.ThemedParts(), part => Assert.Same(theme.Hazard, part.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.Same(theme.Material, assets.Block.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
