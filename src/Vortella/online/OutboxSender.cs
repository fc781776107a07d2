using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;

namespace Vortella.Online;

/// <summary>
/// Sends what waits in the outbox, oldest first, on the worker: a replay the server holds leaves it
/// and is followed until it is checked, one the server refuses for good moves to the refused
/// folder, and anything else leaves it waiting for a later try.
/// </summary>
internal sealed class OutboxSender(WorldBoard owner, BoardWorker worker, BoardAccount accounts, RunFollower follower)
{
    private int sentCount;
    private int refusedCount;

    /// <summary>Replays of this launch and of the outbox that the server now holds.</summary>
    public int Sent => Volatile.Read(ref sentCount);

    /// <summary>Replays the server refused in this launch.</summary>
    public int Refused => Volatile.Read(ref refusedCount);

    /// <summary>Puts <paramref name="finished"/> of <paramref name="day"/> in the outbox, through the game's one writer, and wakes the worker once it is there.</summary>
    public void Put(OrderedWrites writes, Replay finished, DateOnly day)
    {
        byte[] bytes = ReplayFormat.Write(finished);
        var now = DateTime.UtcNow;
        // Behind the day's replay files, through the one writer; the worker is woken once it is on disk.
        writes.Run(() =>
        {
            if (owner.Outbox.Add(bytes, day, now) is not null) worker.Wake();
        });
    }

    // Sends the oldest waiting replay; true when it left the outbox and the next may follow at once.
    public async Task<bool> SendNextAsync(OnlineAccount account, CancellationToken token)
    {
        var outbox = owner.Outbox;
        var waiting = outbox.Waiting();
        if (waiting.Count == 0) return false;
        string path = waiting[0];
        byte[]? bytes = outbox.Read(path);
        if (bytes is null)
        {
            // Unreadable now (or refused on the spot as too big); the rest still go.
            return waiting.Count > 1 && !outbox.Waiting()[0].Equals(path, StringComparison.Ordinal);
        }
        var answer = await worker.Client.SubmitRunAsync(account, bytes, token).ConfigureAwait(false);
        string runId = answer.Text("run_id");
        if (answer.Status is 200 or 202 && runId.Length > 0)
        {
            outbox.Remove(path);
            Interlocked.Increment(ref sentCount);
            worker.ResetPause();
            follower.Follow(runId);
            worker.Answer(() =>
            {
                if (owner.Connection != BoardConnection.Off) owner.Connection = BoardConnection.Online;
                owner.LastRun = LastRunKind.Checking;
                owner.LastRunDetail = "";
            });
            Log.Debug($"world board: sent {Path.GetFileName(path)}, run {BoardAnswer.Clean(runId)}");
            return true;
        }
        if (answer.Status is 400 or 413 or 422)
        {
            string reason = answer.Reason();
            if (answer.Status == 422 && reason.Length == 0) reason = "too late: the server no longer ranks that day";
            outbox.Refuse(path, $"{answer.Status} {reason}");
            Interlocked.Increment(ref refusedCount);
            worker.Answer(() =>
            {
                owner.LastRun = LastRunKind.Refused;
                owner.LastRunDetail = reason;
            });
            return true;
        }
        if (answer.Status == 401)
        {
            // The server does not know the token: nothing more is sent with it, and the replays wait.
            if (ReferenceEquals(accounts.SendingAs, account)) accounts.SendingAs = null;
            Log.Warning($"world board: {account.Server} does not know {account.Name} (401); the replays wait in the outbox");
            worker.Answer(() =>
            {
                accounts.TokenRefused = true;
                owner.Connection = BoardConnection.NotKnown;
                owner.Problem = WorldBoard.NotKnownMessage;
                owner.TellNotKnown();
            });
            worker.GiveUpDraining();
            return false;
        }
        // 429, 5xx, a timeout, no answer or garbage: wait, longer each time.
        worker.Backoff();
        string why = answer.Answered ? $"it answered {answer.Status}{(answer.IsSuccess ? " without a run" : "")}" : answer.Problem;
        Log.Warning($"world board: could not send {Path.GetFileName(path)} ({why}); trying again in {worker.Pause.TotalSeconds:0} s");
        worker.Answer(() =>
        {
            if (owner.Connection == BoardConnection.Online) owner.Connection = BoardConnection.Unreachable;
            owner.TellUnreachable();
        });
        worker.GiveUpDraining();
        return false;
    }
}
