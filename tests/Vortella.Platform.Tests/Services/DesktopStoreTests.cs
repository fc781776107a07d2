/*
 * Tests the desktop store from initialization to delivery, including refusal, cancellation and
 * purchases left pending across restarts. Listener plays the game's side: it keeps the controller
 * it is handed, logs each callback as a short text and answers deliveries with a configurable
 * result. Started must have returned before a purchase can be initiated, since the controller
 * arrives some frames after Initialize. A purchase then opens a dialog, and the outcome reaches
 * the listener in a later frame.
 */
using System.Globalization;
using Vortella.Platform.Services;

namespace Vortella.Platform.Tests.Services;

public class DesktopStoreTests
{
    private sealed class Listener(PurchaseResult answer = PurchaseResult.Complete) : IPurchaseListener
    {
        /// <summary>
        /// Stays null until initialization succeeds, which is why tests wait on it as the sign that
        /// the store is ready.
        /// </summary>
        public IStoreController? Controller { get; private set; }
        public List<string> Events { get; } = [];
        public List<StoreProduct> Delivered { get; } = [];
        public PurchaseResult Answer { get; set; } = answer;

        public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
        {
            Controller = controller;
            Events.Add("initialized");
        }

        public void OnInitializeFailed(InitializationFailureReason reason, string message) => Events.Add($"init failed {reason}");

        /// <summary>
        /// The returned answer decides what becomes of the purchase: Complete finishes it, while
        /// Pending makes the store keep it and deliver it again after a restart.
        /// </summary>
        public PurchaseResult ProcessPurchase(StoreProduct purchased)
        {
            Delivered.Add(purchased);
            Events.Add($"delivered {purchased.Id}");
            return Answer;
        }

        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Events.Add($"failed {product.Id} {reason}");
    }

    /// <summary>
    /// Includes one product, unknown.pack, that the store does not offer, for testing unavailable
    /// products.
    /// </summary>
    private static PurchaseCatalog Catalog() => new PurchaseCatalog().AddProduct("coins.500", ProductType.Consumable).AddProduct("coins.1200", ProductType.Consumable).AddProduct("unknown.pack", ProductType.Consumable);

    private static Listener Started(ServiceWorld world, PurchaseResult answer = PurchaseResult.Complete)
    {
        var listener = new Listener(answer);
        world.Services.Purchasing.Initialize(listener, Catalog());
        Assert.True(world.StepUntil(() => listener.Controller is not null));
        return listener;
    }

