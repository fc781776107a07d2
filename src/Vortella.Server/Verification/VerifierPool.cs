/*
 * Turns pending runs into recorded verdicts in the background. ExecuteAsync starts one SlotAsync
 * loop per worker; a loop claims a run, hands it to CheckAsync together with the slot's checker,
 * and keeps whatever checker comes back, where null means the next readable replay starts a new
 * one. CheckAsync ends a claim by storing a verdict or handing the run back, and when the database
 * refuses either, the claim is left to run out. A checker belongs to one slot and needs no lock;
 * the slots share the wake channel and the live count, which StartCheckerAsync raises and Retire
 * lowers.
 */
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vortella.Core;
using Vortella.Server.Storage;

namespace Vortella.Server.Verification;

/// <summary>
/// The checkers of this server: <see cref="ServerOptions.Workers"/> slots, each with one long-lived
/// game process, each claiming the oldest pending run nobody holds, playing it, and recording the
/// verdict. A checker that runs over a replay's limits is killed and replaced, and the run
/// rejected; one that dies on a replay costs the run a strike (two reject it). What is the
/// server's own fault (a checker that will not start, the database away, a stop) leaves the run
/// pending, for this server or another to take again.
/// </summary>
public sealed class VerifierPool(BoardStore store, ServerOptions options, ServerMetrics metrics, ILogger<VerifierPool> logger) : BackgroundService
{
    /// <summary>A run that took a checker down this many times is rejected.</summary>
    public const int CrashesToReject = 2;

    /// <summary>
    /// Keeps a slot from spinning when a claim or a checker start fails immediately.
    /// </summary>
    private static readonly TimeSpan FaultPause = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Holds at most one token per slot. Surplus wakes can be dropped because a slot keeps claiming
    /// until the store has nothing for it. The capacity stays at least 1 even with no workers.
    /// </summary>
    private readonly Channel<bool> wake = Channel.CreateBounded<bool>(new BoundedChannelOptions(Math.Max(1, options.Workers)) { FullMode = BoundedChannelFullMode.DropWrite });
    private readonly string command = options.WorkerCommand ?? CheckerProcess.DefaultCommand();
    private int live;

    /// <summary>This server among others on the same board, in claims and the log.</summary>
    public string ServerId { get; } = $"{Environment.MachineName}/{Environment.ProcessId}/{Guid.NewGuid():N}";

    /// <summary>Checkers running now.</summary>
    public int LiveWorkers => Volatile.Read(ref live);

