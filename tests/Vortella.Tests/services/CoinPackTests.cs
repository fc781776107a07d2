/*
 * Drives the buying of coin packs from a tap to the stored coin total, on a headless ServicesWorld
 * and its desktop store. A purchase test loads the menu, waits for the store to start, taps a pack
 * and confirms in the dialog; the coins arrive some frames later, so the engine is stepped before
 * anything is checked. Totals and events are static, and ServicesWorld resets them when it is
 * built and disposed, so a test sets its own values and listeners after making its world.
 */
using System.Globalization;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Services;
using Vortella.Services;

namespace Vortella.Tests.Services;

public class CoinPackTests
{
    /// <summary>
    /// Packs can be bought only once this has run, because a tap on a store that has not started
    /// opens no dialog.
    /// </summary>
    private static void StartStore(ServicesWorld world)
    {
        world.LoadMenu();
        Assert.True(world.StepUntil(world.Purchases.IsInitialized));
        world.Step(2);
    }

    /// <summary>
    /// Returns as soon as the dialog is confirmed. The coins are not there yet, so the caller has
    /// to step until they are.
    /// </summary>
    private static void Buy(ServicesWorld world, CoinInfo pack)
    {
        world.Click(pack.coinsBuyButton!);
        var dialog = world.Services.DesktopStore.OpenDialog;
        Assert.NotNull(dialog);
        world.Click(dialog!.BuyButton);
    }

