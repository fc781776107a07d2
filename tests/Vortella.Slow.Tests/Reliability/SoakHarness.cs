using Vortella.Core;
using Vortella.Run;
using Vortella.Tests.Support;

namespace Vortella.Tests.Reliability;

/// <summary>
/// Plays runs back to back in one headless game: the autopilot plays (losing patience now and
/// then, so runs end), and after each death, or after <see cref="MaxFramesPerRun"/>, the scene is
/// loaded again. A few frames after each load the live objects, routines, tweens and game-event
/// handlers are counted; every load must come back to the counts of the first.
/// </summary>
public sealed class SoakHarness : IDisposable
{
    /// <summary>Frames after a load at which the counts are taken: the ball and its first frame are in place by then.</summary>
    public const int SettleFrames = 3;

    /// <summary>Frames from a death to the reload, as long as the game-over sequence takes and a little more.</summary>
    public const int FramesAfterDeath = 330;

    public const int MaxFramesPerRun = 12_000;

    private readonly GameWorld world;
    private readonly string scene;
    private readonly SoakCounter counter = new();

    public SoakHarness(string scene, int seed)
    {
        this.scene = scene;
        world = new GameWorld(scene, seed);
        world.Engine.GetModule<Vortella.Platform.Input.InputSystem>().AddSource(new Autopilot(world.Engine, seed));
        world.Step(SettleFrames);
        Baseline = Take();
    }

    /// <summary>The counts a few frames after the first load.</summary>
    public SoakCounts Baseline { get; }

    public RunStatistics Statistics => world.Engine.GetModule<RunStatistics>();

    /// <summary>Plays the current run to its end, reloads the scene and returns the counts after the reload.</summary>
    public SoakCounts PlayOneRunAndReload()
    {
        long deaths = Statistics.Deaths;
        int frames = 0;
        while (Statistics.Deaths == deaths && frames < MaxFramesPerRun)
        {
            world.Step();
            frames++;
        }
        if (Statistics.Deaths != deaths) world.Step(FramesAfterDeath);
        var finished = world.Engine.Scenes.ActiveScene;
        world.Engine.Scenes.RequestLoad(scene);
        if (!world.StepUntil(() => !ReferenceEquals(world.Engine.Scenes.ActiveScene, finished), maxFrames: 10))
            throw new InvalidOperationException($"the reload of {scene} never switched in");
        world.Step(SettleFrames);
        return Take();
    }

    private SoakCounts Take() => counter.Take(world);

    public string HandlersByEvent() => counter.HandlersByEvent();

    public void Dispose() => world.Dispose();
}
