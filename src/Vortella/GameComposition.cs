using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Audio;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Physics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Services;
using Vortella.Platform.Tweening;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Store;
using Vortella.Ui;

namespace Vortella;

/// <summary>
/// The one place where the game's modules are added to an engine, for each host, in the order they
/// depend on each other. Add a module here, in the step where what it needs already exists. Every
/// host (the window, headless, the verifier worker), every test world and the benchmark build the
/// game through it; a module's <c>Of(engine)</c> only finds what was added here, and throws, naming
/// the module, when it is missing. A <c>configure</c> hook runs first and may add stand-ins: a module
/// it added stays, and the game's own of that kind is not added.
///
/// <para><b>Headless</b> (<see cref="ForHeadless"/>, then <see cref="Start"/>): the game's modules;
/// scripted input, silent audio and the interface at 1280x720; the UI inspector; a window service
/// that only remembers; the scene renderer's bookkeeping.</para>
///
/// <para><b>Window</b> (<see cref="ForWindow"/> before the window opens, <see cref="OnWindowOpened"/>
/// once it is open, then <see cref="Start"/>): the game's modules (the window's size is read from
/// the player's settings among them); the host's window service and scene renderer; the real
/// devices, the sound card and the interface drawn by raylib; the UI inspector.</para>
///
/// <para>Either host, once its devices are in: the templates and the store's catalogues, which the
/// scenes share.</para>
///
/// <para><b>Start</b>, either host: the desktop's services (ads, purchases, links, sharing; they need
/// the input and the interface), the autopilot with <c>--autoplay</c>, the objects that live for the
/// whole launch, and the first scene.</para>
///
/// <para><b>Checking</b> (<see cref="ForChecking"/>): the headless game of a <c>--replay</c> launch
/// in an engine nobody sees (<see cref="EngineOptions.Unseen"/>), for the world board's verifier.
/// What only draws, sounds or feeds the run summary is left out or idles: the particles, the
/// interface's layout, the watch on the view and on the HUD, the fading of occluders, the sounds'
/// warm-up, the inspector and the screenshot key. None of it draws a number from the run's random
/// sequence or touches a body, so a replay ends exactly as it does in the full game.</para>
///
/// <para>The order matters: the interface reads the input in the same phase, so input comes first;
/// the inspector comes after the interface and before the services, so that F9 works while an ad
/// card or a dialog is open. The host that runs the engine disposes it when its run ends.</para>
/// </summary>
public static class GameComposition
{
    /// <summary>
    /// Every module of a headless game, in order, without starting it; returns the input script
    /// (tests and the autopilot play through it). With a <paramref name="replay"/>, the run session
    /// plays it again; <paramref name="configure"/> runs first and may add stand-ins.
    /// </summary>
    public static ScriptedInputSource ForHeadless(Engine engine, GameOptions options, Replay? replay = null, Action<Engine>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        configure?.Invoke(engine);
        AddGameModules(engine, options);
        VortellaGame.PrepareSession(engine, options, replay);
        var script = AddHeadlessDevices(engine, options);
        AddContent(engine);
        return script;
    }

    /// <summary>
    /// The verifier's game: every module of the headless game, started on the run that plays
    /// <paramref name="replay"/> again, in <paramref name="engine"/>, which must be unseen
    /// (<see cref="EngineOptions.Unseen"/>); <paramref name="configure"/> runs first and may add stand-ins.
    /// Returns the run session, which holds the outcome once the run has ended.
    /// </summary>
    /// <exception cref="ArgumentException">The engine is not unseen.</exception>
    public static RunSession ForChecking(Engine engine, Replay replay, Action<Engine>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(replay);
        if (!engine.Unseen) throw new ArgumentException("A replay is checked in an engine made with EngineOptions.Unseen.", nameof(engine));
        var options = new GameOptions { Headless = true, ReplayPath = "(replay checked)" };
        ForHeadless(engine, options, replay, configure);
        Start(engine, options);
        return RunSession.Of(engine);
    }

    /// <summary>
    /// The modules a windowed game adds before its window opens; with a <paramref name="replay"/>,
    /// the run session watches it; <paramref name="configure"/> runs first and may add stand-ins.
    /// </summary>
    public static void ForWindow(Engine engine, GameOptions options, Replay? replay = null, Action<Engine>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        configure?.Invoke(engine);
        AddGameModules(engine, options);
        VortellaGame.PrepareSession(engine, options, replay);
        // A window has frames to keep smooth: the game's files (replays, records, achievements,
        // statistics, the leaderboard) are written off the main thread.
        OrderedWrites.Of(engine).InBackground = true;
    }

