using System.Globalization;
using System.Numerics;
using Vortella.Core;
using Vortella.Services;
using Vortella.Store;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.Services;
using Vortella.Platform.Storage;
using Vortella.Platform.UI;
using Vortella.Diagnostics;

namespace Vortella.Ui;

/// <summary>
/// The main menu's controller: music, coin total, version, the sliding settings with the sound
/// switch, the store and its tabs, the quit dialog, the rate link, and the play button that starts
/// a run. It also banks a finished run's coins into the stored total.
/// </summary>
public sealed class UIManager : Component
{
    public const string MusicOn = "On";
    public const string MusicOff = "Off";
    public const string LoadingMessage = "Loading...";
    public const float MenuMusicVolume = 0.1f;

    /// <summary>The play button shrinks to this scale, at <see cref="PlayTweenSpeed"/> scale units per second, before the run loads.</summary>
    public static readonly Vector3 PlayPressedScale = new(0.8f, 0.8f, 1f);
    public const float PlayTweenSpeed = 5f;

    /// <summary>The settings button's turn while the settings are open, degrees about z.</summary>
    public const float SettingsOpenAngle = -150f;

    public static UIManager? instance;
    public GameObject? itemsList;
    public float animationTime = 600f;
    public float animationMoveValue = 420f;
    public Button? settingsButton;
    public GameObject? modelsPanel;
    public GameObject? themesPanel;
    public GameObject? coinsPanel;
    public Button? modelsButton;
    public Button? themesButton;
    public Button? coinsButton;
    public GameObject? storePanel;
    public Text? totalGameCoins;

    /// <summary>The coin total inside the store, which covers <see cref="totalGameCoins"/> while open.</summary>
    public Text? StoreCoinsText;
    public GameObject? quitPanel;
    public bool isSettingButtonClick;
    public Button? soundButton;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    public bool isSoundOn = true;
    public Button? onCoinButtonClick;
    public GameObject? notEnoughCoins;
    public GameObject? playButtonAnim;
    public Text? versionText;

    /// <summary>The player's settings (volumes, window, shake), opened from the settings list.</summary>
    public GameObject? SettingsPanelObject;

    /// <summary>The menu's own screen: while another screen is above it (the store, a dialog), the banner is hidden.</summary>
    public UiScreen? MenuScreen;

    /// <summary>The records screen: achievements, statistics and the leaderboard.</summary>
    public RecordsScreen? RecordsScreen;

    /// <summary>The best distance and most coins in one run; hidden until there is a record.</summary>
    public Text? RecordsText;

    /// <summary>The image of the sound switch that shows one of the two sprites; by default the switch's icon.</summary>
    public Image? SoundButtonImage;

    /// <summary>The buttons inside the settings list: they take clicks and focus only while the list is out.</summary>
    public Button[] SettingsItems = [];

    /// <summary>
    /// Stands in for the launch's store-listing link (<see cref="GameServices.OpenStoreListing"/>)
    /// while set; null by default. Without either, the rate button reports that it cannot open links.
    /// </summary>
    public static Func<bool>? OpenStoreListing;

    /// <summary>The toast when the store page could not be opened (no browser or no opener on this desktop).</summary>
    public const string NoBrowserToast = "Could not open a web browser for the store page";

    private bool playRequested;
    private InputSystem? input;
    private UiSystem? ui;
    private bool bannerCovered;
    private IBannerAd? toldBanner;

    protected override void OnCreated()
    {
        instance = this;
        var preferences = Engine.Preferences;
        if (!preferences.HasKey(PreferenceKeys.IsTutorial)) preferences.SetInt(PreferenceKeys.IsTutorial, 1);
        else Log.Debug("Return For Tutorial");
    }

