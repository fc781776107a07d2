using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// Plays the game headless with the autopilot, over and over in one game, and each time it is back
/// where it started counts the live objects, routines, tweens and game-event handlers. Two ways
/// round: <see cref="BackToBack"/> plays runs in one scene and loads it again after each death (or
/// after <see cref="MaxFramesPerRun"/>); <see cref="ThroughTheMenu"/> goes from the menu into a
/// run, to the death, and out through the game-over popup's own buttons (restart, or menu and play,
/// in turn).
/// </summary>
public sealed class SoakHarness : IDisposable
{
    /// <summary>Frames after a load at which the counts are taken: the ball and its first frame are in place by then.</summary>
    public const int RunSettleFrames = 3;

    /// <summary>Frames after the menu is back at which the counts are taken, once its first frame has run.</summary>
    public const int MenuSettleFrames = 5;

    /// <summary>Frames from a death to the reload, as long as the game-over sequence takes and a little more.</summary>
    public const int FramesAfterDeath = 330;

    public const int MaxFramesPerRun = 12_000;

    public const int MaxFramesPerReturn = 60_000;

    private readonly GameWorld world;
    private readonly string scene;
    private readonly int settleFrames;
    private readonly SoakCounter counter = new();

    private SoakHarness(GameWorld world, string scene, int settleFrames)
    {
        this.world = world;
        this.scene = scene;
        this.settleFrames = settleFrames;
        world.Step(settleFrames);
        Baseline = Take();
    }

    /// <summary>Runs back to back in <paramref name="scene"/>, loaded again after each; see <see cref="PlayOneRunAndReload"/>.</summary>
    public static SoakHarness BackToBack(string scene, int seed)
    {
        var world = new GameWorld(scene, seed);
        world.Engine.GetModule<InputSystem>().AddSource(new Autopilot(world.Engine, seed));
        return new SoakHarness(world, scene, RunSettleFrames);
    }

    /// <summary>Runs from the menu and back to it; see <see cref="PlayUntilBackInTheMenu"/>.</summary>
    public static SoakHarness ThroughTheMenu(int seed)
    {
        var world = new GameWorld(scene: null, seed: seed);
        // Told to play far more runs than the soak needs, it leaves every other run through the menu and never quits.
        world.Engine.GetModule<InputSystem>().AddSource(new Autopilot(world.Engine, seed, runs: 100_000));
        world.Load(MainMenuScene.Name);
        return new SoakHarness(world, MainMenuScene.Name, MenuSettleFrames);
    }

    /// <summary>The counts a few frames after the first load.</summary>
    public SoakCounts Baseline { get; }

    public RunStatistics Statistics => world.Engine.GetModule<RunStatistics>();

    public int Exceptions => world.Engine.ExceptionCount;

    /// <summary>Plays the current run to its end, reloads the scene and returns the counts after the reload.</summary>
    public SoakCounts PlayOneRunAndReload()
    {
        long deaths = Statistics.Deaths;
        if (world.StepUntil(() => Statistics.Deaths != deaths, MaxFramesPerRun)) world.Step(FramesAfterDeath);
        var finished = world.Engine.Scenes.ActiveScene;
        world.Engine.Scenes.RequestLoad(scene);
        if (!world.StepUntil(() => !ReferenceEquals(world.Engine.Scenes.ActiveScene, finished), maxFrames: 10))
            throw new InvalidOperationException($"the reload of {scene} never switched in");
        return Settle();
    }

    /// <summary>Plays until the game is back in the menu after at least one more run, and counts there.</summary>
    public SoakCounts PlayUntilBackInTheMenu()
    {
        long runs = Statistics.Runs;
        if (!world.StepUntil(() => Statistics.Runs > runs && world.SceneName == scene, MaxFramesPerReturn))
            throw new InvalidOperationException($"the game did not come back to the menu within {MaxFramesPerReturn} frames");
        return Settle();
    }

    private SoakCounts Settle()
    {
        world.Step(settleFrames);
        return Take();
    }

    private SoakCounts Take() => counter.Take(world);

    public string HandlersByEvent() => counter.HandlersByEvent();

    public void Dispose() => world.Dispose();
}
