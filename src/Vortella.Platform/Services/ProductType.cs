namespace Vortella.Platform.Services;

/// <summary>How a product may be bought.</summary>
public enum ProductType
{
    /// <summary>Bought any number of times; each purchase is used up (consumed) once delivered.</summary>
    Consumable,

    /// <summary>Bought once and kept.</summary>
    NonConsumable,
}
