using System.Globalization;
using Vortella.Core;
using Vortella.Platform.Diagnostics;

namespace Vortella.Online;

/// <summary>
/// On the worker: the runs sent in this launch, looked at again with a growing gap until the
/// server has ranked or rejected them (or for <see cref="WorldBoard.FollowFor"/> at most); a run
/// ranked brings its day's board in again.
/// </summary>
internal sealed class RunFollower(WorldBoard owner, BoardWorker worker, BoardAccount accounts, BoardFetcher fetcher)
{
    private readonly List<FollowedRun> followed = [];

    /// <summary>Fetches the boards, for the runs ranked here and for the screens.</summary>
    public BoardFetcher Fetcher => fetcher;

    /// <summary>When the worker should next look at a run, or <see cref="DateTime.MaxValue"/> while none is followed.</summary>
    public DateTime NextLook
    {
        get
        {
            var next = DateTime.MaxValue;
            foreach (var run in followed)
                if (run.NextLook < next) next = run.NextLook;
            return next;
        }
    }

    public void Follow(string runId)
    {
        var now = DateTime.UtcNow;
        followed.Add(new FollowedRun(runId, now + TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), now + WorldBoard.FollowFor));
    }

    // Looks again at sent runs the server is still checking; true when it asked about one.
    public async Task<bool> FollowRunsAsync(CancellationToken token)
    {
        if (accounts.SendingAs is not { } account) return false;
        var now = DateTime.UtcNow;
        for (int i = 0; i < followed.Count; i++)
        {
            var run = followed[i];
            if (run.NextLook > now) continue;
            if (now > run.GiveUp)
            {
                followed.RemoveAt(i);
                return true;
            }
            var answer = await worker.Client.RunAsync(account.Server, run.RunId, token).ConfigureAwait(false);
            string status = answer.Text("status");
            if (answer.Status == 200 && status == "verified")
            {
                followed.RemoveAt(i);
                string rank = answer.Number("rank") is long place ? "#" + place.ToString(CultureInfo.InvariantCulture) : "";
                worker.Answer(() =>
                {
                    owner.LastRun = LastRunKind.Ranked;
                    owner.LastRunDetail = rank;
                });
                if (DailyRun.TryParse(answer.Text("day"), out var day)) await fetcher.FetchBoardAsync(account, day, token).ConfigureAwait(false);
            }
            else if (answer.Status == 200 && status == "rejected")
            {
                followed.RemoveAt(i);
                string reason = answer.Reason();
                Log.Warning($"world board: run {BoardAnswer.Clean(run.RunId)} was not ranked: {reason}");
                worker.Answer(() =>
                {
                    owner.LastRun = LastRunKind.Rejected;
                    owner.LastRunDetail = reason;
                });
            }
            else if (answer.Status == 404)
            {
                followed.RemoveAt(i);
            }
            else
            {
                var gap = run.Gap * 2 > TimeSpan.FromSeconds(20) ? TimeSpan.FromSeconds(20) : run.Gap * 2;
                followed[i] = run with { NextLook = now + gap, Gap = gap };
            }
            return true;
        }
        return false;
    }

    private readonly record struct FollowedRun(string RunId, DateTime NextLook, TimeSpan Gap, DateTime GiveUp);
}
