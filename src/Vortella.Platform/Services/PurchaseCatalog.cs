namespace Vortella.Platform.Services;

/// <summary>The products an app registers with the purchasing service before it starts it.</summary>
public sealed class PurchaseCatalog
{
    private readonly List<(string Id, ProductType Type)> products = [];

    /// <summary>The products in the order added; an identifier added twice is kept once, with its first type.</summary>
    public IReadOnlyList<(string Id, ProductType Type)> Products => products;

    /// <summary>Adds a product by the store's identifier.</summary>
    /// <exception cref="ArgumentException">The identifier is empty.</exception>
    public PurchaseCatalog AddProduct(string id, ProductType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        for (int i = 0; i < products.Count; i++)
            if (string.Equals(products[i].Id, id, StringComparison.Ordinal)) return this;
        products.Add((id, type));
        return this;
    }
}
