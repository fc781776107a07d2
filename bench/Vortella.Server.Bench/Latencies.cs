/*
 * Gathers timings from concurrent callers under one lock and works out percentiles on demand from
 * a sorted copy, leaving the list in arrival order.
 */
namespace Vortella.Server.Bench;

/// <summary>Request times in milliseconds, and their percentiles.</summary>
public sealed class Latencies
{
    private readonly List<double> samples = [];

    public int Count { get { lock (samples) return samples.Count; } }

    public void Add(TimeSpan elapsed)
    {
        lock (samples) samples.Add(elapsed.TotalMilliseconds);
    }

    /// <summary>The <paramref name="percent"/>th percentile (nearest rank).</summary>
    public double Percentile(double percent)
    {
        lock (samples)
        {
            if (samples.Count == 0) return double.NaN;
            var sorted = samples.Order().ToArray();
            // Five samples at 50 percent: 2.5 rounds up to 3, so index 2, the middle one.
            int rank = (int)Math.Ceiling(percent / 100 * sorted.Length) - 1;
            return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
        }
    }
}
