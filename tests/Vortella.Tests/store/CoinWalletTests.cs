/*
 * Checks that the coin total stays the same in three places, the wallet's announcements, the
 * stored preference and GameManager's static mirror, through banking, buying, spending and
 * refunding. The first test carries one running total through a whole game world, so each of its
 * steps builds on the one before. The others try the limits: negative amounts and prices on the
 * wallet itself, then negative prices written into a saved ball list that a second store has to
 * load.
 */
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Services;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Store;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Store;

public sealed class CoinWalletTests
{
    // After each step the stored total and its mirror are exactly what the wallet last announced:
    // a writer that went round the wallet would leave them apart from its last change.
    private sealed class WalletWatch
    {
        private readonly GameWorld world;

        /// <summary>
        /// Listens from here on, so changes made while the menu loaded are not recorded.
        /// </summary>
        public WalletWatch(GameWorld world)
        {
            this.world = world;
            CoinWallet.Of(world.Engine).Changed += Changes.Add;
        }

        public List<CoinTotalChange> Changes { get; } = [];

        /// <summary>
        /// Takes every change since the last call, in order, then clears the list so that the next
        /// step starts empty. At least one change must be expected, because the totals are compared
        /// with the last one.
        /// </summary>
        public void Expect(params (CoinChangeReason Reason, int After)[] changes)
        {
            Assert.Equal(changes, Changes.Select(c => (c.Reason, c.After)));
            Changes.Clear();
            Assert.Equal(changes[^1].After, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
            Assert.Equal(changes[^1].After, GameManager.totalGameCoins);
        }
    }

    [Fact]
    public void EveryChangeOfTheStoredTotal_GoesThroughTheWallet_AndStopsAtTheTopOfTheRange()
    {
        using var world = new GameWorld(scene: null, preferences: p => p.SetInt(PreferenceKeys.TotalGameCoins, 100));
        world.Load(MainMenuScene.Name);
        Assert.True(world.StepUntil(() => world.Find<IAPManager>().IsInitialized()));
        var watch = new WalletWatch(world);
        var store = world.Find<StoreManager>();
        var fromStore = new List<int>();
        StoreManager.updatedCoinsFromStore.Add(fromStore.Add);

        // The run's coins, banked as leaving a run does.
        GameManager.playerCurrentCoins = 400;
        UIManager.StaticMethodToAddCoins(GameManager.playerCurrentCoins);
        watch.Expect((CoinChangeReason.Banked, 500));
        // Banking empties the run's counter, so the same 400 coins cannot be banked twice.
        Assert.Equal(0, GameManager.playerCurrentCoins);

        // A coin pack, credited when the desktop store delivers it.
        world.Find<IAPManager>().BuyProduct("vortella.coins.500", 500);
        world.Step(2);
        world.Click(PlatformServices.Of(world.Engine).DesktopStore.OpenDialog!.BuyButton);
        // Delivery takes some frames after the click. The Expect that follows also shows that this
        // was the only change.
        Assert.True(world.StepUntil(() => watch.Changes.Count == 1));
        watch.Expect((CoinChangeReason.Credited, 1000));

        // A skin bought in the store, and one whose save fails: paid, then given back.
        int price = store.gameBalls[1].ballPrice;
        store.gameBalls[1].OnButtonClick();
        watch.Expect((CoinChangeReason.Spent, 1000 - price));
        // Puts a plain file where the save folder was, so the next save cannot create anything
        // beneath it and fails.
        string blocker = Path.Combine(world.DataPath, "files", "data");
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "a file where the save folder goes");
        int secondPrice = store.gameBalls[2].ballPrice;
        store.gameBalls[2].OnButtonClick();
        // One tap makes two changes: the price is taken before the save is tried, and handed back
        // once it fails.
        watch.Expect((CoinChangeReason.Spent, 1000 - price - secondPrice), (CoinChangeReason.Refunded, 1000 - price));
        // The store's own event reports the refund too, which makes three totals for two taps.
        Assert.Equal([1000 - price, 1000 - price - secondPrice, 1000 - price], fromStore);
        // Two delegates for the same method on the same list are equal, so this matches the one
        // added above.
        StoreManager.updatedCoinsFromStore.Remove(fromStore.Add);

