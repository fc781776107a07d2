using System.Globalization;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Services;

namespace Vortella.Ui;

/// <summary>
/// The screens over a run: pause and quit, the two game-over popups and the doubled-coins popup.
/// Pauses through the time scale, picks the game-over popup, doubles the coins once when a video
/// pays out, and ends the run by banking its coins and loading the menu or a fresh run. The
/// pointer's hiding while playing is <see cref="RunCursor"/>'s, and the popups' lines are written by <see cref="GameOverLines"/>.
/// </summary>
public sealed class UIManager_Game : Component
{
    public const string LoadingMessage = "Loading...";

    public static bool isPauseButtonClick;
    public static bool isQuitButtonClick;
    public GameObject? pausePanel;
    public GameObject? quitPanel;
    public GameObject? gameOverVideoPopup;
    public GameObject? gameOverNormalPopup;
    public Text? doubleUpCoinsText;
    public GameObject? doubleUpCoinsSuccessPopup;

    /// <summary>The player's settings, opened from the pause panel.</summary>
    public GameObject? SettingsPanelObject;

    /// <summary>Stands in for <see cref="GameServices.RewardedVideoAvailable"/> while set; null by default.</summary>
    public static Func<bool>? RewardedVideoAvailable;

    /// <summary>Stands in for <see cref="GameServices.NetworkReachable"/> while set; null by default.</summary>
    public static Func<bool>? NetworkReachable;

    /// <summary>Texts on the game-over popups that show the run's distance and coins; filled when a popup opens.</summary>
    public Text[] RunDistanceTexts = [];
    public Text[] RunCoinTexts = [];

    /// <summary>The records line of each game-over popup, and the badges that say which record the run beat.</summary>
    public Text[] RecordTexts = [];
    public GameObject[] NewDistanceBadges = [];
    public GameObject[] NewCoinsBadges = [];

    /// <summary>The line on each game-over popup that gives the run's place among the player's ten best; hidden when it is not among them.</summary>
    public Text[] RankTexts = [];

    private bool runSubmitted;

    private InputSystem? input;
    private UiSystem? ui;
    private readonly RunCursor cursor = new();

    /// <summary>True once a game-over popup (or the doubled-coins popup) is up.</summary>
    public bool IsGameOver => gameOverVideoPopup is { ActiveSelf: true } || gameOverNormalPopup is { ActiveSelf: true } || doubleUpCoinsSuccessPopup is { ActiveSelf: true };

    // The launch's answers, unless a test stands in for them.
    private bool NetworkIsReachable() => NetworkReachable?.Invoke() ?? GameServices.IsNetworkReachable(Engine);

    private static bool RewardedVideoIsAvailable() => RewardedVideoAvailable?.Invoke() ?? GameServices.RewardedVideoAvailable;

    // A replay being watched is not a run of the player's: not counted, credited or recorded.
    private bool IsWatchingReplay => RunSession.Of(Engine).IsWatching;

    protected override void OnCreated()
    {
        if (!IsWatchingReplay) RunStatistics.Of(Engine).RecordRun();
    }

    protected override void OnEnabled()
    {
        Time.TimeScale = 1f;
        PlayerManager.gameOverPopupShowEvent.Add(GameOverPopupShow);
        AdsManager.doubleCoinsEvent.Add(DoubleCoinsEvent);
        AdsManager.instance?.bannerView?.Destroy();
        input = Engine.FindModule<InputSystem>();
        ui = Engine.FindModule<UiSystem>();
    }

    protected override void OnDisabled()
    {
        PlayerManager.gameOverPopupShowEvent.Remove(GameOverPopupShow);
        AdsManager.doubleCoinsEvent.Remove(DoubleCoinsEvent);
        if (ui is not null) ui.CursorVisible = true;
    }

