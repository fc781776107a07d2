/*
 * Drives the real menu scene inside the test process, with a data folder prepared to hold awkward
 * coin totals and pending purchases. Loading the menu starts the store, which works through the
 * pending file, credits each transaction and empties the list. The tests then compare three places
 * that must agree: the static total in GameManager, the preferences, and the pending file. Each
 * test holds the Statics scope throughout, because those totals and the save folder are shared by
 * the whole process.
 */
using Vortella.Core;
using Vortella.Platform.Services;
using Vortella.Platform.Storage;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Reliability;

/// <summary>
/// Coins at the edges: a pack bought while the preferences cannot be written, a transaction the
/// pending file lists twice, and totals at the top of the range. No coin is lost, none is counted
/// twice, and no total wraps round.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public class CoinTests
{
    private const string PendingFile = "desktop-store-pending.json";
    private const string Pack500 = "vortella.coins.500";

    /// <summary>
    /// Waits until the store reports itself ready, since a purchase is only tried after that, then
    /// steps five more frames to let the menu settle.
    /// </summary>
    private static void StartMenu(GameWorld world)
    {
        world.Load(MainMenuScene.Name);
        Assert.True(world.StepUntil(() => world.Find<IAPManager>().IsInitialized()));
        world.Step(5);
    }

    /// <summary>
    /// Copies the top level only: subfolders and their saves stay behind, which is enough for the
    /// preferences and the pending file. Files of the same name are overwritten.
    /// </summary>
    private static void CopyInto(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }

    [Fact]
    public void PackBought_WhileThePreferencesCannotBeWritten_StaysPending_AndArrivesAtTheNextStart()
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var saved = new TempFolder();
        using (var world = new GameWorld(scene: null, preferences: p => p.SetInt(PreferenceKeys.TotalGameCoins, 120)))
        {
            StartMenu(world);
            string preferences = world.Engine.Storage.PreferencesPath;
            string kept = Path.Combine(saved.Path, "kept.json");
            // The good preferences are moved out, not deleted, so that the next start can find the
            // 120 coins again.
            File.Move(preferences, kept);
            Directory.CreateDirectory(preferences); // no file can be renamed over a folder: every write fails

            world.Find<IAPManager>().BuyProduct(Pack500, 500);
            world.Step(2);
            var dialog = PlatformServices.Of(world.Engine).DesktopStore.OpenDialog;
            Assert.NotNull(dialog);
            world.Click(dialog!.BuyButton);
            Assert.True(world.StepUntil(() => ToastMessage.instance?.msgText?.Content == IAPManager.CoinsPendingToast));

            // With the write failing, the purchase must not show anywhere as done: the total stays
            // at 120 and no success popup opens. The pending file is then the only record of the
            // pack.
            Assert.Equal(120, GameManager.totalGameCoins);
            Assert.False(world.Find<IAPManager>().purchaseSuccessPopup!.ActiveSelf);
            Assert.Contains(Pack500, File.ReadAllText(Path.Combine(world.DataPath, PendingFile)));

            // The folder has to go first, as a file cannot be moved onto a name that a folder
            // holds. The copy comes last, so it carries both the restored preferences and the
            // pending entry.
            Directory.Delete(preferences);
            File.Move(kept, preferences);
            CopyInto(world.DataPath, saved.Path);
        }
        File.Delete(Path.Combine(saved.Path, "kept.json"));

        using var next = new GameWorld(scene: null, files: data => CopyInto(saved.Path, data));
        // Still 120 before the menu loads, so the 500 coins seen later come from the pending
        // entry: 120 + 500 = 620.
        Assert.Equal(120, next.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        StartMenu(next);
        Assert.True(next.StepUntil(() => GameManager.totalGameCoins == 620));
        next.Step(5);
        // Opens the file afresh, so the check covers what reached the disk and not just the value
        // in memory.
        Assert.Equal(620, PreferenceStore.Open(next.Engine.Storage.PreferencesPath).GetInt(PreferenceKeys.TotalGameCoins));
        Assert.Equal("[]", File.ReadAllText(Path.Combine(next.DataPath, PendingFile)).Trim());
    }

    [Theory]
    [InlineData("listed twice")]
    [InlineData("credited before")]
    public void Transaction_IsCreditedAtMostOnce(string pending)
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        // Both cases start from 1000 coins. One lists T-7 twice in the pending file; the other
        // lists it once but already names it among the credited transactions, which are kept as
        // one string separated by spaces.
        using var world = new GameWorld(scene: null, files: data =>
        {
            string entry = $$"""{"product": "{{Pack500}}", "transaction": "T-7"}""";
            File.WriteAllText(Path.Combine(data, PendingFile), pending == "listed twice" ? $"[{entry}, {entry}]" : $"[{entry}]");
            var preferences = PreferenceStore.Open(Path.Combine(data, AppStorage.PreferencesFileName));
            preferences.SetInt(PreferenceKeys.TotalGameCoins, 1000);
            if (pending == "credited before") preferences.SetString(IAPManager.CreditedTransactionsKey, "T-1 T-7");
        });
        var credits = new List<int>();
        // Registered before the menu loads, so a credit made during start-up is caught too.
        IAPManager.updatedCoinsFromIAP.Add(credits.Add);

        StartMenu(world);
        // A further 120 frames give a wrong second credit time to show itself.
        world.Step(120);

        // The listener receives the new total, not the amount added: one credit gives [1500], and
        // a transaction credited before gives no call at all.
        Assert.Equal(pending == "listed twice" ? [1500] : [], credits);
        Assert.Equal(pending == "listed twice" ? 1500 : 1000, GameManager.totalGameCoins);
        Assert.Equal("[]", File.ReadAllText(Path.Combine(world.DataPath, PendingFile)).Trim());
        Assert.Contains("T-7", world.Engine.Preferences.GetString(IAPManager.CreditedTransactionsKey), StringComparison.Ordinal);
    }

    [Fact]
    public void Totals_StopAtTheTopOfTheRange_InsteadOfWrappingRound()
    {
        // The game\'s statics (its save folder among them) are this test\'s alone while it runs.
        using var statics = InProcessGameCollection.Statics.EnterScope();
        using var world = new GameWorld(scene: null, files: data =>
        {
            // The total starts 100 below the maximum, so the pack of 500 would overshoot by 400
            // and must stop at 2147483647.
            File.WriteAllText(Path.Combine(data, PendingFile), $$"""[{"product": "{{Pack500}}", "transaction": "T-9"}]""");
            PreferenceStore.Open(Path.Combine(data, AppStorage.PreferencesFileName)).SetInt(PreferenceKeys.TotalGameCoins, int.MaxValue - 100);
        });
        StartMenu(world);
        Assert.True(world.StepUntil(() => GameManager.totalGameCoins == int.MaxValue));

        // This is 1073741833; doubled it is 2147483666, which is 19 above int.MaxValue. The total
        // is already at its top here, so whatever is added must leave it there.
        GameManager.playerCurrentCoins = int.MaxValue / 2 + 10;
        world.Find<UIManager>().ManagingGameCoins(GameManager.playerCurrentCoins);

        Assert.Equal(int.MaxValue, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        Assert.Equal(int.MaxValue, GameManager.totalGameCoins);
        Assert.Equal(int.MaxValue, CoinTotal.Multiply(int.MaxValue / 2 + 10, 2));
    }
}
