using Vortella.Core;
using Vortella.Platform.Audio;
using Vortella.Platform.Hosting;
using Vortella.Platform.Physics;
using Vortella.Platform.Input;
using Vortella.Platform.Rendering;
using Vortella.Platform.Services;
using Vortella.Platform.Tweening;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Ui;
using Vortella.Store;

namespace Vortella;

/// <summary>Wires the game into an engine: registers its scenes and the state its statics need.</summary>
public static class VortellaGame
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = MainMenuScene.Name;

    /// <summary>The scene a launch with <paramref name="options"/> opens: the platform demo with <c>--demo</c>, else <see cref="FirstScene"/>.</summary>
    public static string FirstSceneFor(GameOptions options) => options.Demo ? PlatformDemoScene.Name : FirstScene;

    /// <summary>
    /// Adds what every host shares (physics, then tweens) and registers the scenes. The host adds
    /// its own input, audio, interface and drawing after this, before the first frame.
    /// </summary>
    public static void Install(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        engine.AddModule(new PhysicsWorld());
        engine.AddModule(new TweenService());
        engine.AddModule(new RunStatistics());
        engine.AddModule(new PlayerSettings());
        engine.AddModule(new PlayerProgress());
        SaveGameStateOfPlayer.UseStorage(engine.Storage);
        engine.AddModule(new GameServices { ShowToast = ToastMessage.ShowToastMessage });
        engine.Scenes.Register(MainMenuScene.Name, scene => MainMenuScene.Build(scene, options));
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
        engine.Scenes.Register(PlatformDemoScene.Name, PlatformDemoScene.Build);
    }

    /// <summary>The headless host's devices: scripted input (returned, for tests and the autopilot), silent audio, the interface laid out at 1280x720, a window service that only remembers, and the scene renderer's bookkeeping without drawing.</summary>
    public static ScriptedInputSource InstallHeadlessDevices(Engine engine, GameOptions? options = null)
    {
        var script = PresentationModules.InstallHeadlessModules(engine);
        InstallInspector(engine, options);
        engine.AddModule(new HeadlessWindowService());
        SceneRenderer.Of(engine);
        return script;
    }

    /// <summary>
    /// The UI inspector, in both hosts: F9 writes ui-dump.json into the data folder, and
    /// <c>--ui-dump FILE</c> writes one when the game exits. Added right after the interface, before
    /// the services, so that F9 works while an ad card or a dialog is open.
    /// </summary>
    public static UiInspector InstallInspector(Engine engine, GameOptions? options)
    {
        var inspector = engine.AddModule(new UiInspector());
        inspector.ExitDumpPath = options?.UiDumpPath;
        inspector.OpenOverlays = () => engine.FindModule<PlatformServices>()?.OpenModalNames() ?? [];
        return inspector;
    }

    /// <summary>
    /// Starts the game once the host's devices are in: the autopilot (with <c>--autoplay</c>), the
    /// objects that live for the whole launch, and the first scene.
    /// </summary>
    public static void Start(Engine engine, GameOptions options)
    {
        WarmUpSounds(engine, engine.GetModule<AudioSystem>().SampleRate);
        var services = ServicesBuilder.Install(engine, options);
        GameServices.Of(engine)!.OpenStoreListing = () => services.OpenLink(StoreLinks.StoreListing);
        InstallAutopilot(engine, options);
        engine.CreateObject("ScreenshotKey").AddComponent<ScreenshotKey>();
        if (options.LookShotPath is { } lookShot) engine.CreateObject("LookShot").AddComponent<LookShot>().path = lookShot;
        engine.Scenes.LoadNow(FirstSceneFor(options));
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
        var autopilot = new Autopilot(engine, options.Seed ?? Environment.TickCount, options.Runs, lapseAfterLandings: options.AutopilotLapse);
        engine.GetModule<InputSystem>().AddSource(autopilot);
        return autopilot;
    }

    /// <summary>
    /// Puts the game's statics back as a fresh launch has them, for another game in the same process
    /// (tests and benchmarks run many). The game itself never calls it: its statics live for the whole process.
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
        UIManager.instance = null;
        UIManager_Game.isPauseButtonClick = false;
        UIManager_Game.isQuitButtonClick = false;
        LoadingScreenScript.instance = null;
        AudioManager.instance = null;
        ToastMessage.instance = null;
        ScoreandCoinHandler.instance = null;
    }
}
