namespace Vortella.Platform.Services;

/// <summary>What the started store offers beyond buying.</summary>
public interface IStoreExtensions
{
    /// <summary>The store's name as shown to the player.</summary>
    string StoreName { get; }

    /// <summary>Purchases bought but not yet completed by the app; they are delivered again after each start-up.</summary>
    int PendingPurchaseCount { get; }
}
