namespace Vortella.Store;

/// <summary>The saved state of one theme in the store's catalogue; the field order is the order in the save file.</summary>
public sealed class ThemesSerializedClass
{
    /// <summary>The theme's name; also the key of its music and in-run effects.</summary>
    public string? themeName;

    /// <summary>The caption the theme's button last showed: "BUY " and the price, "APPLY" or "APPLIED".</summary>
    public string? themeButtonString;

    /// <summary>Price in coins.</summary>
    public int themePrice;

    /// <summary>The player owns this theme.</summary>
    public bool isThemeBuy;

    /// <summary>This theme is the applied one.</summary>
    public bool isThemeApply;
}