    protected override void OnEnabled()
    {
        if (versionText is not null) versionText.Content = Engine.Version;
        AudioManager.PlayBGSound(GameSounds.MainMenuMusic, MenuMusicVolume);
        Time.TimeScale = 1f;
        IAPManager.instance?.InitializePurchase();
        MusicKeyCheck(Engine.Preferences.GetString(PreferenceKeys.MusicKey));
        StoreManager.updatedCoinsFromStore.Add(UpdateCoinOnStore);
        IAPManager.updatedCoinsFromIAP.Add(UpdateCoinOnStore);
        storePanel?.SetActive(false);
        quitPanel?.SetActive(false);
        SettingsPanelObject?.SetActive(false);
        RecordsScreen?.Close();
        ShowRecords();
        coinsPanel?.SetActive(false);
        onCoinButtonClick?.OnClick.AddListener(OnClickCoinButtonClick);
        settingsButton?.OnClick.AddListener(OnSettingsButtonClick);
        modelsButton?.OnClick.AddListener(onStoreModelsButtonClick);
        themesButton?.OnClick.AddListener(onStoreThemesButtonClick);
        coinsButton?.OnClick.AddListener(OnStoreCoinsButtonClick);
        soundButton?.OnClick.AddListener(OnSoundButtonClick);
        DisplayingTotalCoins(PreferenceKeys.TotalGameCoins);
        SetSettingsItemsClickable(isSettingButtonClick);
        playRequested = false;
        input = Engine.FindModule<InputSystem>();
        ui = Engine.FindModule<UiSystem>();
        if (ui is not null) ui.CursorVisible = true;
        bannerCovered = false;
        toldBanner = null;
    }

    protected override void OnDisabled()
    {
        StoreManager.updatedCoinsFromStore.Remove(UpdateCoinOnStore);
        IAPManager.updatedCoinsFromIAP.Remove(UpdateCoinOnStore);
        onCoinButtonClick?.OnClick.RemoveListener(OnClickCoinButtonClick);
        settingsButton?.OnClick.RemoveListener(OnSettingsButtonClick);
        modelsButton?.OnClick.RemoveListener(onStoreModelsButtonClick);
        themesButton?.OnClick.RemoveListener(onStoreThemesButtonClick);
        coinsButton?.OnClick.RemoveListener(OnStoreCoinsButtonClick);
        soundButton?.OnClick.RemoveListener(OnSoundButtonClick);
    }

    protected override void OnFirstFrame()
    {
        AdsManager.instance?.ShowBannerAds();
        Log.Info("main menu ready");
    }

    protected override void OnFrame()
    {
        if (input is null || !input.BackPressed) return;
        // Back leaves the records or the settings panel first; from the menu itself it asks to quit.
        if (RecordsScreen is { IsOpen: true }) OnRecordsCloseClick();
        else if (SettingsPanelObject is { ActiveSelf: true }) OnSettingsPanelClose();
        else OnMainQuitButtonClick();
    }

    // The banner sits above the interface; a panel or dialog opened over the menu must not lie under it.
    protected override void OnAfterFrame()
    {
        if (ui is null || MenuScreen is null) return;
        bool covered = ui.TopScreen is { } top && !ReferenceEquals(top, MenuScreen);
        var banner = AdsManager.instance?.bannerView;
        // A banner asked for again (a retry) starts out wanting to show: it is told as well.
        if (covered == bannerCovered && ReferenceEquals(banner, toldBanner)) return;
        bannerCovered = covered;
        toldBanner = banner;
        if (banner is not { IsDestroyed: false }) return;
        if (covered) banner.Hide();
        else banner.Show();
    }

    private void ShowRecords()
    {
        if (RecordsText is null) return;
        var player = PlayerSettings.Of(Engine);
        var records = player.Records;
        bool any = records.BestDistance > 0 || records.MostCoins > 0;
        RecordsText.GameObject.SetActive(any);
        if (any) RecordsText.Content = UIManager_Game.RecordsLine(records);
    }

    // ----------------------------------------------------------------------------------------
    // Sound
    // ----------------------------------------------------------------------------------------

    /// <summary>Applies a stored sound setting: "On" or "Off"; anything else leaves the switch and the mute as they are.</summary>
    public void MusicKeyCheck(string key)
    {
        if (string.Equals(key, MusicOn, StringComparison.Ordinal))
        {
            isSoundOn = true;
            ShowSoundSprite(soundOnSprite);
            AudioManager.SetMute(false);
        }
        else if (string.Equals(key, MusicOff, StringComparison.Ordinal))
        {
            isSoundOn = false;
            ShowSoundSprite(soundOffSprite);
            AudioManager.SetMute(true);
        }
    }

    public void OnSoundButtonClick()
    {
        bool wasOn = isSoundOn;
        isSoundOn = !isSoundOn;
        ShowSoundSprite(wasOn ? soundOffSprite : soundOnSprite);
        Engine.Preferences.SetString(PreferenceKeys.MusicKey, wasOn ? MusicOff : MusicOn);
        AudioManager.SetMute(wasOn);
    }

