using Vortella.Core;
using Vortella.Platform.Hosting;

namespace Vortella.Diagnostics;

/// <summary>
/// Counts what happened over a whole launch (landings, coins, deaths, ...) and writes it into the
/// run summary when the engine shuts down, for headless runs, soak tests and benchmarks.
/// </summary>
public sealed class RunStatistics : EngineModule
{
    public long Landings { get; private set; }
    public long BestDistance { get; private set; }
    public long CoinsCollected { get; private set; }
    public long Deaths { get; private set; }
    public long ObstaclesCreated { get; private set; }
    public long DestroyableBlocks { get; private set; }

    /// <summary>Frames in which a solid object that had not faded stood between the camera and the ball in play.</summary>
    public long BallHiddenFrames { get; private set; }

    /// <summary>Frames in which the run's camera was below the top of the path's blocks.</summary>
    public long CameraBelowPathFrames { get; private set; }

    /// <summary>Frames in which, with the ball in play, an element of the in-run display covered the next blocks or their obstacles.</summary>
    public long HudOverPathFrames { get; private set; }

    /// <summary>Runs started.</summary>
    public long Runs { get; private set; }

    /// <summary>Coins handed to the stored total at the ends of runs.</summary>
    public long CoinsBanked { get; private set; }

    /// <summary>The stored coin total when the launch began.</summary>
    public long CoinsAtStart { get; private set; }

    /// <summary>The run statistics of <paramref name="engine"/>; GameComposition adds it for every host.</summary>
    /// <exception cref="InvalidOperationException">The engine has none: it was not built through GameComposition.</exception>
    public static RunStatistics Of(Engine engine) => engine.GetModule<RunStatistics>();

    public void RecordLanding(long distance)
    {
        Landings++;
        if (distance > BestDistance) BestDistance = distance;
    }

    public void RecordCoins(int coins) => CoinsCollected += coins;

    public void RecordDeath() => Deaths++;

    public void RecordObstacle() => ObstaclesCreated++;

    public void RecordDestroyableBlock() => DestroyableBlocks++;

    public void RecordRun() => Runs++;

    public void RecordBallHidden() => BallHiddenFrames++;

    public void RecordCameraBelowPath() => CameraBelowPathFrames++;

    public void RecordHudOverPath() => HudOverPathFrames++;

    public void RecordCoinsBanked(int coins) => CoinsBanked += coins;

    protected override void OnAttached() => CoinsAtStart = Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins);

    protected override void OnShutdown() => WriteSummary();

    /// <summary>Copies the counts into the engine's run summary.</summary>
    public void WriteSummary()
    {
        var summary = Engine.Summary;
        summary.Set("landings", Landings);
        summary.Set("distance_best", BestDistance);
        summary.Set("coins_collected", CoinsCollected);
        summary.Set("deaths", Deaths);
        summary.Set("obstacles_created", ObstaclesCreated);
        summary.Set("destroyable_blocks", DestroyableBlocks);
        summary.Set("runs", Runs);
        summary.Set("coins_banked", CoinsBanked);
        summary.Set("ball_hidden_frames", BallHiddenFrames);
        summary.Set("camera_below_path_frames", CameraBelowPathFrames);
        summary.Set("hud_over_path_frames", HudOverPathFrames);
        // What the launch added to the stored total: equal to the banked coins unless something else spent or credited coins.
        summary.Set("coins_total", Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins) - CoinsAtStart);
    }
}
