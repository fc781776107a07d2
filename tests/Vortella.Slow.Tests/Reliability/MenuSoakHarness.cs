using Vortella.Core;
using Vortella.Platform.Input;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// Plays the whole game headless as the autopilot does: from the menu into a run, to the death, and
/// out through the game-over popup's own buttons (restart, or menu and play, in turn). Each time the
/// menu is back, the live objects, routines, tweens and game-event handlers are counted.
/// </summary>
public sealed class MenuSoakHarness : IDisposable
{
    /// <summary>Frames after the menu is back at which the counts are taken, once its first frame has run.</summary>
    public const int SettleFrames = 5;

    public const int MaxFramesPerReturn = 60_000;

    private readonly GameWorld world;
    private readonly SoakCounter counter = new();

    public MenuSoakHarness(int seed)
    {
        world = new GameWorld(scene: null, seed: seed);
        // Told to play far more runs than the soak needs, it leaves every other run through the menu and never quits.
        world.Engine.GetModule<InputSystem>().AddSource(new Autopilot(world.Engine, seed, runs: 100_000));
        world.Load(MainMenuScene.Name);
        world.Step(SettleFrames);
        Baseline = Take();
    }

    /// <summary>The counts a few frames after the menu first opened.</summary>
    public SoakCounts Baseline { get; }

    public RunStatistics Statistics => world.Engine.GetModule<RunStatistics>();

    public int Exceptions => world.Engine.ExceptionCount;

    /// <summary>Plays until the game is back in the menu after at least one more run, and counts there.</summary>
    public SoakCounts PlayUntilBackInTheMenu()
    {
        long runs = Statistics.Runs;
        int frames = 0;
        while (frames < MaxFramesPerReturn && !(Statistics.Runs > runs && world.SceneName == MainMenuScene.Name))
        {
            world.Step();
            frames++;
        }
        if (frames >= MaxFramesPerReturn) throw new InvalidOperationException($"the game did not come back to the menu within {MaxFramesPerReturn} frames");
        world.Step(SettleFrames);
        return Take();
    }

    private SoakCounts Take() => counter.Take(world);

    public string HandlersByEvent() => counter.HandlersByEvent();

    public void Dispose() => world.Dispose();
}