    /// <summary>The modules a windowed game adds once its window and GL context exist, with the sound card the caller opened (null for silence).</summary>
    public static void OnWindowOpened(Engine engine, GameOptions options, IAudioDevice? audio)
    {
        PresentationModules.InstallWindowModules(engine, audio);
        AddInspector(engine, options);
        AddContent(engine);
    }

    /// <summary>
    /// Starts the game once the host's devices are in: the desktop's services, the autopilot (with
    /// <c>--autoplay</c>), the objects that live for the whole launch, and the first scene.
    /// </summary>
    public static void Start(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!engine.Unseen) VortellaGame.WarmUpSounds(engine, engine.GetModule<AudioSystem>().SampleRate);
        AddServices(engine, options);
        VortellaGame.InstallAutopilot(engine, options);
        if (!engine.Unseen) engine.CreateObject("ScreenshotKey").AddComponent<ScreenshotKey>();
        if (options.LookShotPath is { } lookShot) engine.CreateObject("LookShot").AddComponent<LookShot>().PicturePath = lookShot;
        engine.Scenes.LoadNow(VortellaGame.FirstSceneFor(options));
    }

    /// <summary>The desktop's services (ads, purchases, links, sharing), once the input and the interface are in; services added before stay.</summary>
    public static PlatformServices AddServices(Engine engine, GameOptions options)
    {
        var services = ServicesBuilder.Install(engine, options);
        GameServices.Of(engine).OpenStoreListing = () => services.OpenLink(StoreLinks.StoreListing);
        return services;
    }

    /// <summary>What every host shares: physics, tweens, the run's statistics, the coin wallet, the player's settings and progress, the run session (recording and replays), the game's services; and the scenes.</summary>
    internal static void AddGameModules(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        // First, so that it shuts down last, once every module that writes has asked for its writes.
        Add(engine, () => new OrderedWrites());
        Add(engine, () => new PhysicsWorld());
        Add(engine, () => new TweenService());
        Add(engine, () => new RunStatistics());
        Add(engine, () => new CoinWallet());
        Add(engine, () => new PlayerSettings());
        Add(engine, () => new PlayerProgress());
        Add(engine, () => new RunSession());
        Add(engine, () => new GameServices { ShowToast = ToastMessage.ShowToastMessage });
        Add(engine, () => new Online.WorldBoard(options.Server, options.PlayerName, options.Offline, options.Headless));
        SaveGameStateOfPlayer.UseStorage(engine.Storage);
        engine.Scenes.Register(MainMenuScene.Name, scene => MainMenuScene.Build(scene, options));
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
        engine.Scenes.Register(PlatformDemoScene.Name, PlatformDemoScene.Build);
    }

    /// <summary>The templates and the store's catalogues (made from the templates), which both scenes share; the host's devices are in by now.</summary>
    private static void AddContent(Engine engine)
    {
        Add(engine, () => new GameAssets());
        Add(engine, () => new StoreCatalogue());
    }

    // A module the configure hook added already is a stand-in and stays; otherwise the game's own is added.
    private static void Add<T>(Engine engine, Func<T> create) where T : EngineModule
    {
        if (engine.FindModule<T>() is null) engine.AddModule(create());
    }

    /// <summary>The headless host's devices: scripted input, silent audio, the interface laid out at 1280x720, the inspector, a window service that only remembers, and the scene renderer's bookkeeping without drawing.</summary>
    internal static ScriptedInputSource AddHeadlessDevices(Engine engine, GameOptions? options)
    {
        var script = PresentationModules.InstallHeadlessModules(engine);
        if (!engine.Unseen) AddInspector(engine, options);
        engine.AddModule(new HeadlessWindowService());
        engine.AddModule(new SceneRenderer());
        return script;
    }

    /// <summary>The UI inspector: F9 writes ui-dump.json into the data folder, and <c>--ui-dump FILE</c> writes one when the game exits.</summary>
    internal static UiInspector AddInspector(Engine engine, GameOptions? options)
    {
        var inspector = engine.AddModule(new UiInspector());
        inspector.ExitDumpPath = options?.UiDumpPath;
        inspector.OpenOverlays = () => engine.FindModule<PlatformServices>()?.OpenModalNames() ?? [];
        return inspector;
    }
}
