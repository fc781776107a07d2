using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;
using Vortella.Platform.Storage;
using Vortella.Platform.Tweening;
using Vortella.Run;
using Vortella.Scenes;

namespace Vortella.Bench;

/// <summary>
/// The game in a headless engine, played by an autopilot that always waits for a clear gap, with
/// its own data folder. Obstacles and deaths are simulated as in any run; should the ball die
/// anyway, the run scene is loaded again five seconds later (as the game-over screen's replay
/// would), and landings keep counting across runs.
/// </summary>
public sealed class HeadlessSession : IDisposable
{
    /// <summary>Frames from a death to the reload: the ball's end and its game-over request have played out by then.</summary>
    public const int RestartDelayFrames = 300;

    private readonly string dataDirectory;
    private long deathsSeen;
    private long restartAtFrame = -1;

    public HeadlessSession(int seed)
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "vortella-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        var options = GameOptions.Parse(["--headless", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)], out _)!;
        Engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(dataDirectory, GameIdentity.App), Seed = seed });
        GameComposition.ForHeadless(Engine, options);
        Engine.GetModule<InputSystem>().AddSource(new Autopilot(Engine, seed, neverImpatient: true));
        Statistics = Engine.GetModule<RunStatistics>();
        Tweens = Engine.GetModule<TweenService>();
        Census = new GameEventCensus(typeof(VortellaGame).Assembly);
        Engine.Scenes.LoadNow(GameScene.Name);
    }

    public Engine Engine { get; }
    public RunStatistics Statistics { get; }
    public TweenService Tweens { get; }
    public GameEventCensus Census { get; }

    /// <summary>Runs the game scene has been loaded again after a death.</summary>
    public int Restarts { get; private set; }

    /// <summary>Game seconds simulated so far.</summary>
    public double GameSeconds => Engine.Time.Elapsed;

    /// <summary>One frame at the headless host's fixed frame time, then the restart watch.</summary>
    public void RunFrame()
    {
        Engine.RunFrame(HeadlessHost.FrameSeconds);
        long frame = Engine.Time.FrameCount;
        if (Statistics.Deaths != deathsSeen)
        {
            deathsSeen = Statistics.Deaths;
            restartAtFrame = frame + RestartDelayFrames;
        }
        else if (frame == restartAtFrame)
        {
            restartAtFrame = -1;
            Restarts++;
            Engine.Scenes.RequestLoad(GameScene.Name);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(dataDirectory, recursive: true); }
        catch (IOException e) { Console.Error.WriteLine($"bench: could not remove {dataDirectory}: {e.Message}"); }
    }
}
