/*
 * Checks which button holds the focus once something that covered the store has closed.
 * StoreOnThemes builds a world with a given coin balance and goes to the themes tab; Press then
 * acts by pointer or by key, and CloseAnyAdCard clears a card that the press may have raised. Each
 * test disposes the world it gets back.
 */
using Vortella.Core;
using Vortella.Platform.Input;
using Vortella.Platform.Services;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Store;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Ui;

/// <summary>The store's focus comes back where the player was when a popup or an ad card over it closes.</summary>
public class StoreFocusTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NotEnoughCoins_ClosedByOk_GivesTheFocusBackToTheThemeBought(bool byPointer)
    {
        var (world, menu) = StoreOnThemes(coins: 0, byPointer);
        using var _ = world;
        var theme = FirstForSale(world);
        Press(world, theme.BuyorApplyButton!, byPointer);
        Assert.True(menu.notEnoughCoins!.ActiveSelf);
        CloseAnyAdCard(world);

        // Right moves the focus to OK, so that Enter closes the popup instead of following Get
        // Coins.
        world.PressKey(Key.Right);
        Assert.Equal("NotEnoughCoinsOkButton", world.Ui.Focused?.GameObject.Name);
        world.PressKey(Key.Enter);
        Assert.False(menu.notEnoughCoins.ActiveSelf);
        world.Step(2);
        Assert.Same(theme.BuyorApplyButton, world.Ui.Focused);
    }

    [Fact]
    public void GetCoins_OnTheNotEnoughCoinsPopup_PutsTheFocusOnTheCoinsTabsPacks()
    {
        var (world, menu) = StoreOnThemes(coins: 0, byPointer: false);
        using var _ = world;
        Press(world, FirstForSale(world).BuyorApplyButton!, byPointer: false);
        CloseAnyAdCard(world);
        Assert.Equal("GetCoinsButton", world.Ui.Focused?.GameObject.Name);

        world.PressKey(Key.Enter);
        Assert.True(menu.coinsPanel!.ActiveSelf);
        world.PressKey(Key.Down);
        // Any button below the coins panel passes, so the test does not depend on which pack comes
        // first.
        Assert.True(world.Ui.Focused is { } focused && IsInside(focused, menu.coinsPanel), $"the focus is on {world.Ui.Focused?.GameObject.Name}");
    }

    [Fact]
    public void AdCard_AfterAPurchase_GivesTheFocusBackToTheThemeBought()
    {
        var (world, _) = StoreOnThemes(coins: 5000, byPointer: true);
        using var _w = world;
        // The interstitial has to be loaded before the purchase, or no card would cover the store
        // and there would be no focus to give back.
        Assert.True(world.StepUntil(() => AdsManager.instance!.interAds!.IsLoaded(), 6000));
        var theme = FirstForSale(world);
        Press(world, theme.BuyorApplyButton!, byPointer: true);
        Assert.True(PlatformServices.Of(world.Engine).IsModalOpen, "the purchase showed no interstitial");
        CloseAnyAdCard(world);
        world.Step(2);
        Assert.Same(theme.BuyorApplyButton, world.Ui.Focused);
    }

    // The menu, then the store, then its THEMES tab: by clicks, or by keys with the focus walked there.
    private static (GameWorld World, UIManager Menu) StoreOnThemes(int coins, bool byPointer)
    {
        // The balance is set while the world is built, before the menu loads: 0 leads a purchase
        // to the popup, 5000 pays for the theme.
        var world = new GameWorld(scene: null, preferences: p => p.SetInt(PreferenceKeys.TotalGameCoins, coins));
        world.Load(MainMenuScene.Name);
        world.Step(2);
        var menu = world.Find<UIManager>();
        Press(world, ButtonNamed(world, ControlNames.StoreButton), byPointer);
        CloseAnyAdCard(world);
        Press(world, menu.themesButton!, byPointer);
        CloseAnyAdCard(world);
        Assert.True(menu.themesPanel!.ActiveSelf);
        return (world, menu);
    }

    /// <summary>
    /// Picks a theme that is not yet owned and whose button can be clicked; First throws if there
    /// is none.
    /// </summary>
    private static ThemeInfo FirstForSale(GameWorld world) =>
        world.Find<StoreManager>().gameThemes.First(t => !t.isThemeBuy && t.BuyorApplyButton is { IsClickable: true });

    private static void Press(GameWorld world, Button button, bool byPointer)
    {
        if (byPointer)
        {
            world.Click(button);
            return;
        }
        // Enter acts on the focused button, so the key path must set the focus first.
        world.Ui.SetFocus(button);
        world.PressKey(Key.Enter);
    }

    // A card shown by the press is waited out and closed with the back key, as a player would.
    private static void CloseAnyAdCard(GameWorld world)
    {
        var services = PlatformServices.Of(world.Engine);
        // With no card open this returns at once, so it can follow a press whether or not an ad
        // appeared.
        if (!services.IsModalOpen) return;
        world.Step(150);
        world.PressKey(Key.Escape);
        Assert.True(world.StepUntil(() => !services.IsModalOpen, 60));
    }

    private static Button ButtonNamed(GameWorld world, string name)
    {
        world.Ui.UpdateLayout();
        return world.Ui.Buttons.First(b => b.GameObject.Name == name);
    }

    /// <summary>
    /// Climbs from the button's own transform through its parents and compares by reference;
    /// running out of parents means the button lies outside root.
    /// </summary>
    private static bool IsInside(Button button, Platform.Scenes.GameObject root)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, root)) return true;
        return false;
    }
}
