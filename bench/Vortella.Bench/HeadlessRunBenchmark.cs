using System.Diagnostics;

namespace Vortella.Bench;

/// <summary>
/// One long headless run that gives the simulation figures: how many game seconds pass per second
/// of wall clock, what a steady frame allocates, and whether a frame costs more after thousands
/// of landings than after a few (anything that grows with the run: lists, handlers, objects).
/// </summary>
public sealed class HeadlessRunBenchmark
{
    public const int EarlyLandings = 10;
    public const int SampleFrames = 1200;

    // Frames to reach the target at worst: a landing takes about 50 frames, a death and reload about 400.
    private const int FramesPerLandingAllowed = 400;

    private readonly int seed;
    private readonly int lateLandings;
    private readonly TextWriter report;

    public HeadlessRunBenchmark(int seed, int lateLandings, TextWriter report)
    {
        this.seed = seed;
        this.lateLandings = lateLandings;
        this.report = report;
    }

    public IReadOnlyList<BenchResult> Run()
    {
        WarmUp();

        using var session = new HeadlessSession(seed);
        long frameLimit = (long)lateLandings * FramesPerLandingAllowed;
        var early = new FrameSamples(SampleFrames);
        var late = new FrameSamples(SampleFrames);
        // The steady stretch: every frame from the end of the early sample to the late one.
        var allocations = new FrameSamples(checked((int)frameLimit));
        int gen0Before = 0;

        var wall = Stopwatch.StartNew();
        while (session.Statistics.Landings < EarlyLandings) Step(session, frameLimit);
        while (!early.IsFull)
        {
            long start = Stopwatch.GetTimestamp();
            Step(session, frameLimit);
            early.Add(Stopwatch.GetTimestamp() - start);
        }
        int earlyObjects = session.Engine.LiveObjectCount;
        int earlyHandlers = session.Census.HandlerCount;
        gen0Before = GC.CollectionCount(0);
        while (session.Statistics.Landings < lateLandings)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(session, frameLimit);
            allocations.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        int gen0During = GC.CollectionCount(0) - gen0Before;
        long landingsAtLate = session.Statistics.Landings;
        while (!late.IsFull)
        {
            long start = Stopwatch.GetTimestamp();
            Step(session, frameLimit);
            late.Add(Stopwatch.GetTimestamp() - start);
        }
        wall.Stop();

        double gameSeconds = session.GameSeconds;
        double earlyMedian = TicksToMicroseconds(early.Median());
        double lateMedian = TicksToMicroseconds(late.Median());
        report.WriteLine($"headless run: {session.Engine.Time.FrameCount} frames, {gameSeconds:0} game s in {wall.Elapsed.TotalSeconds:0.00} wall s; " +
            $"{session.Statistics.Landings} landings, {session.Statistics.Deaths} deaths, {session.Restarts} reloads, best distance {session.Statistics.BestDistance}");
        report.WriteLine($"frame cost: median {earlyMedian:0.0} us after {EarlyLandings} landings, {lateMedian:0.0} us after {landingsAtLate} " +
            $"(means {TicksToMicroseconds(early.Mean()):0.0} / {TicksToMicroseconds(late.Mean()):0.0} us)");
        report.WriteLine($"allocations over {allocations.Count} steady frames: median {allocations.Median():0} B, mean {allocations.Mean():0.0} B, " +
            $"max {allocations.Max()} B, {allocations.NonZero()} frames allocated; {gen0During} gen-0 collections");
        report.WriteLine($"live objects {earlyObjects} early, {session.Engine.LiveObjectCount} late; event handlers {earlyHandlers} early, {session.Census.HandlerCount} late; " +
            $"routines {session.Engine.Routines.Count}, tweens {session.Tweens.ActiveCount}");

        return
        [
            new("sim_realtime_factor", gameSeconds / wall.Elapsed.TotalSeconds, "x"),
            new("alloc_bytes_per_frame", allocations.Median(), "B"),
            new("alloc_bytes_per_frame_mean", allocations.Mean(), "B"),
            new("late_vs_early_frame_cost", earlyMedian > 0 ? lateMedian / earlyMedian : double.NaN, "ratio"),
            new("live_objects_late", session.Engine.LiveObjectCount, "objects"),
            new("live_handlers_late", session.Census.HandlerCount, "handlers"),
        ];
    }

    // A first session runs every path (landings, obstacles, coins, a death, a reload) until the
    // runtime has compiled it fully, so the early sample is not timing the compiler.
    private void WarmUp()
    {
        using (var warmUp = new HeadlessSession(seed + 1))
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(3) || warmUp.Statistics.Landings < 200)
            {
                warmUp.RunFrame();
                if (warmUp.Engine.Time.FrameCount > 200_000) break;
            }
            report.WriteLine($"warm-up: {warmUp.Engine.Time.FrameCount} frames, {warmUp.Statistics.Landings} landings, {warmUp.Statistics.Deaths} deaths");
        }
        VortellaGame.ResetSharedState();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static void Step(HeadlessSession session, long frameLimit)
    {
        session.RunFrame();
        if (session.Engine.Time.FrameCount > frameLimit)
            throw new InvalidOperationException($"the run stopped landing: {session.Statistics.Landings} landings after {frameLimit} frames");
    }

    private static double TicksToMicroseconds(double ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
}
