namespace Vortella.Platform.Services;

/// <summary>The started purchasing service: its products and purchases. Main thread only.</summary>
public interface IStoreController
{
    /// <summary>The registered products, in the order they were registered.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>The product with exactly this identifier, or null.</summary>
    StoreProduct? FindProduct(string id);

    /// <summary>
    /// Starts buying <paramref name="product"/>: the store asks the player, and later calls the
    /// listener's <see cref="IPurchaseListener.ProcessPurchase"/> or <see cref="IPurchaseListener.OnPurchaseFailed"/>.
    /// </summary>
    void InitiatePurchase(StoreProduct product);
}