    protected override void OnFirstFrame()
    {
        AdsManager.instance?.RequestRewardedVideoAds();
        pausePanel?.SetActive(false);
        quitPanel?.SetActive(false);
        SettingsPanelObject?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (input is null) return;
        // A replay has its own pause and leave (ReplayViewer).
        if (IsWatchingReplay)
        {
            UpdateCursor();
            return;
        }
        // Back leaves the settings for the pause panel; elsewhere in a run it does nothing.
        if (SettingsPanelObject is { ActiveSelf: true } && input.BackPressed)
        {
            OnSettingsPanelClose();
            UpdateCursor();
            return;
        }
        bool panelOpen = pausePanel is { ActiveSelf: true } || quitPanel is { ActiveSelf: true };
        // The pause key (P unless the player chose another) pauses and resumes; leaving the window
        // pauses, as a player who looks away expects.
        if (input.KeyPressed(PlayerSettings.Of(Engine).KeyFor(ControlAction.Pause)))
        {
            if (pausePanel is { ActiveSelf: true } && quitPanel is not { ActiveSelf: true }) OnResumeClick();
            else if (!panelOpen && !IsGameOver) OnPauseButtonClick();
        }
        else if (input.WindowFocusLost && !panelOpen && !IsGameOver)
        {
            OnPauseButtonClick();
        }
        UpdateCursor();
    }

    private void UpdateCursor()
    {
        if (ui is null || input is null) return;
        bool playing = pausePanel is not { ActiveSelf: true } && quitPanel is not { ActiveSelf: true } && !IsGameOver;
        cursor.Update(ui, input, playing, Time.UnscaledDeltaTime);
    }

    public void OnPauseButtonClick()
    {
        isPauseButtonClick = true;
        pausePanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void OnResumeClick()
    {
        isPauseButtonClick = false;
        SettingsPanelObject?.SetActive(false);
        pausePanel?.SetActive(false);
        Time.TimeScale = 1f;
    }

    /// <summary>The pause panel's settings button: the settings open over it, the run stays paused.</summary>
    public void OnSettingsButtonClick()
    {
        if (pausePanel is not { ActiveSelf: true }) return;
        SettingsPanelObject?.SetActive(true);
    }

    /// <summary>Done (or back) on the settings: back to the pause panel.</summary>
    public void OnSettingsPanelClose() => SettingsPanelObject?.SetActive(false);

    public void OnQuitButtonClick()
    {
        isQuitButtonClick = true;
        quitPanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void OnQuitButtonCloseClick()
    {
        isQuitButtonClick = false;
        quitPanel?.SetActive(false);
        if (isPauseButtonClick)
        {
            pausePanel?.SetActive(false);
            isPauseButtonClick = false;
        }
        Time.TimeScale = 1f;
    }

    /// <summary>The run is over: offer the video when the network is up, coins were earned and a video is ready.</summary>
    public void GameOverPopupShow(int earnedCoins)
    {
        if (IsWatchingReplay) return;
        FillRunTexts(earnedCoins);
        SubmitRecords();
        bool offer = NetworkIsReachable() && earnedCoins >= 1 && RewardedVideoIsAvailable();
        var popup = offer ? gameOverVideoPopup : gameOverNormalPopup;
        popup?.SetActive(true);
    }

    /// <summary>The player takes the offer: the advertising manager plays the video, and its reward arrives through <see cref="DoubleCoinsEvent"/>.</summary>
    public void ShowVideoAd() => AdsManager.instance?.ShowRewardedVideoAds();

    /// <summary>A rewarded video paid out: multiply the run's coins once and say so.</summary>
    public void DoubleCoinsEvent(int coinMultiplier, bool isPopupShow)
    {
        bool videoPopupShown = gameOverVideoPopup is { ActiveSelf: true };
        if (isPopupShow)
        {
            if (videoPopupShown) gameOverVideoPopup!.SetActive(false);
            if (doubleUpCoinsSuccessPopup is { ActiveSelf: true }) return;
            GameManager.playerCurrentCoins = CoinTotal.Multiply(GameManager.playerCurrentCoins, coinMultiplier);
            doubleUpCoinsSuccessPopup?.SetActive(true);
            if (doubleUpCoinsText is not null) doubleUpCoinsText.Content = "You Won " + GameManager.playerCurrentCoins.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (videoPopupShown) gameOverVideoPopup!.SetActive(false);
        if (gameOverNormalPopup is { ActiveSelf: false }) gameOverNormalPopup.SetActive(true);
    }

    public void onGoToMenu()
    {
        EndRun();
        Tweens.KillAll();
        LoadingScreenScript.LoadScene(Scenes.MainMenuScene.Name, Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme), LoadingMessage);
    }

    public void onRestartGame()
    {
        EndRun();
        LoadingScreenScript.LoadScene(Scenes.GameScene.Name, Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme), LoadingMessage);
    }

    /// <summary>REPLAY on a game-over popup: bank the run's coins as leaving does, then watch the run just played.</summary>
    public void OnWatchReplay()
    {
        var session = RunSession.Of(Engine);
        OrderedWrites.Of(Engine).WaitForAll();
        string path = Path.Combine(RunSession.FolderIn(Engine.Storage), RunSession.LastFileName);
        var replay = ReplayFormat.Load(path, out string error);
        if (session is null || replay is null)
        {
            Log.Error($"Cannot watch the run again: the replay {error}.");
            ToastMessage.ShowToastMessage(ReplayMenu.CannotPlayToast, ReplayMenu.ToastSeconds);
            return;
        }
        EndRun();
        session.Watch(replay);
        LoadingScreenScript.LoadScene(Scenes.GameScene.Name, Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme), LoadingMessage);
    }

