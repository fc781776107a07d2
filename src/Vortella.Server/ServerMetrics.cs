/*
 * Declares the Prometheus metrics for submissions and checkers; they register in the library's
 * default registry, which the metrics endpoint serves.
 */
using Prometheus;

namespace Vortella.Server;

/// <summary>What <c>/metrics</c> shows besides the process's own figures.</summary>
public sealed class ServerMetrics
{
    public Counter Submissions { get; } = Metrics.CreateCounter("vortella_submissions_total",
        "Submissions by outcome: accepted, repeated, refused ones by their answer, and checked ones as verified or rejected.",
        new CounterConfiguration { LabelNames = ["outcome"] });

    /// <summary>
    /// Fourteen doubling bounds run from 5 ms to 40.96 s, so the default 20-second limit falls just
    /// under the 20.48 bound.
    /// </summary>
    public Histogram VerificationSeconds { get; } = Metrics.CreateHistogram("vortella_verification_seconds",
        "Wall time a checker took over one replay.",
        new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.005, 2, 14) });

    /// <summary>
    /// Set by the callback in Program just before each scrape.
    /// </summary>
    public Gauge QueueDepth { get; } = Metrics.CreateGauge("vortella_pending_runs", "Runs waiting to be checked, on the whole board.");

    public Gauge Workers { get; } = Metrics.CreateGauge("vortella_workers", "Checker processes of this server that are running.");

    public Counter WorkersReplaced { get; } = Metrics.CreateCounter("vortella_workers_replaced_total",
        "Checkers killed or lost and started again: over time or memory on a replay, died, or answered nonsense.");

    /// <summary>
    /// Each distinct outcome becomes a time series of its own, so pass fixed words, never free
    /// text.
    /// </summary>
    public void Outcome(string outcome) => Submissions.WithLabels(outcome).Inc();
}
