using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Scenes;
using Vortella.Platform.Services;
using Vortella.Platform.Timing;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Services;

/// <summary>
/// Sells the store's coin packs through the purchasing service: registers the packs, labels their
/// buy buttons with the store's price, starts a purchase on a buy tap, and credits a delivered pack
/// to the player's coin total with a success popup.
/// </summary>
public sealed class IAPManager : Component, IPurchaseListener
{
    public static IAPManager? instance;

    /// <summary>The preference that lists the transactions credited lately, so that none is credited twice.</summary>
    public const string CreditedTransactionsKey = "CreditedTransactions";
    public const int CreditedTransactionsKept = 64;
    public const string CoinsPendingToast = "Your coins could not be saved yet. They will arrive later.";
    public const float CoinsPendingToastSeconds = 6f;

    private static IStoreController? storeController;
    private static IStoreExtensions? extensionProvider;

    /// <summary>The packs, in the order they are registered and labelled.</summary>
    public List<CoinInfo> coinsListIAP = [];

    /// <summary>Raised with the new coin total after a pack was credited.</summary>
    public static GameEvent<int> updatedCoinsFromIAP = new();

    private static string currentPurchaseCoinKey = "";
    private static int coinValueToGivePlayer;

    public GameObject? purchaseSuccessPopup;
    public Text? coinPurchaseSuccessTIDText;

    /// <summary>Real seconds before starting the service again after it failed to start; doubles with each failure in a row up to <see cref="InitializeRetryMaxDelay"/>.</summary>
    public float InitializeRetryFirstDelay = 1f;
    public float InitializeRetryMaxDelay = 30f;

    private RetryBackoff? initializeRetry;
    private Routine? initializeRetryRoutine;

    /// <summary>Forgets the started service and the last purchase, as at a fresh launch; part of <see cref="VortellaGame.ResetSharedState"/>.</summary>
    internal static void ForgetService()
    {
        instance = null;
        storeController = null;
        extensionProvider = null;
        currentPurchaseCoinKey = "";
        coinValueToGivePlayer = 0;
    }

    protected override void OnCreated()
    {
        instance = this;
        initializeRetry = new RetryBackoff(InitializeRetryFirstDelay, MathF.Max(InitializeRetryFirstDelay, InitializeRetryMaxDelay));
    }

    protected override void OnEnabled() => CoinInfo.coinPurchaseIAP.Add(BuyProduct);

    protected override void OnDisabled() => CoinInfo.coinPurchaseIAP.Remove(BuyProduct);

    protected override void OnFirstFrame()
    {
        if (storeController is null) InitializePurchase();
    }

    public void InitializePurchase()
    {
        var catalog = new PurchaseCatalog();
        for (int i = 0; i < coinsListIAP.Count; i++)
        {
            if (coinsListIAP[i] is { coinKey.Length: > 0 } pack) catalog.AddProduct(pack.coinKey, ProductType.Consumable);
            else Log.Error($"Coin pack {i} of {GameObject.Name} has no product key; it is not sold.");
        }
        Log.Debug("Products Add>>>");
        PlatformServices.Of(Engine).Purchasing.Initialize(this, catalog);
    }

    public bool IsInitialized() => storeController is not null && extensionProvider is not null;

    public void BuyProduct(string key, int coinValue)
    {
        if (!IsInitialized()) InitializePurchase();
        BuyProductID(key, coinValue);
    }

