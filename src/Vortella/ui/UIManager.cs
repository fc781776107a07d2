using System.Globalization;
using System.Numerics;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Services;
using Vortella.Store;

namespace Vortella.Ui;

/// <summary>
/// The main menu's controller: music, coin total, version, the rate link, and the play button that
/// starts a run; it also banks a finished run's coins into the stored total. The settings list
/// (<see cref="MenuSettingsSlide"/>), the sound switch (<see cref="MenuSoundSwitch"/>), the store's tabs
/// (<see cref="MenuStoreTabs"/>), the records (<see cref="MenuRecords"/>), the quit dialog
/// (<see cref="MenuQuitDialog"/>) and the banner (<see cref="MenuBannerCover"/>) each have a class of their own.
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
    private readonly MenuBannerCover banner = new();
    private readonly MenuSoundSwitch sound;
    private readonly MenuSettingsSlide settings;
    private readonly MenuStoreTabs store;
    private readonly MenuRecords records;
    private readonly MenuQuitDialog quit;

    public UIManager()
    {
        settings = new MenuSettingsSlide(this);
        store = new MenuStoreTabs(this);
        records = new MenuRecords(this, settings);
        quit = new MenuQuitDialog(this);
        sound = new MenuSoundSwitch(this);
    }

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
        records.ShowLine();
        coinsPanel?.SetActive(false);
        onCoinButtonClick?.OnClick.AddListener(OnClickCoinButtonClick);
        settingsButton?.OnClick.AddListener(OnSettingsButtonClick);
        modelsButton?.OnClick.AddListener(onStoreModelsButtonClick);
        themesButton?.OnClick.AddListener(onStoreThemesButtonClick);
        coinsButton?.OnClick.AddListener(OnStoreCoinsButtonClick);
        soundButton?.OnClick.AddListener(OnSoundButtonClick);
        DisplayingTotalCoins(PreferenceKeys.TotalGameCoins);
        settings.SetItemsClickable(isSettingButtonClick);
        playRequested = false;
        input = Engine.FindModule<InputSystem>();
        ui = Engine.FindModule<UiSystem>();
        if (ui is not null) ui.CursorVisible = true;
        banner.Reset();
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
        banner.Update(ui, MenuScreen);
    }

    /// <summary>Applies a stored sound setting: "On" or "Off"; anything else leaves the switch and the mute as they are.</summary>
    public void MusicKeyCheck(string key) => sound.Apply(key);

    public void OnSoundButtonClick() => sound.Toggle();

    public void OnSettingsButtonClick() => settings.Toggle();

    /// <summary>A tap on the menu's background closes the settings.</summary>
    public void OnClickOnBGCloseSettigs() => settings.Close();

    public void OnSettingsPanelButtonClick() => settings.OpenPanel();

    public void OnSettingsPanelClose() => settings.ClosePanel();

    public void OnStoreButtonClick() => store.OpenOnModels();

    public void OnClickCoinButtonClick() => store.OpenOnCoins();

    public void onStoreModelsButtonClick() => store.ShowModels();

    public void onStoreThemesButtonClick() => store.ShowThemes();

    public void OnStoreCoinsButtonClick() => store.ShowCoins();

    public void OnStoreCloseButton()
    {
        storePanel?.SetActive(false);
        settings.Close();
        RenewInterstitial();
    }

    // The interstitial that was loaded for the moment just passed goes, and a fresh one is asked for.
    private static void RenewInterstitial()
    {
        if (AdsManager.instance is not { } ads) return;
        ads.interAds?.Destroy();
        ads.RequestInterstitialAds();
    }

    public void OnRecordsButtonClick() => records.Open();

    public void OnRecordsCloseClick() => records.Close();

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

    public void OnMainQuitButtonClick() => quit.Open();

    public void OnQuitYesButtonClick() => quit.Quit();

    public void OnMainQuitButtonNoClick()
    {
        quit.Close();
        settings.Close();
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
