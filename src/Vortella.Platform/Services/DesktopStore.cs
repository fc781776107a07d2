using System.Globalization;
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Services;

/// <summary>
/// The desktop store: a purchasing service that never takes money and says so. Start-up answers
/// after the settings' latency (it fails without a network, and at the settings' failure rate);
/// prices are shown in the current culture's currency format. A purchase opens a
/// <see cref="PurchaseDialog"/> over the game: "BUY" delivers the purchase with a fresh transaction
/// identifier, "CANCEL" reports it failed. A delivered purchase stays pending (in a file in the data
/// directory, so across restarts) until the game answers <see cref="PurchaseResult.Complete"/>;
/// pending purchases are delivered again after every successful start-up. Main thread only;
/// answers arrive in later frames.
/// </summary>
public sealed class DesktopStore : IPurchasingService, IStoreController, IStoreExtensions
{
    public const string Name = "Desktop store";

    private readonly PlatformServices services;
    private readonly DesktopStoreSettings settings;
    private readonly INetworkReachability reachability;
    private readonly Random random;
    private readonly PendingPurchaseFile pending;
    private readonly List<StoreProduct> products = [];
    private IPurchaseListener? listener;
    private PurchaseDialog? dialog;

    internal DesktopStore(PlatformServices services, DesktopStoreSettings settings, INetworkReachability reachability, int? seed, string pendingPath)
    {
        this.services = services;
        this.settings = settings;
        this.reachability = reachability;
        random = seed is int s ? new Random(s) : new Random();
        pending = new PendingPurchaseFile(pendingPath);
    }

    public string StoreName => Name;

    public int PendingPurchaseCount => pending.Entries.Count;

    public IReadOnlyList<StoreProduct> Products => products;

    /// <summary>The purchase dialog on screen, or null.</summary>
    public PurchaseDialog? OpenDialog => dialog is { IsOpen: true } open ? open : null;

    public void Initialize(IPurchaseListener listener, PurchaseCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(catalog);
        // The catalogue is read now: later changes to it belong to the next start-up.
        var registered = new List<(string Id, ProductType Type)>(catalog.Products);
        services.Dispatcher.Post(() => AnswerInitialize(listener, registered), settings.LatencySeconds);
    }

    public StoreProduct? FindProduct(string id)
    {
        for (int i = 0; i < products.Count; i++)
            if (string.Equals(products[i].Id, id, StringComparison.Ordinal)) return products[i];
        return null;
    }

    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var buyer = listener;
        if (buyer is null)
        {
            Log.Error($"A purchase of {product.Id} was started before the desktop store was initialised; nothing happens.");
            return;
        }
        if (FindProduct(product.Id) is not { AvailableToPurchase: true } known)
        {
            services.Dispatcher.Post(() => buyer.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        if (OpenDialog is not null)
        {
            services.Dispatcher.Post(() => buyer.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        dialog = PurchaseDialog.Open(services, services.NextModalSortOrder(), Name, known,
            onBuy: () => services.Dispatcher.Post(() => Deliver(known), settings.LatencySeconds),
            onCancel: () => services.Dispatcher.Post(() => listener?.OnPurchaseFailed(known, PurchaseFailureReason.UserCancelled)));
    }

    private void AnswerInitialize(IPurchaseListener answerTo, List<(string Id, ProductType Type)> registered)
    {
        if (reachability.Current == NetworkReachability.NotReachable)
        {
            answerTo.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "the desktop store cannot be reached without a network connection");
            return;
        }
        if (settings.InitializationFailureRate > 0f && random.NextDouble() < settings.InitializationFailureRate)
        {
            answerTo.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "the desktop store did not answer");
            return;
        }
        products.Clear();
        for (int i = 0; i < registered.Count; i++) products.Add(Describe(registered[i].Id, registered[i].Type));
        listener = answerTo;
        answerTo.OnInitialized(this, this);
        // Purchases bought earlier and never completed come again, each in a later frame.
        var waiting = pending.Entries;
        for (int i = 0; i < waiting.Count; i++)
        {
            var (productId, transactionId) = waiting[i];
            var product = (FindProduct(productId) ?? new StoreProduct(productId, ProductType.Consumable, false, productId, "")).WithTransaction(transactionId);
            services.Dispatcher.Post(() => Process(product));
        }
    }

    private StoreProduct Describe(string id, ProductType type)
    {
        for (int i = 0; i < settings.Products.Count; i++)
        {
            var sold = settings.Products[i];
            if (string.Equals(sold.Id, id, StringComparison.Ordinal))
                return new StoreProduct(id, type, true, sold.Title, sold.Price.ToString("C", PriceCulture()));
        }
        return new StoreProduct(id, type, false, id, "");
    }

    /// <summary>The player's culture; without one (the invariant culture has no currency, only "¤") prices read as US dollars.</summary>
    private static CultureInfo PriceCulture() =>
        CultureInfo.CurrentCulture.Name.Length > 0 ? CultureInfo.CurrentCulture : CultureInfo.GetCultureInfo("en-US");

    private void Deliver(StoreProduct product)
    {
        string transaction = $"DESKTOP-{DateTime.UtcNow:yyyyMMddHHmmss}-{Guid.NewGuid().ToString("N")[..12].ToUpperInvariant()}";
        pending.Add(product.Id, transaction);
        Process(product.WithTransaction(transaction));
    }

    private void Process(StoreProduct purchased)
    {
        // Already completed through an earlier delivery of the same start-up.
        if (!pending.Contains(purchased.TransactionId) || listener is null) return;
        var result = listener.ProcessPurchase(purchased);
        if (result == PurchaseResult.Complete) pending.Remove(purchased.TransactionId);
        else Log.Debug($"the game keeps the purchase {purchased.TransactionId} of {purchased.Id} pending; it comes again after the next start-up");
    }
}
