namespace Vortella.Platform.Services;

/// <summary>Why the purchasing service did not start.</summary>
public enum InitializationFailureReason
{
    /// <summary>The store cannot be reached now (no network, the store not answering); trying again later may work.</summary>
    PurchasingUnavailable,

    /// <summary>None of the registered products is sold.</summary>
    NoProductsAvailable,
}
