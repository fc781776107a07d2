namespace Vortella.Platform.Services;

/// <summary>What the app answers when a purchase is delivered.</summary>
public enum PurchaseResult
{
    /// <summary>The app has given what was bought: the store consumes the purchase and never delivers it again.</summary>
    Complete,

    /// <summary>The app could not give it yet: the store keeps the purchase and delivers it again after its next start-up.</summary>
    Pending,
}
