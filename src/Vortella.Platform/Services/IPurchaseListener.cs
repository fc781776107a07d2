namespace Vortella.Platform.Services;

/// <summary>What the app hears from the purchasing service; every call comes on the main thread, in a later frame than the call that caused it.</summary>
public interface IPurchaseListener
{
    /// <summary>The service started; once per successful <see cref="IPurchasingService.Initialize"/>.</summary>
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    /// <summary>The service did not start; <paramref name="message"/> says why in words.</summary>
    void OnInitializeFailed(InitializationFailureReason reason, string message);

    /// <summary>A purchase was paid for; <paramref name="purchased"/> carries its transaction identifier. Answer whether the app has given what was bought.</summary>
    PurchaseResult ProcessPurchase(StoreProduct purchased);

    /// <summary>A purchase did not go through.</summary>
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}
