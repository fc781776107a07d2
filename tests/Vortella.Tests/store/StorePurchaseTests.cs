/*
 * Drives the store through its buttons and checks what buying, equipping and applying do to coins,
 * captions, template materials, preferences and save files. A first press on an unowned item buys
 * it and a second press puts it in use, so many tests press twice. Saved results are read back
 * from disk and compared with the live items. Coin totals and the ads manager are static, so a
 * test must build its world before it reads them and clear what it sets itself.
 */
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Store;

namespace Vortella.Tests.Store;

public sealed class StorePurchaseTests
{
    /// <summary>
    /// Reads the file on disk and not the store's objects in memory. It fails when no file was
    /// written, because loading then gives null.
    /// </summary>
    private static List<SerializedBallData> SavedBalls(StoreWorld world) =>
        Assert.IsType<List<SerializedBallData>>(SaveGameStateOfPlayer.LOADGAMEDATA("balldata"));

    private static List<ThemesSerializedClass> SavedThemes(StoreWorld world) =>
        Assert.IsType<List<ThemesSerializedClass>>(SaveGameStateOfPlayer.LOADGAMEDATA("themedata"));

    [Fact]
    public void NewPlayer_OwnsAndWearsTheFreeSkinAndTheme_AndTheTemplatesShowThem()
    {
        using var world = new StoreWorld();

        Assert.Equal(("USED", false), (world.Ball(0).ballButtonString, world.Ball(0).BuyorUseButton!.Interactable));
        Assert.Equal("APPLIED", world.Theme(0).themeButtonString);
        Assert.Equal("Sunset", world.Theme(0).themeName);
        // Starts at 1 because skin 0 is free and already in use, and so shows neither a price nor
        // a diamond.
        for (int i = 1; i < world.Store.gameBalls.Count; i++)
        {
            Assert.Equal(StoreCaptions.Buy(world.Ball(i).ballPrice), world.Ball(i).ballButtonString);
            Assert.True(world.Ball(i).diamondIcon!.ActiveSelf, $"skin {i} shows its diamond");
        }
        Assert.False(world.Ball(0).diamondIcon!.ActiveSelf);
        Assert.Same(world.Assets.DefaultBallMaterial, world.BallTemplateMaterial);
        // Counted first, because a check over an empty collection would pass.
        Assert.Equal(6, world.ThemedMaterials().Count);
        Assert.All(world.ThemedMaterials(), m => Assert.Same(world.Assets.DefaultBlockMaterial, m));
        // Opening the store is not a change, so no save may be written.
        Assert.False(File.Exists(world.BallFile));
    }

