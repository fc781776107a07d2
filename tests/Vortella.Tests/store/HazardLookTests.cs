/*
 * Checks the contrast between a store theme's hazard colour and its block colour, and that a run
 * puts the hazard material on the obstacles. The ratio test fixes the arithmetic with known colour
 * pairs, and the theme test applies it to the five themes of the catalogue. The last test dresses
 * the shared templates first, then loads the game scene, steps once and reads the same templates
 * back.
 */
using Vortella.Platform.Rendering;
using Vortella.Scenes;
using Vortella.Store;
using Vortella.Tests.Support;

namespace Vortella.Tests.Store;

public sealed class HazardLookTests
{
    [Theory]
    [InlineData("#000000", "#ffffff", 21.0)]
    [InlineData("#777777", "#777777", 1.0)]
    [InlineData("#ffffff", "#767676", 4.54)]
    public void Ratio_IsTheLighterOverTheDarkerRelativeLuminance_InEitherOrder(string first, string second, double expected)
    {
        // Compared at two decimals and both ways round: black with white gives 21, the highest
        // ratio, and two equal colours give 1, the lowest.
        Assert.Equal(expected, HazardContrast.Ratio(Color.FromHex(first), Color.FromHex(second)), 2);
        Assert.Equal(expected, HazardContrast.Ratio(Color.FromHex(second), Color.FromHex(first)), 2);
    }

    [Fact]
    public void EveryTheme_HasItsOwnHazard_AtLeastThreeToOneAgainstItsBlocks_AndTheSummaryReportsTheLowest()
    {
        using var world = new GameWorld(scene: null);
        var themes = StoreCatalogue.Of(world.Engine).Themes;

        Assert.Equal(5, themes.Count);
        foreach (var theme in themes)
        {
            Assert.NotSame(theme.Material, theme.Hazard);
            double contrast = HazardContrast.Of(theme);
            Assert.True(contrast >= HazardContrast.Minimum, $"{theme.Name}: hazard {theme.Hazard.Color} on blocks {theme.Material.Color} is only {contrast:0.00}:1");
        }
        // The check in the loop only separates a hazard from its own theme's blocks; this one also
        // fails when two themes share a hazard.
        Assert.Equal(5, themes.Select(t => t.Hazard).Distinct().Count());
        var reported = world.Engine.Summary.ToJson();
        // The summary holds the lowest ratio rounded to two decimals, and the invariant culture
        // keeps the decimal point whatever the machine's locale.
        Assert.Contains($"\"hazard_contrast_min\":{Math.Round(themes.Min(HazardContrast.Of), 2).ToString(System.Globalization.CultureInfo.InvariantCulture)}", reported);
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
        var theme = catalogue.FindTheme(blocksTheme ?? StoreCatalogue.FreeThemeName)!;
        // As the store leaves the templates once it has applied a theme: one material on all six parts.
        assets.Block.GetComponent<MeshRenderer>()!.SharedMaterial = theme.Material;
        foreach (var part in assets.Obstacles.ThemedParts()) part.GetComponent<MeshRenderer>()!.SharedMaterial = theme.Material;

        world.Load(GameScene.Name);
        world.Step();

        // The templates themselves are read, so the run must have swapped the material on them,
        // while the block keeps the theme's own.
        Assert.All(assets.Obstacles.ThemedParts(), part => Assert.Same(theme.Hazard, part.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.Same(theme.Material, assets.Block.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
