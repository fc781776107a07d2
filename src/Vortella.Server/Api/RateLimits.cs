/*
 * Caps how often one caller may act, with three limiters that each keep a separate sliding count
 * per key: a client address for new players and reads, a player's id for submissions. Each Allow
 * method goes through Take, which answers at once.
 */
using System.Threading.RateLimiting;

namespace Vortella.Server.Api;

/// <summary>The request limits: new players per client address an hour, submissions per player an hour, reads per address a second.</summary>
public sealed class RateLimits(ServerOptions options) : IDisposable
{
    private readonly PartitionedRateLimiter<string> players = Sliding(options.PlayersPerHour, TimeSpan.FromHours(1));
    private readonly PartitionedRateLimiter<string> submissions = Sliding(options.SubmissionsPerHour, TimeSpan.FromHours(1));
    private readonly PartitionedRateLimiter<string> reads = Sliding(options.ReadsPerSecond, TimeSpan.FromSeconds(1));

    public bool AllowNewPlayer(string address) => Take(players, address);

    public bool AllowSubmission(string playerId) => Take(submissions, playerId);

    public bool AllowRead(string address) => Take(reads, address);

    private static bool Take(PartitionedRateLimiter<string> limiter, string key)
    {
        // Takes one permit without waiting. Disposing the lease gives nothing back, since a
        // sliding window frees permits only as time passes.
        using var lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    /// <summary>
    /// With six segments an hour's window moves in ten-minute steps, so permits come back in
    /// portions and not all at once.
    /// </summary>
    private static PartitionedRateLimiter<string> Sliding(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetSlidingWindowLimiter(key, _ => new SlidingWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            SegmentsPerWindow = 6,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    public void Dispose()
    {
        players.Dispose();
        submissions.Dispose();
        reads.Dispose();
    }
}