    private void ShowSoundSprite(Sprite? sprite)
    {
        var image = SoundButtonImage ?? soundButton?.GetComponent<Image>();
        if (image is not null && sprite is not null) image.Sprite = sprite;
    }

    // ----------------------------------------------------------------------------------------
    // Settings
    // ----------------------------------------------------------------------------------------

    public void OnSettingsButtonClick()
    {
        bool wasOpen = isSettingButtonClick;
        isSettingButtonClick = !isSettingButtonClick;
        if (wasOpen) SlideSettings(open: false);
        else SlideSettings(open: true);
    }

    /// <summary>A tap on the menu's background closes the settings.</summary>
    public void OnClickOnBGCloseSettigs() => CloseSettings();

    private void CloseSettings()
    {
        if (!isSettingButtonClick) return;
        isSettingButtonClick = false;
        SlideSettings(open: false);
    }

    // Earlier tweens are left running: a new one on the same object starts from wherever it is and wins.
    private void SlideSettings(bool open)
    {
        if (itemsList is not null) Tweens.MoveLocalX(itemsList.Transform, open ? 0f : animationMoveValue, animationTime);
        if (settingsButton is not null) Tweens.Rotate(settingsButton.Transform, new Vector3(0f, 0f, open ? SettingsOpenAngle : 0f), animationTime);
        SetSettingsItemsClickable(open);
    }

    public void OnSettingsPanelButtonClick()
    {
        SettingsPanelObject?.SetActive(true);
        Log.Debug("settings opened");
    }

    public void OnSettingsPanelClose()
    {
        if (SettingsPanelObject is not { ActiveSelf: true }) return;
        SettingsPanelObject.SetActive(false);
        CloseSettings();
    }

    private void SetSettingsItemsClickable(bool clickable)
    {
        for (int i = 0; i < SettingsItems.Length; i++) SettingsItems[i].Interactable = clickable;
    }

    // ----------------------------------------------------------------------------------------
    // Store
    // ----------------------------------------------------------------------------------------

    public void OnStoreButtonClick()
    {
        storePanel?.SetActive(true);
        Log.Info("store opened");
        ShowTab(models: true, themes: false, coins: false);
        // Opened from the menu, the store's focus starts at its first free tab, as it always has.
        if (storePanel?.GetComponent<UiScreen>() is { } screen) screen.FirstFocused = null;
        EnsurePurchasing();
    }

    public void OnClickCoinButtonClick()
    {
        storePanel?.SetActive(true);
        ShowTab(models: false, themes: false, coins: true);
        EnsurePurchasing();
    }

    private static void EnsurePurchasing()
    {
        if (IAPManager.instance is { } purchases && !purchases.IsInitialized()) purchases.InitializePurchase();
    }

    // The interstitial that was loaded for the moment just passed goes, and a fresh one is asked for.
    private static void RenewInterstitial()
    {
        if (AdsManager.instance is not { } ads) return;
        ads.interAds?.Destroy();
        ads.RequestInterstitialAds();
    }

    public void onStoreModelsButtonClick() => ShowTab(models: true, themes: false, coins: false);

    public void onStoreThemesButtonClick() => ShowTab(models: false, themes: true, coins: false);

    public void OnStoreCoinsButtonClick()
    {
        if (notEnoughCoins is { ActiveSelf: true }) notEnoughCoins.SetActive(false);
        ShowTab(models: false, themes: false, coins: true);
    }

    public void OnStoreCloseButton()
    {
        storePanel?.SetActive(false);
        CloseSettings();
        RenewInterstitial();
    }

    // The tab being shown is the one whose button cannot be pressed.
    private void ShowTab(bool models, bool themes, bool coins)
    {
        modelsPanel?.SetActive(models);
        themesPanel?.SetActive(themes);
        coinsPanel?.SetActive(coins);
        if (modelsButton is not null) modelsButton.Interactable = !models;
        if (themesButton is not null) themesButton.Interactable = !themes;
        if (coinsButton is not null) coinsButton.Interactable = !coins;
        FocusOpenTab(models ? modelsPanel : themes ? themesPanel : coinsPanel);
    }

    private readonly List<Button> tabButtons = [];

