namespace Vortella.Platform.Services;

/// <summary>The app store's purchasing service for in-app products.</summary>
public interface IPurchasingService
{
    /// <summary>
    /// Starts the service for <paramref name="catalog"/>; later exactly one of the listener's
    /// <see cref="IPurchaseListener.OnInitialized"/> or <see cref="IPurchaseListener.OnInitializeFailed"/>
    /// follows. May be called again at any time; each call is answered, and the latest listener
    /// hears of every purchase from then on.
    /// </summary>
    void Initialize(IPurchaseListener listener, PurchaseCatalog catalog);
}
