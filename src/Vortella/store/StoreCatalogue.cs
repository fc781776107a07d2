using System.Numerics;
using Vortella.Effects;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Scenes;
using Vortella.Store;

namespace Vortella.Store;

/// <summary>
/// The store's catalogues: the ball skins and the themes, in the order of their saved records.
/// The app owns them, like the templates, so their materials and previews are made once.
/// </summary>
public sealed class StoreCatalogue : EngineModule
{
    public const string FreeSkinName = "Pearl";
    public const string FreeThemeName = "Sunset";

    /// <summary>Name and value of the fur skin's material, which the fur effect drives.</summary>
    public const string FurMaterialName = "Fur";

    public IReadOnlyList<BallSkin> Skins { get; private set; } = [];
    public IReadOnlyList<ThemeLook> Themes { get; private set; } = [];

    /// <summary>The store's catalogues of <paramref name="engine"/>; GameComposition adds them after the templates.</summary>
    /// <exception cref="InvalidOperationException">The engine has none: it was not built through GameComposition.</exception>
    public static StoreCatalogue Of(Engine engine) => engine.GetModule<StoreCatalogue>();

    /// <summary>The skin called <paramref name="name"/>, or null.</summary>
    public BallSkin? FindSkin(string name)
    {
        for (int i = 0; i < Skins.Count; i++)
            if (string.Equals(Skins[i].Name, name, StringComparison.Ordinal)) return Skins[i];
        return null;
    }

    /// <summary>The theme called <paramref name="name"/>, or null.</summary>
    public ThemeLook? FindTheme(string name)
    {
        for (int i = 0; i < Themes.Count; i++)
            if (string.Equals(Themes[i].Name, name, StringComparison.Ordinal)) return Themes[i];
        return null;
    }

    protected override void OnAttached()
    {
        var assets = GameAssets.Of(Engine);
        Skins = BuildSkins(assets);
        Themes = BuildThemes(assets);
        Engine.Summary.Set("hazard_contrast_min", Math.Round(HazardContrast.Lowest(Themes), 2));
        Engine.Summary.Set("hazard_sky_contrast_min", Math.Round(HazardVisibility.Lowest(Themes, HazardVisibility.SkyContrast), 2));
        Engine.Summary.Set("hazard_pickup_difference_min", Math.Round(HazardVisibility.Lowest(Themes, HazardVisibility.PickupDifference), 1));
    }

    // From the free skin a new player wears to the dearest, a few good runs' worth of coins apart.
    private static List<BallSkin> BuildSkins(GameAssets assets) =>
    [
        new(FreeSkinName, 0, assets.DefaultBallMaterial, 0),
        new("Candy", 250, Patterned("Candy", StoreSkinTextures.Stripes(6, Color.FromHex("#ff4f87"), Color.FromHex("#fff2f6"))), 6),
        new("Checkers", 400, Patterned("Checkers", StoreSkinTextures.Checker(4, Color.FromHex("#9be15d"), Color.FromHex("#1f2a44"))), 4),
        new("Ladybug", 600, Patterned("Ladybug", StoreSkinTextures.Dots(5, Color.FromHex("#e63946"), Color.FromHex("#1b1b22"))), 5),
        new("Chrome", 900, Patterned("Chrome", StoreSkinTextures.Metal(Color.FromHex("#f2f7ff"), Color.FromHex("#8d99ad"), Color.FromHex("#2e333d"), Color.White)), 0),
        new("Gold", 1300, Patterned("Gold", StoreSkinTextures.Metal(Color.FromHex("#fff5cc"), Color.FromHex("#d9a21e"), Color.FromHex("#5e3f0c"), Color.FromHex("#fffbea"))), 0),
        new("Neon", 1700, Glowing("Neon", Color.FromHex("#3dffb4"), 0.85f), 0),
        new("Magma", 2200, Glowing(Patterned("Magma", StoreSkinTextures.Dots(6, Color.FromHex("#2b0f0b"), Color.FromHex("#ff8a1f"))), 0.4f), 6),
        new("Fluffy", 2800, Fur(), 0),
        new("Galaxy", 3500, Glowing(Patterned("Galaxy", StoreSkinTextures.Galaxy(Color.FromHex("#0d0826"), Color.FromHex("#7b4bd6"), 7)), 0.3f), 1),
    ];