    // When the store's focus has nowhere to go back to (the button it was on sits in a tab now
    // hidden, or the pressed tab is locked), it goes to the open tab's first entry, not the BALLS tab.
    private void FocusOpenTab(GameObject? panel)
    {
        if (panel is null || storePanel?.GetComponent<UiScreen>() is not { } screen) return;
        tabButtons.Clear();
        panel.GetComponentsInChildren(tabButtons);
        screen.FirstFocused = tabButtons.Find(static button => button.IsClickable);
    }

    // ----------------------------------------------------------------------------------------
    // Records
    // ----------------------------------------------------------------------------------------

    public void OnRecordsButtonClick()
    {
        RecordsScreen?.Open();
        Log.Info("records opened");
    }

    public void OnRecordsCloseClick()
    {
        RecordsScreen?.Close();
        CloseSettings();
        Log.Info("records closed");
    }

    // ----------------------------------------------------------------------------------------
    // Play, quit, rate
    // ----------------------------------------------------------------------------------------

    public void OnPlayButtonClick()
    {
        // A second press while the button shrinks would start a second load of the run.
        if (playRequested) return;
        playRequested = true;
        var target = playButtonAnim?.Transform;
        if (target is null)
        {
            StartRun();
            return;
        }
        Tweens.Scale(target, PlayPressedScale, PlayTweenSpeed).SetLoops(1, Platform.Tweening.LoopKind.Yoyo).OnComplete(StartRun);
    }

    private void StartRun()
    {
        AdsManager.instance?.bannerView?.Destroy();
        LoadingScreenScript.LoadScene(Scenes.GameScene.Name, Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme), LoadingMessage);
    }

    public void OnMainQuitButtonClick()
    {
        AdsManager.instance?.ShowInterAds();
        if (quitPanel is not { ActiveSelf: false }) return;
        quitPanel.SetActive(true);
        Log.Info("quit dialog opened");
    }

    public void OnQuitYesButtonClick()
    {
        if (AudioManager.instance is { IsAlive: true } audio) Engine.Destroy(audio.GameObject);
        Log.Info("quitting from the main menu");
        Engine.Quit();
    }

    public void OnMainQuitButtonNoClick()
    {
        if (quitPanel is { ActiveSelf: true })
        {
            quitPanel.SetActive(false);
            Log.Info("quit dialog closed");
        }
        CloseSettings();
        RenewInterstitial();
    }

    public void OpenPlayStoreForRateUs()
    {
        bool opened = false;
        if ((OpenStoreListing ?? GameServices.Of(Engine).OpenStoreListing) is { } open) opened = open();
        else Log.Error("The rate button cannot open the store listing: no link service has been set (GameServices.OpenStoreListing).");
        // The failure itself is logged where it happened; the player hears of it too.
        if (!opened) ToastMessage.ShowToastMessage(NoBrowserToast, 4f);
    }

    // ----------------------------------------------------------------------------------------
    // Coins
    // ----------------------------------------------------------------------------------------

    /// <summary>Shows the total stored under <paramref name="key"/> and makes it the run-time total.</summary>
    public void DisplayingTotalCoins(string key)
    {
        // The wallet reads the one key it keeps; the Parts' key is passed here by name only.
        int total = string.Equals(key, PreferenceKeys.TotalGameCoins, StringComparison.Ordinal) ? CoinWallet.Of(Engine).Load() : Math.Max(0, Engine.Preferences.GetInt(key));
        ShowCoins(total);
    }

    /// <summary>The store or a coin pack changed the total (already stored): show it.</summary>
    public void UpdateCoinOnStore(int updatedCoins) => ShowCoins(updatedCoins);

    private void ShowCoins(int coins)
    {
        string shown = coins.ToString(CultureInfo.InvariantCulture);
        if (totalGameCoins is not null) totalGameCoins.Content = shown;
        if (StoreCoinsText is not null) StoreCoinsText.Content = shown;
    }

    /// <summary>Adds a finished run's coins to the stored total and zeroes the run's count.</summary>
    public static void StaticMethodToAddCoins(int coins)
    {
        // The menu is the first scene, so a menu has always been made by the time a run ends.
        if (instance is null)
        {
            Log.Error($"No main menu has been created, so the run's {coins} coins cannot be added to the stored total.");
            return;
        }
        instance.ManagingGameCoins(coins);
    }

    public void ManagingGameCoins(int coinsEarned)
    {
        CoinWallet.Of(Engine).Add(coinsEarned);
        GameManager.playerCurrentCoins = 0;
        RunStatistics.Of(Engine).RecordCoinsBanked(coinsEarned);
    }
}