    /// <summary>
    /// Tests the edge of the price: with exactly 250 coins the skin is bought and 0 remain, while
    /// with 249 it is refused and 249 remain. Themes do the same around 500.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(false, -1, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, -1, false)]
    public void Buy_WithATotalAtOrBelowThePrice_BuysOnlyWhenEnough_AndNeverChangesWhatIsInUse(bool theme, int coinsOverPrice, bool bought)
    {
        int price = theme ? 500 : 250;
        using var world = new StoreWorld(coins: price + coinsOverPrice);
        using var log = Log.Capture();

        if (theme) world.ShowThemes();
        if (theme) world.Theme(1).OnButtonClick();
        else world.Ball(1).OnButtonClick();

        int expectedTotal = bought ? 0 : price - 1;
        Assert.Equal(expectedTotal, GameManager.totalGameCoins);
        Assert.Equal(expectedTotal, world.Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins));
        Assert.Equal(!bought, world.Popup.ActiveSelf);
        // The display is told of a new total once per purchase, and a refusal reports nothing.
        Assert.Equal(bought ? [0] : [], world.Parts.Display.reported);
        if (theme)
        {
            Assert.Equal(bought ? "APPLY" : "BUY 500", world.Theme(1).themeButtonString);
            Assert.Equal("APPLIED", world.Theme(0).themeButtonString);
            Assert.Equal(bought, File.Exists(world.ThemeFile));
            // Buying does not apply the theme, so the preference that names the applied one is
            // still unset.
            Assert.False(world.Engine.Preferences.HasKey(PreferenceKeys.CurrentAppliedTheme));
            if (bought)
                Assert.Equal([(true, true), (true, false), (false, false), (false, false), (false, false)],
                    SavedThemes(world).Select(t => (t.isThemeBuy, t.isThemeApply)));
        }
        else
        {
            Assert.Equal(bought ? "USE" : "BUY 250", world.Ball(1).ballButtonString);
            Assert.Equal("USED", world.Ball(0).ballButtonString);
            Assert.Same(world.Assets.DefaultBallMaterial, world.BallTemplateMaterial);
            Assert.Equal(bought, File.Exists(world.BallFile));
            if (bought) Assert.Equal((true, false, "USE"), SavedBalls(world).Select(b => (b.isBallBuy, b.isBallEquip, b.ballButtonString)).ElementAt(1));
        }
        // A missing toast text counts as empty, so a refused purchase passes with either.
        Assert.Equal(bought ? (theme ? StoreManager.ThemeBoughtToast : StoreManager.BallBoughtToast) : "", world.ToastText ?? "");
        // A skin bought counts towards its achievement, which unlocks on the first.
        var progress = PlayerProgress.Of(world.Engine)!;
        Assert.Equal(bought && !theme ? 1 : 0, progress.Stats.SkinsBought);
        Assert.Equal(bought && !theme, progress.Achievements.IsUnlocked("style_icon"));
        // Too few coins is a normal outcome and must not be logged as an error.
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Purchase_AsksForAnInterstitial_ButPuttingAnOwnedItemInUseDoesNot(bool theme)
    {
        using var world = new StoreWorld(coins: 1000);
        try
        {
            ServicesBuilder.Install(world.Engine, new GameOptions());
            var ads = world.Engine.Scenes.ActiveScene.CreateObject("Ads").AddComponent<AdsManager>();
            // The ads manager has registered itself as the shared instance by the end of this
            // step, which the purchase relies on.
            world.Step();
            if (theme) world.ShowThemes();
            Assert.Null(ads.interAds);
            Assert.Same(ads, AdsManager.instance);

            if (theme) world.Theme(1).OnButtonClick();
            else world.Ball(1).OnButtonClick();
            Assert.NotNull(ads.interAds);

            // Cleared so that the second press, which puts the owned item in use, is judged by
            // itself.
            ads.interAds = null;
            if (theme) world.Theme(1).OnButtonClick();
            else world.Ball(1).OnButtonClick();
            Assert.Equal(theme ? "APPLIED" : "USED", theme ? world.Theme(1).themeButtonString : world.Ball(1).ballButtonString);
            Assert.Null(ads.interAds);
        }
        finally
        {
            // The static instance would outlive this world and reach later tests, so it is cleared
            // even when a check fails.
            AdsManager.instance = null;
        }
    }

    [Fact]
    public void Equip_SkinBWhileAIsEquipped_MovesTheSkinAndTheUsedCaption_AndSavesBoth()
    {
        using var world = new StoreWorld(coins: 1000);
        // The first press buys skin 1 for 250 and the second equips it.
        world.Ball(1).OnButtonClick();
        world.Ball(1).OnButtonClick();
        var a = world.Ball(1);
        var b = world.Ball(2);
        b.OnButtonClick();
        b.OnButtonClick();

        // Skin 1 goes back to an owned, pressable item; skin 0 lost its place when skin 1 was
        // equipped and must stay that way.
        Assert.Equal(("USE", true), (a.ballButtonString, a.BuyorUseButton!.Interactable));
        Assert.Equal(("USED", false), (b.ballButtonString, b.BuyorUseButton!.Interactable));
        Assert.Equal(("USE", true), (world.Ball(0).ballButtonString, world.Ball(0).BuyorUseButton!.Interactable));
        Assert.Same(b.ballMaterial, world.BallTemplateMaterial);
        Assert.Equal(StoreManager.BallEquippedToast, world.ToastText);
        var saved = SavedBalls(world);
        // The whole list is saved and not just the changed items, so the record positions match
        // the skins in the store.
        Assert.Equal(world.Store.gameBalls.Count, saved.Count);
        Assert.Equal([(true, false), (true, false), (true, true), (false, false)], saved.Take(4).Select(r => (r.isBallBuy, r.isBallEquip)));
        Assert.Equal(1000 - 250 - 400, GameManager.totalGameCoins);
    }