    [Theory]
    [InlineData("en-US", "$0.99")]
    [InlineData("de-DE", "0,99 €")]
    [InlineData("ja-JP", "￥1")]
    public void Initialize_AnswersInALaterFrame_WithPricesInTheCurrentCulture(string culture, string expected)
    {
        // The culture is ambient state that outlives the test, so it is saved here and put back in
        // the finally block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var world = new ServiceWorld();
            var listener = new Listener();
            world.Services.Purchasing.Initialize(listener, Catalog());
            world.Step(2);
            // Two frames pass without any callback, so a caller may not count on the controller
            // right after Initialize.
            Assert.Empty(listener.Events);
            Assert.True(world.StepUntil(() => listener.Controller is not null));
            var product = listener.Controller!.FindProduct("coins.500")!;
            Assert.True(product.AvailableToPurchase);
            // Only the formatting follows the culture; the amount is not converted. 0.99 turns
            // into 1 in ja-JP because yen are shown without decimals. German formatting puts a
            // non-breaking space before the euro sign, hence the replacement.
            Assert.Equal(expected, product.LocalizedPriceString.Replace('\u00A0', ' '));
            Assert.False(listener.Controller.FindProduct("unknown.pack")!.AvailableToPurchase);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Initialize_Offline_Fails()
    {
        using var world = new ServiceWorld();
        world.Network.Current = NetworkReachability.NotReachable;
        var listener = new Listener();
        world.Services.Purchasing.Initialize(listener, Catalog());
        world.StepSeconds(1f);
        // Comparing the whole list also rules out a later success or a second failure.
        Assert.Equal(["init failed PurchasingUnavailable"], listener.Events);
    }

    [Fact]
    public void Purchase_Buy_DeliversWithATransaction_AndTheDialogSaysNoMoneyIsTaken()
    {
        using var world = new ServiceWorld();
        var listener = Started(world);
        listener.Controller!.InitiatePurchase(listener.Controller.FindProduct("coins.500")!);
        // The dialog is there as soon as InitiatePurchase returns, with no step in between.
        var dialog = world.Services.DesktopStore.OpenDialog!;
        Assert.True(world.Services.IsModalOpen);
        Assert.Contains("No money is taken", PurchaseDialog.NoMoneyNote);
        // The line before checks the wording of the constant; this one checks that the open dialog
        // really displays it.
        Assert.Contains(dialog.GetComponentInChildrenTexts(), t => t == PurchaseDialog.NoMoneyNote);

        world.Click(dialog.BuyButton);
        Assert.True(world.StepUntil(() => listener.Delivered.Count == 1));
        Assert.Equal("coins.500", listener.Delivered[0].Id);
        Assert.StartsWith("DESKTOP-", listener.Delivered[0].TransactionId);
        // The listener answered Complete, so nothing is left to deliver again.
        Assert.Equal(0, ((IStoreExtensions)world.Services.DesktopStore).PendingPurchaseCount);
    }

    [Fact]
    public void Purchase_CancelOrBackKey_Fails_AndASecondPurchaseWhileTheDialogIsUpIsRefused()
    {
        using var world = new ServiceWorld();
        var listener = Started(world);
        var controller = listener.Controller!;
        controller.InitiatePurchase(controller.FindProduct("coins.500")!);
        // The first dialog is still open, so this request is refused with its own failure and the
        // first purchase stays undecided.
        controller.InitiatePurchase(controller.FindProduct("coins.1200")!);
        world.Step(2);
        Assert.Contains("failed coins.1200 ExistingPurchasePending", listener.Events);

        // The back key counts as cancelling: the purchase fails as UserCancelled and nothing is
        // delivered.
        world.PressKey(Vortella.Platform.Input.Key.Escape);
        world.Step();
        Assert.Contains("failed coins.500 UserCancelled", listener.Events);
        Assert.Empty(listener.Delivered);

        controller.InitiatePurchase(controller.FindProduct("unknown.pack")!);
        world.Step(2);
        Assert.Contains("failed unknown.pack ProductUnavailable", listener.Events);
        // An unavailable product is turned down without leaving a dialog open.
        Assert.False(world.Services.IsModalOpen);
    }

    /// <summary>
    /// Three worlds in turn share one data folder, each standing for one run of the game. What
    /// carries over between them is only what the store has written there, so the folder has to
    /// outlive them all.
    /// </summary>
    [Fact]
    public void PendingPurchase_ComesAgainAfterARestart_UntilTheGameCompletesIt()
    {
        using var scratch = new TempFolder();
        string folder = scratch.Path;
        using (var first = new ServiceWorld(dataDirectory: folder))
        {
            var listener = Started(first, PurchaseResult.Pending);
            listener.Controller!.InitiatePurchase(listener.Controller.FindProduct("coins.1200")!);
            first.Click(first.Services.DesktopStore.OpenDialog!.BuyButton);
            Assert.True(first.StepUntil(() => listener.Delivered.Count == 1));
            // The game has received the purchase but answered Pending, so it stays on the store's
            // books when this world is disposed.
            Assert.Equal(1, ((IStoreExtensions)first.Services.DesktopStore).PendingPurchaseCount);
        }
        string transaction;
        using (var second = new ServiceWorld(dataDirectory: folder))
        {
            var listener = Started(second, PurchaseResult.Complete);
            // Nothing is bought in this run: the delivery comes from the stored purchase, and this
            // time the answer is Complete.
            Assert.True(second.StepUntil(() => listener.Delivered.Count == 1));
            Assert.Equal("coins.1200", listener.Delivered[0].Id);
            transaction = listener.Delivered[0].TransactionId;
            Assert.False(string.IsNullOrEmpty(transaction));
        }
        using (var third = new ServiceWorld(dataDirectory: folder))
        {
            var listener = Started(third);
            // Initialization has already finished, so the extra second gives an unwanted repeat
            // delivery time to arrive before the list is checked.
            third.StepSeconds(1f);
            Assert.Empty(listener.Delivered);
        }
    }
}

internal static class OverlayTestExtensions
{
    /// <summary>
    /// Collects the contents of the text components found from the component's own object
    /// downwards. The result is a snapshot and does not follow later changes to the texts.
    /// </summary>
    public static List<string> GetComponentInChildrenTexts(this Platform.Scenes.Component component)
    {
        var texts = new List<Vortella.Platform.UI.Text>();
        component.GameObject.GetComponentsInChildren(texts);
        return texts.Select(t => t.Content).ToList();
    }
}