    /// <summary>A run came in: a slot that waits looks at once.</summary>
    public void Wake() => wake.Writer.TryWrite(true);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // With no workers nothing is claimed, and the claims already on the board are left alone.
        if (options.Workers == 0) return;
        if (store.Dialect.SingleServer)
        {
            // Only safe to do when no other server shares the board: there, every claim was left
            // by an earlier process. On a shared board this would take runs away from servers
            // still playing them.
            long freed = await store.ReleaseAllClaimsAsync(stoppingToken);
            if (freed > 0) logger.LogInformation("{Count} runs claimed before the last stop are pending again", freed);
        }
        logger.LogInformation("Checking with {Workers} checkers of {Command}, {Seconds} s and {Megabytes} MB a replay", options.Workers, command, options.VerifySeconds, options.VerifyMemoryMb);
        // The slots start without the stop token because each loop watches it itself and ends
        // through its own cleanup.
        await Task.WhenAll(Enumerable.Range(0, options.Workers).Select(slot => Task.Run(() => SlotAsync(slot, stoppingToken), CancellationToken.None)));
    }

    private async Task SlotAsync(int slot, CancellationToken stop)
    {
        CheckerProcess? checker = null;
        bool faultSaid = false;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                ClaimedRun? run;
                try
                {
                    long now = Now();
                    // The claim expires ClaimSeconds from now, in milliseconds: 90 s gives now +
                    // 90000.
                    run = await store.ClaimAsync(ServerId, now, now + (long)(options.ClaimSeconds * 1000), stop);
                    faultSaid = false;
                }
                catch (OperationCanceledException) when (stop.IsCancellationRequested) { break; }
                catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or TimeoutException)
                {
                    // One error per outage: the flag stays set through the retries and is cleared
                    // by the next claim that succeeds.
                    if (!faultSaid) logger.LogError("Checker slot {Slot} cannot claim runs: {Error}; trying again", slot, e.Message);
                    faultSaid = true;
                    await Pause(FaultPause, stop);
                    continue;
                }
                if (run is null)
                {
                    await WaitForWork(stop);
                    continue;
                }
                // The returned value must replace the local one: a checker retired inside comes
                // back as null, so the cleanup below does not retire it a second time.
                checker = await CheckAsync(slot, checker, run, stop);
            }
        }
        finally
        {
            if (checker is not null) Retire(checker);
        }
    }

    private async Task<CheckerProcess?> CheckAsync(int slot, CheckerProcess? checker, ClaimedRun run, CancellationToken stop)
    {
        var day = DateOnly.FromDayNumber(run.Day);
        // Reading comes before any checker is involved, so an unreadable replay is rejected
        // without starting a process.
        var replay = ReplayFormat.Read(run.Replay, out string error);
        CheckResult result;
        if (replay is null) result = new CheckResult(CheckEnd.Unplayable, "the replay " + error);
        else
        {
            if (checker is null || checker.HasExited)
            {
                if (checker is not null)
                {
                    logger.LogWarning("Checker {Pid} of slot {Slot} had ended; starting another", checker.ProcessId, slot);
                    Retire(checker);
                    metrics.WorkersReplaced.Inc();
                }
                checker = await StartCheckerAsync(slot, stop);
                if (checker is null)
                {
                    // A checker that will not start says nothing about the run, so it goes back
                    // without a strike; the pause keeps the slot from claiming it again at once.
                    await ReleaseAsync(run, crashed: false);
                    await Pause(FaultPause, stop);
                    return null;
                }
            }
            var clock = Stopwatch.StartNew();
            // The long factors keep the product from overflowing: 4096 MB is 4294967296 bytes,
            // more than an int holds.
            result = await checker.CheckAsync(run.Replay, TimeSpan.FromSeconds(options.VerifySeconds), options.VerifyMemoryMb * 1024L * 1024L, stop);
            metrics.VerificationSeconds.Observe(clock.Elapsed.TotalSeconds);
            // After these ends the process is dead or no longer usable. Replayed and Unplayable
            // leave it ready for the next run.
            if (result.End is CheckEnd.TooSlow or CheckEnd.TooLarge or CheckEnd.CheckerDied or CheckEnd.ServerFault)
            {
                if (result.End != CheckEnd.ServerFault)
                {
                    logger.LogWarning("Checker {Pid} of slot {Slot} is replaced after run {RunId}: {End}", checker.ProcessId, slot, run.Id, result.End);
                    metrics.WorkersReplaced.Inc();
                }
                Retire(checker);
                checker = null;
            }
        }

        // Must come before judging, since RunJudge throws on a server fault.
        if (result.End == CheckEnd.ServerFault)
        {
            await ReleaseAsync(run, crashed: false);
            return checker;
        }
        // Crashes counts the earlier strikes. With a limit of 2, a first crash gives 0 + 1 < 2 and
        // the run is retried; a second gives 1 + 1 and falls through to a rejection.
        if (result.End == CheckEnd.CheckerDied && run.Crashes + 1 < CrashesToReject)
        {
            logger.LogWarning("Run {RunId} took a checker down ({Error}); it stays pending for another try", run.Id, result.Error);
            await ReleaseAsync(run, crashed: true);
            return checker;
        }
        var verdict = replay is null ? Verdict.Rejected(result.Error ?? "the replay cannot be read") : RunJudge.Judge(replay, day, result);
        Verdict? decided;
        try
        {
            // Not cancelled by a stop, so a finished check is still recorded. The log and metrics
            // below follow what the store returns, not the local verdict.
            decided = await store.DecideAsync(run.Id, ServerId, verdict, Now(), CancellationToken.None);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or TimeoutException)
        {
            logger.LogError("The verdict on run {RunId} could not be kept ({Error}); it stays pending", run.Id, e.Message);
            return checker;
        }
        if (decided is null)
            logger.LogInformation("Run {RunId} was no longer this server's to decide", run.Id);
        else if (decided.Verified)
        {
            metrics.Outcome("verified");
            logger.LogInformation("Run {RunId} verified: distance {Distance}, {Coins} coins, {Landings} landings", run.Id, decided.Distance, decided.Coins, decided.Landings);
        }
        else
        {
            metrics.Outcome("rejected");
            logger.LogWarning("Run {RunId} rejected: {Reason}", run.Id, decided.Reason);
        }
        return checker;
    }

    /// <summary>
    /// Returns null when the start fails, including a stop during it, which StartAsync reports as
    /// an IOException. The slot number names the data folder, so no two slots of this server share
    /// one.
    /// </summary>
    private async Task<CheckerProcess?> StartCheckerAsync(int slot, CancellationToken stop)
    {
        try
        {
            var checker = await CheckerProcess.StartAsync(command, Path.Combine(options.DataFolder, "checkers", slot.ToString(System.Globalization.CultureInfo.InvariantCulture)), logger, stop);
            Interlocked.Increment(ref live);
            metrics.Workers.Set(LiveWorkers);
            return checker;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            logger.LogError("Checker slot {Slot} could not start {Command}: {Error}", slot, command, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Killing first spares Dispose its wait of up to two seconds for the process to end by itself.
    /// </summary>
    private void Retire(CheckerProcess checker)
    {
        checker.Kill();
        checker.Dispose();
        Interlocked.Decrement(ref live);
        metrics.Workers.Set(LiveWorkers);
    }

    /// <summary>
    /// Ignores the stop token so that runs are handed back during shutdown too.
    /// </summary>
    private async Task ReleaseAsync(ClaimedRun run, bool crashed)
    {
        try
        {
            await store.ReleaseAsync(run.Id, ServerId, crashed, CancellationToken.None);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or TimeoutException)
        {
            logger.LogError("Run {RunId} could not be handed back ({Error}); its claim runs out in {Seconds} s", run.Id, e.Message, options.ClaimSeconds);
        }
    }

    /// <summary>
    /// Returns on a wake, after PollMs, or on a stop. The poll finds work no Wake announces, such
    /// as a claim that has run out.
    /// </summary>
    private async Task WaitForWork(CancellationToken stop)
    {
        if (wake.Reader.TryRead(out _)) return;
        try
        {
            await Task.WhenAny(wake.Reader.WaitToReadAsync(stop).AsTask(), Task.Delay(options.PollMs, stop));
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            return;
        }
        // Uses up the token that ended the wait, which would otherwise cause one more empty round;
        // if another slot took it first, nothing happens.
        wake.Reader.TryRead(out _);
    }

    private static async Task Pause(TimeSpan pause, CancellationToken stop)
    {
        try { await Task.Delay(pause, stop); }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
