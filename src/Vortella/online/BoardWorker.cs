using System.Collections.Concurrent;
using Vortella.Platform.Diagnostics;

namespace Vortella.Online;

/// <summary>
/// The one worker that talks to the world board, and the queues between it and the main thread:
/// requests for it, answers for the main thread (applied once a frame), and the growing pause
/// after a failure. Each round it signs the player up while that is asked, else sends the next
/// waiting replay, else looks again at the runs being checked, then sleeps until woken.
/// </summary>
internal sealed class BoardWorker(WorldBoard owner)
{
    private readonly ConcurrentQueue<Func<CancellationToken, Task>> requests = new();
    private readonly ConcurrentQueue<Action> answers = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly TaskCompletionSource drained = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool draining;
    private volatile bool sendAtOnce;
    private Task? worker;
    private WorldBoardClient? client;

    // The worker's own.
    private DateTime retryAt;
    private TimeSpan pause;

    /// <summary>Speaks to the server; only the worker uses it, once <see cref="Ensure"/> has made it.</summary>
    public WorldBoardClient Client => client!;

    public bool Started => worker is not null;

    /// <summary>The pause now waited after a failure.</summary>
    public TimeSpan Pause => pause;

    /// <summary>Starts the worker, and has it try at once, without the pause of earlier failures.</summary>
    public void StartAtOnce()
    {
        sendAtOnce = true;
        Ensure();
        Wake();
    }

    /// <summary>Has the worker run <paramref name="request"/> at its next round.</summary>
    public void Ask(Func<CancellationToken, Task> request)
    {
        Ensure();
        requests.Enqueue(request);
        Wake();
    }

    /// <summary>Hands <paramref name="apply"/> to the main thread, which runs it before anything of its next frame reads the board.</summary>
    public void Answer(Action apply) => answers.Enqueue(apply);

    /// <summary>On the main thread: applies the worker's answers; true when there were any.</summary>
    public bool ApplyAnswers()
    {
        bool any = false;
        while (answers.TryDequeue(out var apply))
        {
            apply();
            any = true;
        }
        return any;
    }

    public void Wake()
    {
        try
        {
            if (wake.CurrentCount == 0) wake.Release();
        }
        catch (ObjectDisposedException)
        {
            // The game has shut down; whatever was written waits in the outbox for the next start.
        }
    }

    /// <summary>On the worker: a send or a sign-up failed; the next try waits longer than the last.</summary>
    public void Backoff()
    {
        pause = pause == TimeSpan.Zero ? WorldBoard.FirstRetry : TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, WorldBoard.LongestRetry.Ticks));
        retryAt = DateTime.UtcNow + pause;
    }

    /// <summary>On the worker: a send went through, so the next failure waits the first pause again.</summary>
    public void ResetPause() => pause = TimeSpan.Zero;

    /// <summary>On the worker, while exiting: nothing more will be sent, so the exit need not wait.</summary>
    public void GiveUpDraining()
    {
        if (draining) drained.TrySetResult();
    }

    /// <summary>
    /// At exit: waits up to <see cref="WorldBoard.ExitWait"/> for the replays of <paramref name="outbox"/>
    /// to be sent (not at all when none wait), then stops the worker.
    /// </summary>
    public void Stop(Outbox outbox)
    {
        if (worker is null) return;
        draining = true;
        Wake();
        // Only replays are waited for: with none waiting, nothing in flight is worth a slower exit.
        var deadline = outbox.Count == 0 ? DateTime.UtcNow : DateTime.UtcNow + WorldBoard.ExitWait;
        while (DateTime.UtcNow < deadline && !drained.Task.Wait(TimeSpan.FromMilliseconds(50)))
            while (answers.TryDequeue(out var apply)) apply();
        if (!drained.Task.IsCompleted && outbox.Count > 0) Log.Debug($"world board: left {outbox.Count} replay(s) in the outbox for the next start, after waiting {WorldBoard.ExitWait.TotalSeconds:0} s");
        stop.Cancel();
        Wake();
        try
        {
            worker.Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException e)
        {
            Log.Error($"The world board's worker ended with {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
        }
        while (answers.TryDequeue(out var apply)) apply();
    }

    /// <summary>Frees the connection and the signals, unless a worker that would not stop still holds them.</summary>
    public void DisposeIfStopped()
    {
        if (worker is not null && !worker.IsCompleted) return;
        client?.Dispose();
        stop.Dispose();
        wake.Dispose();
    }

    private void Ensure()
    {
        if (worker is not null) return;
        client = new WorldBoardClient();
        worker = Task.Factory.StartNew(() => WorkAsync(stop.Token), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    private async Task WorkAsync(CancellationToken token)
    {
        var account = owner.AccountKeeper;
        while (!token.IsCancellationRequested)
        {
            try
            {
                while (requests.TryDequeue(out var request)) await request(token).ConfigureAwait(false);
                if (sendAtOnce)
                {
                    sendAtOnce = false;
                    retryAt = DateTime.MinValue;
                    pause = TimeSpan.Zero;
                }
                bool busy = false;
                if (account.Registration is { } asked && DateTime.UtcNow >= retryAt)
                {
                    if (!await account.RegisterAsync(asked, token).ConfigureAwait(false)) GiveUpDraining();
                    continue;
                }
                if (account.SendingAs is { } sendingAs && DateTime.UtcNow >= retryAt) busy = await owner.Sender.SendNextAsync(sendingAs, token).ConfigureAwait(false);
                if (!busy && !draining) busy = await owner.Follower.FollowRunsAsync(token).ConfigureAwait(false);
                if (busy) continue;
                if (draining)
                {
                    drained.TrySetResult();
                    await wake.WaitAsync(TimeSpan.FromSeconds(1), token).ConfigureAwait(false);
                    continue;
                }
                await wake.WaitAsync(NextWake(), token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            catch (Exception e)
            {
                // The worker must outlive anything a server can do to it.
                Log.Error($"The world board's worker failed: {e.GetType().Name}: {e.Message}. It goes on in a few seconds.");
                try { await Task.Delay(WorldBoard.FirstRetry, token).ConfigureAwait(false); }
                catch (OperationCanceledException) { break; }
            }
        }
        drained.TrySetResult();
    }

    private TimeSpan NextWake()
    {
        var now = DateTime.UtcNow;
        var next = retryAt > now ? retryAt - now : TimeSpan.FromSeconds(30);
        var look = owner.Follower.NextLook - now;
        if (look < next) next = look;
        return next < TimeSpan.FromMilliseconds(50) ? TimeSpan.FromMilliseconds(50) : next > TimeSpan.FromSeconds(30) ? TimeSpan.FromSeconds(30) : next;
    }
}
