namespace Vortella.Store;

/// <summary>The saved state of one ball skin in the store's catalogue; the field order is the order in the save file.</summary>
public sealed class SerializedBallData
{
    /// <summary>The skin's name; the store finds catalogue items by it.</summary>
    public string? ballName;

    /// <summary>The caption the skin's button last showed: "BUY " and the price, "USE" or "USED".</summary>
    public string? ballButtonString;

    /// <summary>Price in coins.</summary>
    public int ballPrice;

    /// <summary>The player owns this skin.</summary>
    public bool isBallBuy;

    /// <summary>This skin is the equipped one.</summary>
    public bool isBallEquip;
}
