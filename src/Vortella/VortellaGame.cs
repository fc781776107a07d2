using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Effects;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Store;
using Vortella.Ui;

namespace Vortella;

/// <summary>
/// What a launch of the game needs beyond its modules: the scene it opens, the session it plays, the
/// sounds warmed up, the autopilot, and the reset of the game's statics between games in one process.
/// <see cref="GameComposition"/> adds the modules and registers the scenes.
/// </summary>
public static class VortellaGame
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = MainMenuScene.Name;

    /// <summary>The scene a launch with <paramref name="options"/> opens: the platform demo with <c>--demo</c>, else <see cref="FirstScene"/>.</summary>
    public static string FirstSceneFor(GameOptions options) =>
        options.Demo ? PlatformDemoScene.Name : options.ReplayPath is not null && options.Headless && !options.ReplayRefused ? GameScene.Name : FirstScene;

    /// <summary>
    /// Tells the run session what this launch plays: the day of <c>--daily</c>, and the replay of
    /// <c>--replay</c> (watched in the window; headless, simulated again, after which the game quits).
    /// </summary>
    public static void PrepareSession(Engine engine, GameOptions options, Replay? replay)
    {
        var session = engine.GetModule<RunSession>();
        session.DailyDate = options.DailyDate;
        session.ReplayRefused = options.ReplayRefused;
        if (replay is null) return;
        session.Watch(replay);
        session.QuitAfterReplay = options.Headless;
    }

    /// <summary>
    /// Starts rendering the sounds the first screens need, at <paramref name="sampleRate"/> (the
    /// audio device's): the effects, the menu's track and the track of the stored theme, which the
    /// first run plays. Only the first call in a process does anything.
    /// </summary>
    public static void WarmUpSounds(Engine engine, int sampleRate)
    {
        var preferences = engine.Preferences;
        string runTrack = preferences.HasKey(PreferenceKeys.CurrentAppliedTheme) ? preferences.GetString(PreferenceKeys.CurrentAppliedTheme) : ThemeManager.DefaultTrack;
        GameSounds.WarmUp(sampleRate, runTrack);
    }

    /// <summary>With <c>--autoplay</c>, the autopilot joins the host's input sources; it plays through them as a person would.</summary>
    public static Autopilot? InstallAutopilot(Engine engine, GameOptions options)
    {
        if (!options.Autoplay) return null;
        var autopilot = new Autopilot(engine, options.Seed ?? Environment.TickCount, options.Runs, reckless: options.RecklessAutopilot, lapseAfterLandings: options.AutopilotLapse);
        engine.GetModule<InputSystem>().AddSource(autopilot);
        return autopilot;
    }

    /// <summary>
    /// Puts the game's statics back as a fresh launch has them, for another game in the same process
    /// (tests and benchmarks run many). The game itself never calls it: its statics live for the whole process.
    /// Every static field of the game is either put back here or is a table or cache that holds no
    /// game's state; a test walks them all. The game events keep their instances: the components of
    /// an engine that was disposed have removed their handlers already.
    /// </summary>
    public static void ResetSharedState()
    {
        GameManager.generatedBlocks.Clear();
        GameManager.generatedDifficulties.Clear();
        GameManager.ballKillers.Clear();
        GameManager.playerCurrentCoins = 0;
        GameManager.totalGameCoins = 0;
        GameManager.playerDistance = 0;
        GameManager.curentDistanceValue = 0;
        GameManager.currentAppliedTheme = "";
        PlayerManager.isScreenTap = false;
        PlayerManager.timeDelayEnumerator = null;
        UIManager.instance = null;
        UIManager.OpenStoreListing = null;
        UIManager_Game.isPauseButtonClick = false;
        UIManager_Game.isQuitButtonClick = false;
        UIManager_Game.RewardedVideoAvailable = null;
        UIManager_Game.NetworkReachable = null;
        LoadingScreenScript.instance = null;
        AudioManager.instance = null;
        ToastMessage.instance = null;
        ScoreandCoinHandler.instance = null;
        FurForceCSharp.ResetWindTracks();
        AdsManager.instance = null;
        AdsManager.showToast = null;
        IAPManager.ForgetService();
        ShareScript.instance = null;
        ShareScript.currentlyTakenScreenShot = "";
        SaveGameStateOfPlayer.ForgetStorage();
    }
}