    [Fact]
    public void Apply_ThemeBWhileAIsApplied_RecoloursTheSixParts_StoresTheName_AndSavesBoth()
    {
        // Exactly the price of theme 1, so the second press must apply it without charging again.
        using var world = new StoreWorld(coins: 500);
        world.ShowThemes();
        var a = world.Theme(0);
        var b = world.Theme(1);
        b.OnButtonClick();
        b.OnButtonClick();

        Assert.Equal(("APPLY", true), (a.themeButtonString, a.BuyorApplyButton!.Interactable));
        Assert.Equal(("APPLIED", false), (b.themeButtonString, b.BuyorApplyButton!.Interactable));
        // The six themed parts share the theme's one material object, not copies of it.
        Assert.All(world.ThemedMaterials(), m => Assert.Same(b.toBeAppliedMaterial, m));
        Assert.Equal("Frost", world.Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme));
        Assert.Equal(StoreManager.ThemeAppliedToast, world.ToastText);
        // The free theme stays owned but is no longer applied, so one save has to record both the
        // old and the new theme.
        Assert.Equal([(true, false), (true, true), (false, false)], SavedThemes(world).Take(3).Select(t => (t.isThemeBuy, t.isThemeApply)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tap_OnTheItemInUse_ChangesNothing_AndWritesNoFile(bool theme)
    {
        using var world = new StoreWorld(coins: 100);
        if (theme) world.ShowThemes();
        if (theme) world.Theme(0).OnButtonClick();
        else world.Ball(0).OnButtonClick();

        // The item is already in use, so the press must stop before any save.
        Assert.False(File.Exists(theme ? world.ThemeFile : world.BallFile));
        Assert.Equal(100, GameManager.totalGameCoins);
        Assert.Equal(theme ? "APPLIED" : "USED", theme ? world.Theme(0).themeButtonString : world.Ball(0).ballButtonString);
        Assert.Null(world.ToastText is { Length: > 0 } ? world.ToastText : null);
    }

    [Fact]
    public void NotEnoughCoins_OpensThePopupOnce_AndItsCloseButtonHidesIt()
    {
        using var world = new StoreWorld(coins: 10);
        // Two refused purchases in a row, after which one key press must close the popup: the
        // second may not open another on top.
        world.Ball(5).OnButtonClick();
        world.Ball(6).OnButtonClick();
        Assert.True(world.Popup.ActiveSelf);
        // Gives the popup a frame to take the focus before the key arrives.
        world.Step();

        // The popup takes the keyboard's focus, so Enter closes it.
        world.PressKey(Key.Enter);
        Assert.False(world.Popup.ActiveSelf);
        Assert.Equal(10, GameManager.totalGameCoins);
    }

    [Fact]
    public void Store_WorksByPointerAndByKeyboard()
    {
        using var world = new StoreWorld(coins: 300);
        // 300 coins less the price of 250 leave the 50 shown in the label.
        world.ClickWithPointer(world.Ball(1).BuyorUseButton!);
        Assert.Equal("USE", world.Ball(1).ballButtonString);
        Assert.Equal("50", world.Parts.Coins.Content);

        var ui = world.Engine.GetModule<Vortella.Platform.UI.UiSystem>();
        ui.SetFocus(world.Ball(1).BuyorUseButton);
        // The skin is owned by now, so Enter equips it instead of buying it.
        world.PressKey(Key.Enter);
        Assert.Equal("USED", world.Ball(1).ballButtonString);
        Assert.Same(world.Ball(1).ballMaterial, world.BallTemplateMaterial);

        // Arrows walk the grid and pass over the skin in use, whose button cannot be pressed.
        ui.SetFocus(world.Ball(0).BuyorUseButton);
        world.PressKey(Key.Right);
        // Skin 1 was equipped just above and its button is disabled, so moving right from skin 0
        // lands on skin 2.
        Assert.Same(world.Ball(2).BuyorUseButton, ui.Focused);
    }
}
