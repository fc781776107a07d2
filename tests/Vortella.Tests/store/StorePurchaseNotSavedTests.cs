/*
 * Shows that a purchase is rolled back when its save cannot be written. Each test opens the store
 * with 1000 coins and may put a plain file where the save folder belongs, which makes the write
 * fail. It then presses a buy button and compares coins, captions, icons and the toast with their
 * state before the press. The first test also removes the obstacle and buys another item, to see
 * what reaches the disk.
 */
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.UI;
using Vortella.Store;

namespace Vortella.Tests.Store;

public sealed class StorePurchaseNotSavedTests
{
    // A file where the save folder should be: no save can be written until it goes.
    private static string BlockTheSaveFolder(StoreWorld world)
    {
        // This is the folder the save class writes into, so a file named "data" stops it from
        // being created.
        string files = Path.Combine(world.Folder, "files");
        Directory.CreateDirectory(files);
        string blocker = Path.Combine(files, "data");
        File.WriteAllText(blocker, "not a folder");
        return blocker;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Purchase_WhoseSaveFails_IsUndone_AndThePlayerIsTold(bool theme)
    {
        using var world = new StoreWorld(coins: 1000);
        if (theme) world.ShowThemes();
        string blocker = BlockTheSaveFolder(world);
        // Capturing starts after the setup, so the log holds lines from the purchases alone.
        using var log = Log.Capture();

        if (theme) world.Theme(1).OnButtonClick();
        else world.Ball(1).OnButtonClick();

        Assert.Equal(1000, GameManager.totalGameCoins);
        Assert.Equal(1000, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        // The display hears of both steps: the skin's price is taken and given back, so it gets
        // 750 and then 1000, while a theme gives 500 and then 1000.
        Assert.Equal([1000 - (theme ? 500 : 250), 1000], world.Parts.Display.reported);
        Assert.Equal("1000", world.Parts.Coins.Content);
        Assert.Equal(StoreManager.PurchaseNotSavedToast, world.ToastText);
        Assert.Single(log.At(LogLevel.Error), line => line.Contains("undone", StringComparison.Ordinal));
        // A purchase that was undone must not count towards the skins achievement.
        Assert.Equal(0, PlayerProgress.Of(world.Engine)!.Stats.SkinsBought);
        if (theme)
        {
            Assert.Equal(("BUY 500", false, true), (world.Theme(1).themeButtonString, world.Theme(1).isThemeBuy, world.Theme(1).diamondIcon!.ActiveSelf));
            Assert.Equal("APPLIED", world.Theme(0).themeButtonString);
        }
        else
        {
            Assert.Equal(("BUY 250", false, true), (world.Ball(1).ballButtonString, world.Ball(1).isBallBuy, world.Ball(1).diamondIcon!.ActiveSelf));
            Assert.Equal("USED", world.Ball(0).ballButtonString);
        }

        // Once saving works again, the next purchase saves no trace of the one that was undone.
        File.Delete(blocker);
        if (theme) world.Theme(2).OnButtonClick();
        else world.Ball(2).OnButtonClick();
        if (theme)
        {
            var saved = Assert.IsType<List<ThemesSerializedClass>>(SaveGameStateOfPlayer.LOADGAMEDATA("themedata"));
            // Item 0 is the free one, item 1 was undone and item 2 has just been bought, so a
            // leftover flag would show in second place.
            Assert.Equal([true, false, true, false, false], saved.Select(t => t.isThemeBuy));
            Assert.Equal(1000 - 1000, GameManager.totalGameCoins);
        }
        else
        {
            var saved = Assert.IsType<List<SerializedBallData>>(SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));
            Assert.Equal([true, false, true, false], saved.Take(4).Select(b => b.isBallBuy));
            Assert.Equal("BUY 250", saved[1].ballButtonString);
            // Only the 400 of the second skin is gone; the 250 of the failed purchase came back.
            Assert.Equal(1000 - 400, GameManager.totalGameCoins);
        }
    }

    // The skin's diamond is left unwired, so the caption no longer shows or hides it: only the
    // purchase's own handling of the price tag does.
    [Theory]
    [InlineData(false, "USE", false)]
    [InlineData(true, "BUY 250", true)]
    public void Purchase_HidesThePriceTag_AndAFailedSaveShowsItAgain_WithThePriceCaption(bool saveFails, string caption, bool tagShown)
    {
        using var world = new StoreWorld(coins: 1000);
        if (saveFails) BlockTheSaveFolder(world);
        var skin = world.Ball(1);
        var captionObject = skin.BuyorUseButton!.GameObject.GetChild(0);
        // The price tag is a child of the caption object, which is itself the first child of the
        // button.
        var priceTag = captionObject.GetChild(0);
        skin.diamondIcon = null;
        Assert.True(priceTag.ActiveSelf);

        skin.OnButtonClick();

        Assert.Equal(caption, captionObject.GetComponent<Text>()!.Content);
        Assert.Equal(tagShown, priceTag.ActiveSelf);
    }
}