    // A hazard is striped in two tones far apart in lightness (see HazardTones): one stands out on the
    // blocks, and one or the other against each end of the sky once the fog has had its share; none is
    // gold or violet like the coins, the chest, the "+N" labels and the BEST line. Frost's night-blue top,
    // and the later fog of Ember and Deep Sea, leave the stripes the room to read as they come into view.
    private static List<ThemeLook> BuildThemes(GameAssets assets) =>
    [
        new(FreeThemeName, 0, assets.DefaultBlockMaterial,
            GameScene.SkyTop, GameScene.SkyBottom, GameScene.FogColor, 30f, 120f,
            new Vector3(-0.45f, -1f, 0.55f), new Color(1f, 0.93f, 0.84f), new Color(0.34f, 0.32f, 0.45f),
            [ThemeEffect.Motes]) { Hazard = assets.DefaultHazardMaterial, HazardTones = GameAssets.DefaultHazardTones },
        new("Frost", 500, ThemeMaterial("Frost", "#bfe7f8", 0.15f),
            Color.FromHex("#4f7fbf"), Color.FromHex("#e6f2fb"), Color.FromHex("#dbeaf5"), 25f, 105f,
            new Vector3(0.3f, -1f, 0.4f), new Color(0.95f, 0.98f, 1f), new Color(0.5f, 0.58f, 0.7f),
            [ThemeEffect.Snow]) { HazardTones = FrostHazard, Hazard = Striped("Frost", FrostHazard) },
        new("Neon Night", 1000, ThemeMaterial("Neon Night", "#7a3cff", 0.45f),
            Color.FromHex("#04021a"), Color.FromHex("#2d0f63"), Color.FromHex("#2a0e5a"), 30f, 130f,
            new Vector3(-0.2f, -1f, 0.6f), new Color(0.72f, 0.66f, 1f), new Color(0.32f, 0.2f, 0.52f),
            [ThemeEffect.Stars, ThemeEffect.NeonShapes]) { HazardTones = NeonNightHazard, Hazard = Striped("Neon Night", NeonNightHazard) },
        new("Ember", 1500, ThemeMaterial("Ember", "#b23a22", 0.12f),
            Color.FromHex("#16050a"), Color.FromHex("#8c2b12"), Color.FromHex("#6a2210"), 30f, 110f,
            new Vector3(0.5f, -1f, 0.3f), new Color(1f, 0.7f, 0.45f), new Color(0.42f, 0.2f, 0.17f),
            [ThemeEffect.Embers]) { HazardTones = EmberHazard, Hazard = Striped("Ember", EmberHazard) },
        new("Deep Sea", 2500, ThemeMaterial("Deep Sea", "#1f9bb3", 0.12f),
            Color.FromHex("#011022"), Color.FromHex("#0b4d69"), Color.FromHex("#083b54"), 24f, 100f,
            new Vector3(0f, -1f, 0.2f), new Color(0.6f, 0.86f, 1f), new Color(0.14f, 0.34f, 0.45f),
            [ThemeEffect.Bubbles]) { HazardTones = DeepSeaHazard, Hazard = Striped("Deep Sea", DeepSeaHazard) },
    ];

    // Crimson candy stripes on the snow, electric cyan and red in the neon night, ice and soot in the
    // embers' glow, pearl and abyss under the sea.
    private static readonly HazardTones FrostHazard = Tones("#5c0a1a", "#f2fbff");
    private static readonly HazardTones NeonNightHazard = Tones("#22e6ff", "#ff3355");
    private static readonly HazardTones EmberHazard = Tones("#c8f4ff", "#140a10");
    private static readonly HazardTones DeepSeaHazard = Tones("#f2fbff", "#0a1020");

    private static HazardTones Tones(string first, string second) => new(Color.FromHex(first), Color.FromHex(second));

    private static Material Striped(string theme, HazardTones tones) => tones.CreateMaterial(theme + " Hazard", GameAssets.HazardEmission);

    private static Material Patterned(string name, Texture texture) => new(Color.White, name) { MainTexture = texture };

    private static Material Glowing(string name, Color color, float emission) => Glowing(new Material(color, name), emission);

    private static Material Glowing(Material material, float emission)
    {
        material.SetFloat("_Emission", emission);
        return material;
    }

    // Drawn in shells by the fur shader; the streaked texture gives the strands their ginger and cream.
    private static Material Fur()
    {
        var fur = FurSkin.CreateMaterial(Color.White, Color.FromHex("#f4b872"), FurMaterialName);
        fur.MainTexture = StoreSkinTextures.Fur(Color.FromHex("#7a3f1d"), Color.FromHex("#f4b872"), 11);
        return fur;
    }

    private static Material ThemeMaterial(string name, string color, float emission) => Glowing(new Material(Color.FromHex(color), name), emission);
}
