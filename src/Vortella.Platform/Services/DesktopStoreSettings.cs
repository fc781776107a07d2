namespace Vortella.Platform.Services;

/// <summary>How the desktop store behaves.</summary>
public sealed record DesktopStoreSettings
{
    /// <summary>Real seconds the store takes to answer a start-up or to complete a purchase.</summary>
    public float LatencySeconds { get; init; } = 0.5f;

    /// <summary>The share of start-ups that fail as if the store did not answer (0 to 1).</summary>
    public float InitializationFailureRate { get; init; }

    /// <summary>What the store sells; a registered product missing here is reported as not available.</summary>
    public IReadOnlyList<DesktopProduct> Products { get; init; } = [];

    /// <summary>The file in the data directory that keeps purchases bought but not completed, across launches.</summary>
    public string PendingPurchasesFileName { get; init; } = "desktop-store-pending.json";
}
