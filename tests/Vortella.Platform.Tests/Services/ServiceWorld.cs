using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Services;
using Vortella.Platform.Storage;
using Vortella.Platform.Tests.Support;
using Vortella.Platform.UI;
using Vortella.Testing;

namespace Vortella.Platform.Tests.Services;

/// <summary>A headless world with input, the interface and the service stand-ins, on a network that tests switch by hand.</summary>
public sealed class ServiceWorld : IDisposable
{
    // Null when the world reuses a folder it was given.
    private readonly TempFolder? ownFolder;

    /// <param name="dataDirectory">A data folder to reuse (a "restart"); null for a fresh one that is removed on dispose.</param>
    /// <param name="renderer">Draws the interface (a stand-in for the window's); null for none, as headless.</param>
    public ServiceWorld(DesktopServiceSettings? settings = null, string? dataDirectory = null, IUiRenderer? renderer = null)
    {
        if (dataDirectory is null) ownFolder = new TempFolder();
        DataDirectory = dataDirectory ?? ownFolder!.Path;
        Directory.CreateDirectory(DataDirectory);
        Engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(DataDirectory), Seed = 1234 });
        Engine.Scenes.Register("Test", _ => { });
        Engine.Scenes.LoadNow("Test");
        if (renderer is null) Script = PresentationModules.InstallHeadlessModules(Engine);
        else
        {
            Script = new ScriptedInputSource();
            Engine.AddModule(new InputSystem()).AddSource(Script);
            Engine.AddModule(new UiSystem(renderer));
            Engine.Presenter = new NoScreen();
        }
        Ui = Engine.GetModule<UiSystem>();
        Input = Engine.GetModule<InputSystem>();
        Services = Engine.AddModule(new PlatformServices(settings ?? Settings(), Network, Clipboard, Launcher));
    }

    public Engine Engine { get; }
    public string DataDirectory { get; }

    public static DesktopServiceSettings Settings(float fillRate = 1f) => new()
    {
        Seed = 7,
        Ads = new DesktopAdSettings { FillRate = fillRate, MinLoadSeconds = 0.2f, MaxLoadSeconds = 0.4f, Reward = new AdReward("coins", 1) },
        Store = new DesktopStoreSettings { LatencySeconds = 0.2f, Products = [new DesktopProduct("coins.500", "500 Coins", 0.99m), new DesktopProduct("coins.1200", "1,200 Coins", 1.99m)] },
    };

    public ScriptedInputSource Script { get; }
    public UiSystem Ui { get; }
    public InputSystem Input { get; }
    public PlatformServices Services { get; }
    public SwitchableNetwork Network { get; } = new();
    public RecordingClipboard Clipboard { get; } = new();
    public RecordingLauncher Launcher { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(TestWorld.FrameSeconds);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real (and game) time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / TestWorld.FrameSeconds));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => EngineStepping.StepUntil(Engine, condition, maxFrames);

    /// <summary>Clicks the middle of <paramref name="button"/> as a person would: press in one frame, release in the next.</summary>
    public void Click(Button button) => EngineStepping.Click(Engine, Ui, Script, button);

    public void PressKey(Key key)
    {
        Script.TapKey(key);
        Step(1);
    }

    private sealed class NoScreen : IFramePresenter
    {
        public void BeginDraw() { }
        public void EndDraw() { }
    }

    public void Dispose()
    {
        Engine.Dispose();
        ownFolder?.Dispose();
    }

    public sealed class SwitchableNetwork : INetworkReachability
    {
        public NetworkReachability Current { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public sealed class RecordingClipboard : IClipboard
    {
        public string? Text { get; private set; }

        public bool TrySetText(string text, out string? error)
        {
            Text = text;
            error = null;
            return true;
        }
    }

    public sealed class RecordingLauncher : IProcessLauncher
    {
        public List<(string Program, string[] Arguments)> Started { get; } = [];

        public bool TryStart(string program, IReadOnlyList<string> arguments, out string? error)
        {
            Started.Add((program, arguments.ToArray()));
            error = null;
            return true;
        }
    }
}
