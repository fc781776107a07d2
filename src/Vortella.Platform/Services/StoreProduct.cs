namespace Vortella.Platform.Services;

/// <summary>A product as the store knows it. The transaction identifier is that of the purchase being delivered, empty otherwise.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, ProductType type, bool availableToPurchase, string localizedTitle, string localizedPriceString)
    {
        Id = id;
        Type = type;
        AvailableToPurchase = availableToPurchase;
        LocalizedTitle = localizedTitle;
        LocalizedPriceString = localizedPriceString;
    }

    public string Id { get; }
    public ProductType Type { get; }

    /// <summary>False for a product the store does not sell.</summary>
    public bool AvailableToPurchase { get; }

    public string LocalizedTitle { get; }

    /// <summary>The price in the player's currency format, for example "$0.99" or "0,99 €".</summary>
    public string LocalizedPriceString { get; }

    public string TransactionId { get; internal set; } = "";

    /// <summary>A copy carrying the transaction <paramref name="transactionId"/>, for one delivery.</summary>
    internal StoreProduct WithTransaction(string transactionId) =>
        new(Id, Type, AvailableToPurchase, LocalizedTitle, LocalizedPriceString) { TransactionId = transactionId };

    public override string ToString() => $"{Id} ({LocalizedPriceString})";
}
