using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Services;

namespace Vortella.Ui;

/// <summary>
/// The store as the menu opens it: on its BALLS or its COINS tab, one tab shown at a time with its
/// button locked, and the focus on the open tab's first entry when it has nowhere to go back to.
/// The panels and buttons live on the <see cref="UIManager"/>.
/// </summary>
internal sealed class MenuStoreTabs(UIManager owner)
{
    private readonly List<Button> tabButtons = [];

    public void OpenOnModels()
    {
        owner.storePanel?.SetActive(true);
        Log.Info("store opened");
        Show(models: true, themes: false, coins: false);
        // Opened from the menu, the store's focus starts at its first free tab, as it always has.
        if (owner.storePanel?.GetComponent<UiScreen>() is { } screen) screen.FirstFocused = null;
        EnsurePurchasing();
    }

    public void OpenOnCoins()
    {
        owner.storePanel?.SetActive(true);
        Show(models: false, themes: false, coins: true);
        EnsurePurchasing();
    }

    public void ShowModels() => Show(models: true, themes: false, coins: false);

    public void ShowThemes() => Show(models: false, themes: true, coins: false);

    public void ShowCoins()
    {
        if (owner.notEnoughCoins is { ActiveSelf: true } notEnough) notEnough.SetActive(false);
        Show(models: false, themes: false, coins: true);
    }

    private static void EnsurePurchasing()
    {
        if (IAPManager.instance is { } purchases && !purchases.IsInitialized()) purchases.InitializePurchase();
    }

    // The tab being shown is the one whose button cannot be pressed.
    private void Show(bool models, bool themes, bool coins)
    {
        owner.modelsPanel?.SetActive(models);
        owner.themesPanel?.SetActive(themes);
        owner.coinsPanel?.SetActive(coins);
        if (owner.modelsButton is { } modelsButton) modelsButton.Interactable = !models;
        if (owner.themesButton is { } themesButton) themesButton.Interactable = !themes;
        if (owner.coinsButton is { } coinsButton) coinsButton.Interactable = !coins;
        FocusOpenTab(models ? owner.modelsPanel : themes ? owner.themesPanel : owner.coinsPanel);
    }

    // When the store's focus has nowhere to go back to (the button it was on sits in a tab now
    // hidden, or the pressed tab is locked), it goes to the open tab's first entry, not the BALLS tab.
    private void FocusOpenTab(GameObject? panel)
    {
        if (panel is null || owner.storePanel?.GetComponent<UiScreen>() is not { } screen) return;
        tabButtons.Clear();
        panel.GetComponentsInChildren(tabButtons);
        screen.FirstFocused = tabButtons.Find(static button => button.IsClickable);
    }
}
