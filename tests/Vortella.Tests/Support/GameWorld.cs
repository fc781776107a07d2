using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Storage;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Testing;
using Vortella.Ui;

namespace Vortella.Tests.Support;

/// <summary>
/// The game in a headless engine with its own data folder, stepped by hand at 60 frames per second
/// with scripted input. The shared run state starts as a fresh launch leaves it, and is cleared
/// again on dispose so that no test sees another's.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float FrameSeconds = HeadlessHost.FrameSeconds;

    private readonly TempFolder data = new();

    /// <param name="scene">The scene to load at once; null to load none (call <see cref="Load"/>).</param>
    /// <param name="seed">Seeds the game's shared random generator.</param>
    /// <param name="arguments">The command line the game sees.</param>
    /// <param name="preferences">Fills the preference store before the game is installed, as an earlier launch would have.</param>
    /// <param name="files">Puts files into the data folder (given) before the engine opens anything, as an earlier launch or a hand edit would have left them.</param>
    public GameWorld(string? scene = GameScene.Name, int seed = 7, string[]? arguments = null, Action<PreferenceStore>? preferences = null, Action<string>? files = null)
    {
        ResetSharedState();
        files?.Invoke(data.Path);
        var options = GameOptions.Parse(arguments ?? ["--headless"], out _) ?? throw new ArgumentException("bad test arguments");
        Engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(data.Path), Seed = seed, Version = "9.8.7" });
        preferences?.Invoke(Engine.Preferences);
        Input = GameComposition.ForHeadless(Engine, options);
        GameComposition.AddServices(Engine, options);
        Ui = Engine.GetModule<UiSystem>();
        if (scene is not null) Engine.Scenes.LoadNow(scene);
    }

    public Engine Engine { get; }
    public ScriptedInputSource Input { get; }
    public UiSystem Ui { get; }
    public string DataPath => data.Path;
    public string SceneName => Engine.Scenes.ActiveSceneName;

    public void Load(string scene) => Engine.Scenes.LoadNow(scene);

    public void Step(int frames = 1, float seconds = FrameSeconds)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(seconds);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => StepUntilAt(FrameSeconds, condition, maxFrames);

    /// <summary>Like <see cref="StepUntil"/>, at a frame time of <paramref name="seconds"/>.</summary>
    public bool StepUntilAt(float seconds, Func<bool> condition, int maxFrames) => EngineStepping.StepUntil(Engine, condition, maxFrames, seconds);

    /// <summary>The component on the top-level object called <paramref name="objectName"/> of the active scene.</summary>
    public T Find<T>(string objectName) where T : class =>
        Engine.Scenes.ActiveScene.FindRoot(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{objectName}'");

    /// <summary>The first <typeparamref name="T"/> anywhere in the active scene or among the survivors.</summary>
    public T Find<T>() where T : class
    {
        foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.Survivors })
            foreach (var root in scene.RootObjects)
                if (root.GetComponentInChildren<T>() is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
    }

    public PlayerManager Player => Find<PlayerManager>("PlayerManager");

    /// <summary>Clicks a button as a player would: press on its middle, release in the next frame.</summary>
    public void Click(Button button) => EngineStepping.Click(Engine, Ui, Input, button);

    /// <summary>The running button whose object is called <paramref name="name"/>; with <paramref name="clickable"/>, only one that takes a press.</summary>
    public Button ButtonNamed(string name, bool clickable = false) => UiButtons.Named(Ui, name, clickable);

    public void PressKey(Key key)
    {
        Input.TapKey(key);
        Step(2);
    }

    public void Dispose()
    {
        Engine.Dispose();
        ResetSharedState();
        data.Dispose();
    }

    /// <summary>The game's statics as a fresh launch leaves them, and the test seams at their stand-ins.</summary>
    public static void ResetSharedState()
    {
        VortellaGame.ResetSharedState();
        UIManager.OpenStoreListing = null;
        UIManager_Game.RewardedVideoAvailable = static () => false;
        UIManager_Game.NetworkReachable = static () => true;
    }
}