    [Fact]
    public void BuyButtons_ShowTheScenesLabel_UntilTheStoreTellsItsPrices()
    {
        var before = CultureInfo.CurrentCulture;
        // The expected labels hold a dollar sign and a decimal point, so the culture is pinned
        // here and put back in the finally block.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            using var world = new ServicesWorld();
            world.LoadMenu();
            world.Step();
            Assert.All(world.Packs, p => Assert.Equal("BUY", ServicesWorld.PriceLabel(p)));
            // The check above would pass on an empty list, so the packs are counted too.
            Assert.True(world.Packs.Count >= 4);
            Assert.True(world.StepUntil(world.Purchases.IsInitialized));
            Assert.Equal(["BUY@$0.99", "BUY@$1.99", "BUY@$4.99", "BUY@$9.99"], world.Packs.Select(ServicesWorld.PriceLabel));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void DeliveredPack_AddsItsCoinsToTheStoredTotal_AndShowsTheTransaction()
    {
        using var world = new ServicesWorld();
        // Stored total and static mirror start equal at 120, so a pack of 500 must bring both to
        // 620.
        world.Engine.Preferences.SetInt(PreferenceKeys.TotalGameCoins, 120);
        GameManager.totalGameCoins = 120;
        StartStore(world);
        var raised = new List<int>();
        IAPManager.updatedCoinsFromIAP.Add(raised.Add);

        Buy(world, world.Pack(500));
        Assert.True(world.StepUntil(() => raised.Count == 1));

        Assert.Equal(620, GameManager.totalGameCoins);
        Assert.Equal(620, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        // The event carries the new total, not the size of the pack, and is raised once.
        Assert.Equal([620], raised);
        Assert.True(world.Menu!.PurchaseSuccessPopup.ActiveSelf);
        Assert.StartsWith("Transaction ID:DESKTOP-", world.Purchases.coinPurchaseSuccessTIDText!.Content);
        // A credited purchase must also be confirmed to the store, as one left pending is
        // delivered again after a restart.
        Assert.Equal(0, ((IStoreExtensions)world.Services.DesktopStore).PendingPurchaseCount);
    }

    [Fact]
    public void SamePackTwice_IsCreditedTwice_WithItsOwnTransactionEachTime()
    {
        using var world = new ServicesWorld();
        StartStore(world);
        var transactions = new List<string>();
        // The label is read while the event is raised, so each entry is the transaction on show at
        // that moment.
        IAPManager.updatedCoinsFromIAP.Add(_ => transactions.Add(world.Purchases.coinPurchaseSuccessTIDText!.Content));

        Buy(world, world.Pack(1200));
        Assert.True(world.StepUntil(() => transactions.Count == 1));
        world.Menu!.PurchaseSuccessPopup.SetActive(false);
        Buy(world, world.Pack(1200));
        Assert.True(world.StepUntil(() => transactions.Count == 2));

        Assert.Equal(2400, GameManager.totalGameCoins);
        Assert.NotEqual(transactions[0], transactions[1]);
    }

    [Fact]
    public void TapBeforeTheStoreStarted_BuysNothing_AndStartsIt_ThenATapOpensTheDialog()
    {
        using var world = new ServicesWorld();
        using var log = Log.Capture();
        world.LoadMenu();
        world.Step();
        Assert.False(world.Purchases.IsInitialized());

        // Calls the handler directly, without the pointer.
        world.Pack(500).OnBuyButtonClick();
        Assert.Null(world.Services.DesktopStore.OpenDialog);
        Assert.Contains("BuyProductID FAIL. Not initialized.", log.At(LogLevel.Error));
        Assert.True(world.StepUntil(world.Purchases.IsInitialized));
        // Leaves time for a late delivery, to show that the early tap was dropped and not queued.
        world.StepSeconds(1f);
        Assert.Equal(0, GameManager.totalGameCoins);

        world.Click(world.Pack(500).coinsBuyButton!);
        Assert.NotNull(world.Services.DesktopStore.OpenDialog);
    }

    [Fact]
    public void CancelledPurchase_GivesNothing()
    {
        using var world = new ServicesWorld();
        StartStore(world);
        world.Click(world.Pack(3000).coinsBuyButton!);
        world.Click(world.Services.DesktopStore.OpenDialog!.CancelButton);
        // One second is well beyond the 0.2 s latency that ServicesWorld sets, so a purchase that
        // still went through would have arrived.
        world.StepSeconds(1f);
        Assert.Equal(0, GameManager.totalGameCoins);
        Assert.False(world.Menu!.PurchaseSuccessPopup.ActiveSelf);
    }

    [Fact]
    public void DeliveredPack_AfterATapOnAnotherPack_CreditsThePackThatWasBought()
    {
        using var world = new ServicesWorld();
        StartStore(world);
        world.Click(world.Pack(500).coinsBuyButton!);
        var dialog = world.Services.DesktopStore.OpenDialog!;
        // A second tap on another pack while the first purchase is under way.
        world.Pack(7500).OnBuyButtonClick();
        world.Click(dialog.BuyButton);
        world.StepSeconds(1f);

        // Neither 7500 nor 8000: the credit follows the product that was delivered, not the pack
        // tapped last.
        Assert.Equal(500, GameManager.totalGameCoins);
        Assert.Equal(0, ((IStoreExtensions)world.Services.DesktopStore).PendingPurchaseCount);
    }

    [Fact]
    public void PurchaseDeliveredAfterARestart_IsCredited_AndAnUnknownProductStaysPending()
    {
        using var folder = new TempFolder();
        // The file has to exist before the world is built, so that the store finds it when it
        // starts. The world does not delete a folder it was given, so the file can still be read
        // after the world is disposed.
        string pending = Path.Combine(folder.Path, new DesktopStoreSettings().PendingPurchasesFileName);
        File.WriteAllText(pending, """
            [ { "product": "vortella.coins.3000", "transaction": "T-1" },
              { "product": "retired.pack", "transaction": "T-2" } ]
            """);
        using var log = Log.Capture();
        using (var world = new ServicesWorld(folder.Path))
        {
            StartStore(world);
            world.StepSeconds(1f);
            Assert.Equal(3000, GameManager.totalGameCoins);
            Assert.Equal(3000, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
            // T-1 has been credited and confirmed; T-2 names no known pack and is all that
            // remains.
            Assert.Equal(1, ((IStoreExtensions)world.Services.DesktopStore).PendingPurchaseCount);
        }
        Assert.Contains(log.At(LogLevel.Error), line => line.StartsWith("Purchase Failed For Key:::retired.pack"));
        Assert.Contains("T-2", File.ReadAllText(pending));
        Assert.DoesNotContain("T-1", File.ReadAllText(pending));
    }

    [Fact]
    public void StoreStartFailures_AreRetriedAfterGrowingPauses_NotAtOnce()
    {
        using var world = new ServicesWorld(network: NetworkReachability.NotReachable);
        using var log = Log.Capture();
        world.LoadMenu();
        // With those answers and pauses, failures fall near 0.2, 1.4, 3.6, 7.8, 16 and 32.2 s, and
        // the seventh near 62.4 s.
        world.StepSeconds(62f);
        int failures = log.Lines.Count(l => l.Message.StartsWith("In App Purchase Initialized Failed"));
        // Answers take 0.2 s and pauses run 1, 2, 4, 8, 16, 30 s: about seven tries a minute, not thousands.
        Assert.InRange(failures, 5, 8);
        // The count above takes in all levels; only one of the failures may be logged as an error.
        Assert.Single(log.At(LogLevel.Error), l => l.StartsWith("In App Purchase Initialized Failed"));

        world.Network.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        // A 30 s pause may have just begun when the network returns, so the default limit of 600
        // frames would be too short.
        Assert.True(world.StepUntil(world.Purchases.IsInitialized, 60 * 35));
    }
}