    public void BuyProductID(string productId, int coinValue)
    {
        currentPurchaseCoinKey = productId ?? "";
        coinValueToGivePlayer = coinValue;
        if (!IsInitialized())
        {
            Log.Error("BuyProductID FAIL. Not initialized.");
            InitializePurchase();
            return;
        }
        var product = storeController!.FindProduct(currentPurchaseCoinKey);
        if (product is not { AvailableToPurchase: true })
        {
            Log.Error("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Debug($"Purchasing product asychronously: '{product.Id}'");
        storeController.InitiatePurchase(product);
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        storeController = controller;
        extensionProvider = extensions;
        initializeRetry?.Reset();
        for (int i = 0; i < coinsListIAP.Count; i++)
        {
            var pack = coinsListIAP[i];
            var product = controller.FindProduct(pack.coinKey);
            var label = pack.coinsBuyButton?.GameObject.GetComponentInChildren<Text>();
            if (product is null || label is null) continue;
            label.Content = "BUY@" + product.LocalizedPriceString;
        }
    }

    public void OnInitializeFailed(InitializationFailureReason reason, string message)
    {
        // Failing again and again without a network says nothing new after the first time.
        if (initializeRetry is null || initializeRetry.Failures == 0) Log.Error($"In App Purchase Initialized Failed>>>>>>>>{reason}: {message}");
        else Log.Info($"In App Purchase Initialized Failed>>>>>>>>{reason}: {message} (failure {initializeRetry.Failures + 1} in a row)");
        if (initializeRetry is null || initializeRetryRoutine is { IsRunning: true } || !GameObject.ActiveInHierarchy) return;
        initializeRetryRoutine = StartRoutine(RetryInitialize(initializeRetry.NextDelay()));
    }

    public PurchaseResult ProcessPurchase(StoreProduct purchased)
    {
        // Credit the pack that was bought, whichever tap started it: the last purchase started may
        // be another pack, or none at all when the purchase comes back after a restart.
        var pack = FindPack(purchased.Id);
        if (pack is null)
        {
            Log.Error($"Purchase Failed For Key:::{purchased.Id}: no coin pack sells this product; transaction {purchased.TransactionId} stays pending and is not consumed.");
            if (purchaseSuccessPopup is { ActiveSelf: true }) purchaseSuccessPopup.SetActive(false);
            if (coinPurchaseSuccessTIDText is not null) coinPurchaseSuccessTIDText.Content = "";
            return PurchaseResult.Pending;
        }
        var preferences = Engine.Preferences;
        string credited = preferences.GetString(CreditedTransactionsKey);
        if (IsListed(credited, purchased.TransactionId))
        {
            // The coins are in the total already; the store only missed that the purchase was completed.
            Log.Info($"transaction {purchased.TransactionId} of {purchased.Id} was credited before; completing it without crediting it again");
            return PurchaseResult.Complete;
        }
        if (!string.Equals(purchased.Id, currentPurchaseCoinKey, StringComparison.Ordinal))
            Log.Debug($"delivered purchase of {purchased.Id} is not the last one started ('{currentPurchaseCoinKey}'); crediting the delivered pack");

        // The new total and the transaction go to the disk in one write: a purchase is completed only
        // once its coins are sure to be there at the next launch, and then it can never be credited twice.
        var wallet = CoinWallet.Of(Engine);
        bool persisted = wallet.TryCredit(pack.coinValue,
            alongside: () => preferences.SetString(CreditedTransactionsKey, WithTransaction(credited, purchased.TransactionId)),
            undoAlongside: () => preferences.SetString(CreditedTransactionsKey, credited));
        if (!persisted)
        {
            Log.Error($"Purchase of {purchased.Id} (transaction {purchased.TransactionId}) not credited: the coin total could not be saved. It stays pending and is delivered again.");
            ToastMessage.ShowToastMessage(CoinsPendingToast, CoinsPendingToastSeconds);
            return PurchaseResult.Pending;
        }
        int total = wallet.Total;
        if (updatedCoinsFromIAP.HasHandlers) updatedCoinsFromIAP.Raise(total);
        if (purchaseSuccessPopup is { ActiveSelf: false }) purchaseSuccessPopup.SetActive(true);
        if (coinPurchaseSuccessTIDText is not null) coinPurchaseSuccessTIDText.Content = "Transaction ID:" + purchased.TransactionId;
        return PurchaseResult.Complete;
    }

    private static bool IsListed(string transactions, string transaction)
    {
        foreach (var range in transactions.AsSpan().Split(' '))
            if (transactions.AsSpan()[range].SequenceEqual(transaction)) return true;
        return false;
    }

    // The newest ids, oldest first; a pending purchase is delivered again within days, not after dozens of others.
    private static string WithTransaction(string transactions, string transaction)
    {
        var ids = new List<string>(transactions.Split(' ', StringSplitOptions.RemoveEmptyEntries)) { transaction };
        if (ids.Count > CreditedTransactionsKept) ids.RemoveRange(0, ids.Count - CreditedTransactionsKept);
        return string.Join(' ', ids);
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Log.Info($"Purchase Failed>>>> {product.Id}: {reason}");

    private CoinInfo? FindPack(string productId)
    {
        for (int i = 0; i < coinsListIAP.Count; i++)
            if (coinsListIAP[i] is { } pack && string.Equals(pack.coinKey, productId, StringComparison.Ordinal)) return pack;
        return null;
    }

    private IEnumerator<Wait> RetryInitialize(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        InitializePurchase();
    }
}
