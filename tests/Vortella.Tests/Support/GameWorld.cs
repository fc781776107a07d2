using Vortella.Audio;
using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Storage;
using Vortella.Platform.UI;
using Vortella.Run;
using Vortella.Ui;

namespace Vortella.Tests.Support;

/// <summary>
/// The game in a headless engine, in a throw-away data folder, stepped by hand at 1/60 s with
/// scripted input. It resets the game's statics when it starts and when it is disposed, so tests
/// do not see each other's runs.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float FrameSeconds = HeadlessHost.FrameSeconds;
    private readonly TempFolder folder;

    public GameWorld(int seed = 7, Action<PreferenceStore>? preferences = null)
    {
        ResetStatics();
        folder = new TempFolder();
        Engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(folder.Path), Seed = seed, Version = "9.8.7" });
        preferences?.Invoke(Engine.Preferences);
        VortellaGame.Install(Engine, new GameOptions { Headless = true });
        Input = VortellaGame.InstallHeadlessDevices(Engine);
        Ui = Engine.GetModule<UiSystem>();
    }

    public Engine Engine { get; }
    public ScriptedInputSource Input { get; }
    public UiSystem Ui { get; }
    public string DataDirectory => folder.Path;

    public string SceneName => Engine.Scenes.ActiveSceneName;

    public void Load(string scene) => Engine.Scenes.LoadNow(scene);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.RunFrame(FrameSeconds);
        }
        return condition();
    }

    public T Find<T>() where T : class
    {
        foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.Survivors })
            foreach (var root in scene.RootObjects)
                if (root.GetComponentInChildren<T>() is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
    }

    /// <summary>Clicks a button as a player would: press on its middle, release in the next frame.</summary>
    public void Click(Button button)
    {
        Ui.UpdateLayout();
        Input.Tap(button.GetComponent<RectTransform>()!.ScreenBounds.Center);
        Step(2);
    }

    public void PressKey(Key key)
    {
        Input.TapKey(key);
        Step(2);
    }

    public void Dispose()
    {
        Engine.Dispose();
        ResetStatics();
        folder.Dispose();
    }

    private static void ResetStatics()
    {
        GameManager.generatedBlocks.Clear();
        GameManager.generatedDifficulties.Clear();
        GameManager.ballKillers.Clear();
        GameManager.playerCurrentCoins = 0;
        GameManager.totalGameCoins = 0;
        GameManager.curentDistanceValue = 0;
        GameManager.currentAppliedTheme = "";
        PlayerManager.isScreenTap = false;
        UIManager.instance = null;
        UIManager.OpenStoreListing = null;
        UIManager_Game.isPauseButtonClick = false;
        UIManager_Game.isQuitButtonClick = false;
        UIManager_Game.RewardedVideoAvailable = static () => false;
        UIManager_Game.NetworkReachable = static () => true;
        LoadingScreenScript.instance = null;
        AudioManager.instance = null;
        ToastMessage.instance = null;
        ScoreandCoinHandler.instance = null;
    }
}
