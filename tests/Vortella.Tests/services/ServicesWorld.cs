/*
 * Gives the service tests a game that runs without a window. The constructor clears the statics,
 * creates the engine, composes the game, adds the services and registers two scenes, but loads
 * neither. A test then calls LoadMenu or LoadRun, which fills Menu and Packs or Share, and moves
 * the game on with Step, StepSeconds, StepUntil or Click. Because the statics belong to the whole
 * process, a second world built while one is alive would wipe the state of the first.
 */
using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Scenes;
using Vortella.Platform.Services;
using Vortella.Platform.Storage;
using Vortella.Platform.UI;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Testing;

namespace Vortella.Tests.Services;

/// <summary>
/// A headless engine with the desktop stand-ins on a network switched by hand, a menu scene built
/// with the services' builders (coin panel included) and a run scene with the share script. Resets
/// every static the services touch, on the way in and out.
/// </summary>
public sealed class ServicesWorld : IDisposable
{
    public const string RunScene = "GameScene";
    public const float FrameSeconds = HeadlessHost.FrameSeconds;

    // Null when the world reuses a folder it was given.
    private readonly TempFolder? ownFolder;

    /// <summary>
    /// A given directory is reused and survives Dispose, so a test can put files there first or
    /// open a second world on the same data.
    /// </summary>
    public ServicesWorld(string? dataDirectory = null, float fillRate = 1f, NetworkReachability network = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        // Done before the engine exists, so that nothing left by an earlier test is picked up
        // while the game is composed.
        ResetStatics();
        if (dataDirectory is null) ownFolder = new TempFolder();
        DataDirectory = dataDirectory ?? ownFolder!.Path;
        Directory.CreateDirectory(DataDirectory);
        Network.Current = network;
        Engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(DataDirectory), Seed = 99 });
        Script = GameComposition.ForHeadless(Engine, new GameOptions { Headless = true });
        Ui = Engine.GetModule<UiSystem>();
        Input = Engine.GetModule<InputSystem>();
        // Short load times and latency let answers arrive within a fraction of a second of stepped
        // time. Tests that wait one second to prove that nothing happens depend on this.
        var settings = ServicesBuilder.Settings(new GameOptions { Seed = 5 }) with
        {
            Ads = new DesktopAdSettings { HouseAds = ServicesBuilder.HouseAds, Reward = ServicesBuilder.VideoReward, VideoFigure = ServicesBuilder.VideoFigure, FillRate = fillRate, MinLoadSeconds = 0.2f, MaxLoadSeconds = 0.3f },
            Store = ServicesBuilder.StoreSettings() with { LatencySeconds = 0.2f },
        };
        Services = Engine.AddModule(new PlatformServices(settings, Network, new NullClipboard(), new NullLauncher()));
        // Message and duration are joined, so a test can check both in one string.
        AdsManager.showToast = (message, duration) => Toasts.Add($"{message}|{duration}");
        Engine.Scenes.Register(AdsManager.MainMenuSceneName, BuildMenu);
        Engine.Scenes.Register(RunScene, scene => Share = scene.CreateObject("Share").AddComponent<ShareScript>());
    }

    public Engine Engine { get; }
    public string DataDirectory { get; }
    public ScriptedInputSource Script { get; }
    public UiSystem Ui { get; }
    public InputSystem Input { get; }
    public PlatformServices Services { get; }
    /// <summary>
    /// The services hold this same object, so setting Current in the middle of a test changes the
    /// network they see.
    /// </summary>
    public Reachability Network { get; } = new();
    public List<string> Toasts { get; } = [];
    public ServiceObjects? Menu { get; private set; }
    public IReadOnlyList<CoinInfo> Packs { get; private set; } = [];
    public ShareScript? Share { get; private set; }

    /// <summary>
    /// Usable only after LoadMenu, since Menu is null until then.
    /// </summary>
    public IAPManager Purchases => Menu!.Purchases;

    public void LoadMenu() => Engine.Scenes.LoadNow(AdsManager.MainMenuSceneName);

    public void LoadRun() => Engine.Scenes.LoadNow(RunScene);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameSeconds);
    }

    /// <summary>
    /// Rounds up, so at least the given time passes: a time worth 2.5 frames runs 3.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>
    /// Gives up after maxFrames, so the caller must assert the result.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => EngineStepping.StepUntil(Engine, condition, maxFrames);

    /// <summary>Clicks the middle of <paramref name="button"/> through the pointer: press in one frame, release in the next.</summary>
    public void Click(Button button) => EngineStepping.Click(Engine, Ui, Script, button);

    /// <summary>
    /// Throws unless exactly one pack has this coin value.
    /// </summary>
    public CoinInfo Pack(int coins) => Packs.Single(p => p.coinValue == coins);

    public static string PriceLabel(CoinInfo pack) => pack.coinsBuyButton!.GameObject.GetComponentInChildren<Text>()!.Content;

    public void Dispose()
    {
        // The engine goes first, while its data folder still exists; the folder is deleted last,
        // and only if this world made it.
        Engine.Dispose();
        ResetStatics();
        ownFolder?.Dispose();
    }

    private void BuildMenu(Scene scene)
    {
        // The menu comes first because the coin panel is tied to its purchase manager.
        Menu = ServicesBuilder.Build(scene, new GameOptions());
        var canvas = scene.CreateObject("Store");
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("CoinPanel");
        // Click aims at the middle of a button, so the panel needs a place and a size on a canvas.
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 400f));
        Packs = CoinPanelBuilder.Build(panel, Menu.Purchases);
    }

    /// <summary>
    /// Fresh event objects drop the listeners that an earlier world's components had added.
    /// </summary>
    private static void ResetStatics()
    {
        VortellaGame.ResetSharedState();
        AdsManager.doubleCoinsEvent = new();
        CoinInfo.coinPurchaseIAP = new();
        IAPManager.updatedCoinsFromIAP = new();
    }

    public sealed class Reachability : INetworkReachability
    {
        public NetworkReachability Current { get; set; }
    }

    /// <summary>
    /// Reports success without touching the machine's clipboard.
    /// </summary>
    private sealed class NullClipboard : IClipboard
    {
        public bool TrySetText(string text, out string? error)
        {
            error = null;
            return true;
        }
    }

    /// <summary>
    /// Reports success and starts no program.
    /// </summary>
    private sealed class NullLauncher : IProcessLauncher
    {
        public bool TryStart(string program, IReadOnlyList<string> arguments, out string? error)
        {
            error = null;
            return true;
        }
    }
}