    // The count is zeroed in the same step that banks it, so leaving twice banks the coins once.
    private static void EndRun()
    {
        UIManager.StaticMethodToAddCoins(GameManager.playerCurrentCoins);
        GameManager.generatedBlocks.Clear();
        GameManager.generatedDifficulties.Clear();
        GameManager.ballKillers.Clear();
    }

    // Once per run, with the coins as collected: a doubling by video comes later and does not count.
    private void SubmitRecords()
    {
        if (runSubmitted) return;
        var player = PlayerSettings.Of(Engine);
        runSubmitted = true;
        var beaten = player.SubmitRun(GameManager.curentDistanceValue, GameManager.playerCurrentCoins);
        for (int i = 0; i < NewDistanceBadges.Length; i++) NewDistanceBadges[i].SetActive(beaten.Distance);
        for (int i = 0; i < NewCoinsBadges.Length; i++) NewCoinsBadges[i].SetActive(beaten.Coins);
        var progress = PlayerProgress.Of(Engine);
        var placement = progress.FinishRun(GameManager.curentDistanceValue, GameManager.playerCurrentCoins, RunSession.Of(Engine).DailyDate);
        // A daily run's popup measures it against the day: the day's best and its place among the day's attempts.
        string line = placement.Daily is { } daily ? GameOverLines.Daily(daily) : GameOverLines.Records(player.Records);
        for (int i = 0; i < RecordTexts.Length; i++) RecordTexts[i].Content = line;
        ShowRank(GameOverLines.RankWorthShowing(placement.Rank, GameManager.curentDistanceValue, progress.Leaderboard.Entries.Count));
    }

    private void ShowRank(int? rank)
    {
        string line = rank is int place ? GameOverLines.Rank(place) : "";
        for (int i = 0; i < RankTexts.Length; i++)
        {
            RankTexts[i].Content = line;
            RankTexts[i].GameObject.SetActive(rank is not null);
        }
    }

    private void FillRunTexts(int earnedCoins)
    {
        string distance = GameManager.curentDistanceValue.ToString(CultureInfo.InvariantCulture) + "m";
        string coins = earnedCoins.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < RunDistanceTexts.Length; i++) RunDistanceTexts[i].Content = distance;
        for (int i = 0; i < RunCoinTexts.Length; i++) RunCoinTexts[i].Content = coins;
    }
}
