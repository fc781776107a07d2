namespace Vortella.Bench;

/// <summary>
/// A diagnostic run, not a figure: plays a session past its warm-up and lists the types that the
/// runtime's allocation ticks caught, most often first.
/// </summary>
public static class AllocationTrace
{
    public static void Run(int seed, int landings, TextWriter output)
    {
        using var session = new HeadlessSession(seed);
        while (session.Statistics.Landings < 20) session.RunFrame();
        using var listener = new AllocationTypeListener();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long framesBefore = session.Engine.Time.FrameCount;
        listener.Start();
        while (session.Statistics.Landings < landings) session.RunFrame();
        listener.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long frames = session.Engine.Time.FrameCount - framesBefore;
        output.WriteLine($"{bytes} B over {frames} frames ({(double)bytes / frames:0.0} B a frame); allocation ticks by type:");
        foreach (var (type, ticks) in listener.ByType()) output.WriteLine($"  {ticks,6}  {type}");
    }
}