        // Totals near the top stop there, and the menu shows what is stored.
        UIManager.StaticMethodToAddCoins(int.MaxValue);
        watch.Expect((CoinChangeReason.Banked, int.MaxValue));
        // A full total cannot grow, yet the wallet still announces the banking.
        UIManager.StaticMethodToAddCoins(int.MaxValue);
        watch.Expect((CoinChangeReason.Banked, int.MaxValue));
        Assert.Equal(int.MaxValue, CoinWallet.Of(world.Engine).Load());
    }

    [Fact]
    public void WalletRefusesAPriceBelowZero_AndANegativeStoredTotalCountsAsNothing()
    {
        using var world = new GameWorld(scene: null, preferences: p => p.SetInt(PreferenceKeys.TotalGameCoins, -50));
        var wallet = CoinWallet.Of(world.Engine);
        using var log = Log.Capture();

        Assert.Equal(0, wallet.Load());
        // Counted from 0, not from -50, which would have given -20.
        Assert.Equal(30, wallet.Add(30));
        // A negative amount takes nothing away; the unchanged total comes back.
        Assert.Equal(30, wallet.Add(-1000));
        Assert.Equal(CoinSpendResult.RefusedPrice, wallet.TrySpend(-1000, "a gift", out _));
        // The extreme case, since negating int.MinValue overflows to the same value.
        Assert.Equal(CoinSpendResult.RefusedPrice, wallet.TrySpend(int.MinValue, "a gift", out _));
        Assert.Equal(CoinSpendResult.NotEnough, wallet.TrySpend(31, "a dear thing", out _));
        Assert.Equal(30, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        Assert.Equal(CoinSpendResult.Spent, wallet.TrySpend(30, "the lot", out var spending));
        Assert.Equal(0, GameManager.totalGameCoins);
        // The refund works from the record that TrySpend handed out, here for 30 coins.
        wallet.Refund(spending);
        Assert.Equal(30, GameManager.totalGameCoins);
        // The damaged total is reported once, although several calls follow.
        Assert.Single(log.At(LogLevel.Error), line => line.Contains("-50", StringComparison.Ordinal));
        // One line for each refused price; being short of coins is not logged this way.
        Assert.Equal(2, log.At(LogLevel.Error).Count(line => line.Contains("below zero; nothing is bought", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-1000)]
    [InlineData(int.MinValue)]
    public void SavedPriceBelowZero_IsDamage_TheItemKeepsItsOwnValues(int craftedPrice)
    {
        // Declared outside both worlds, so the second opens what the first saved.
        using var data = new TempFolder();
        int ownPrice;
        using (var first = new StoreWorld(coins: 1000, folder: data.Path))
        {
            ownPrice = first.Ball(1).ballPrice;
            // The purchase writes a save file and leaves one sound record that must survive the
            // damage to its neighbours.
            first.Ball(3).OnButtonClick();
        }
        var records = Assert.IsType<List<SerializedBallData>>(SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));
        records[1].ballPrice = craftedPrice;
        // A changed name shows whether the whole record is turned down or just its price.
        records[1].ballName = "Crafted";
        records[2].ballPrice = craftedPrice;
        SaveGameStateOfPlayer.SAVEGAMEDATA("balldata", records);

        // Capture starts before the second world, because the complaint is logged while it loads.
        using var log = Log.Capture();
        using var second = new StoreWorld(folder: data.Path);
        // Two records are damaged, but they share one line.
        Assert.Single(log.At(LogLevel.Error), line => line.Contains("below zero", StringComparison.Ordinal));
        Assert.Equal((ownPrice, StoreCaptions.Buy(ownPrice)), (second.Ball(1).ballPrice, second.Ball(1).ballButtonString));
        Assert.NotEqual("Crafted", second.Ball(1).ballName);
        Assert.Equal("USE", second.Ball(3).ballButtonString);
        int left = GameManager.totalGameCoins;

        second.Ball(1).OnButtonClick();
        // Paying a negative price would have raised the total instead.
        Assert.Equal(left - ownPrice, GameManager.totalGameCoins);
        var saved = Assert.IsType<List<SerializedBallData>>(SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));
        // Buying saves the list again, now with the items' own prices in place of the crafted
        // ones.
        Assert.All(saved, record => Assert.True(record.ballPrice >= 0));
    }
}
