using Vortella.Core;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Storage;
using Vortella.Run;
using Vortella.Scenes;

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

    public GameWorld(string? scene = GameScene.Name, int seed = 7, string[]? arguments = null)
    {
        ResetSharedState();
        var options = GameOptions.Parse(arguments ?? [], out _) ?? throw new ArgumentException("bad test arguments");
        Engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(data.Path), Seed = seed });
        VortellaGame.Install(Engine, options);
        Input = VortellaGame.InstallHeadlessDevices(Engine);
        ServicesBuilder.Install(Engine, options);
        if (scene is not null) Engine.Scenes.LoadNow(scene);
    }

    public Engine Engine { get; }
    public ScriptedInputSource Input { get; }
    public string DataPath => data.Path;

    public void Step(int frames = 1, float seconds = FrameSeconds)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(seconds);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.RunFrame(FrameSeconds);
        }
        return condition();
    }

    /// <summary>Like <see cref="StepUntil"/>, at a frame time of <paramref name="seconds"/>.</summary>
    public bool StepUntilAt(float seconds, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.RunFrame(seconds);
        }
        return condition();
    }

    public T Find<T>(string objectName) where T : class =>
        Engine.Scenes.ActiveScene.FindRoot(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{objectName}'");

    public PlayerManager Player => Find<PlayerManager>("PlayerManager");

    public void Dispose()
    {
        Engine.Dispose();
        ResetSharedState();
        data.Dispose();
    }

    /// <summary>The run state as static initialisation leaves it.</summary>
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
    }
}
