using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;

namespace Vortella.Platform.Hosting;

/// <summary>
/// Runs the engine without a window, GL context or audio device, at a fixed frame time of
/// 1/60 s, as fast as the machine allows. <c>--headless</c> uses it. Like the window host, it owns
/// the engine it runs: when <see cref="Run"/> ends, the engine is disposed.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    private readonly Engine engine;

    public HeadlessHost(Engine engine)
    {
        this.engine = engine;
        engine.Summary.Set("frames", 0L);
        engine.Summary.Set("exceptions", 0L);
    }

    /// <summary>
    /// Runs up to <paramref name="frames"/> frames (endless when null); stops early when the game
    /// quits or the process is asked to terminate, and then disposes the engine (its run summary
    /// stays readable). Returns the number of frames run.
    /// </summary>
    public long Run(long? frames, CancellationToken stop = default)
    {
        long run = 0;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            while ((frames is null || run < frames) && !engine.IsQuitRequested && !stop.IsCancellationRequested)
            {
                engine.RunFrame(FrameSeconds);
                run++;
            }
            engine.Summary.Set("wall_seconds", System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
            if (stop.IsCancellationRequested) Log.Debug("headless run stopped on request");
        }
        finally
        {
            engine.Summary.Set("frames", run);
            engine.Summary.Set("exceptions", engine.ExceptionCount);
            GpuCounts.Of(engine).WriteTo(engine.Summary);
            engine.Dispose();
        }
        return run;
    }
}
