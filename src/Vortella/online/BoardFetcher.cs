using Vortella.Core;
using Vortella.Platform.Diagnostics;

namespace Vortella.Online;

/// <summary>
/// On the worker: fetches a day's board (its top ten and the player's own line) and, when the day's
/// best run is new, its replay for the daily run's ghost.
/// </summary>
internal sealed class BoardFetcher(WorldBoard owner, BoardWorker worker)
{
    // The worker's own: the run whose replay was last fetched (or found unusable) for the ghost.
    private string ghostRunId = "";

    public async Task FetchBoardAsync(OnlineAccount account, DateOnly day, CancellationToken token)
    {
        var client = worker.Client;
        var top = await client.TopAsync(account.Server, day, WorldBoard.TopCount, token).ConfigureAwait(false);
        if (top.Status != 200)
        {
            if (!top.Answered) worker.Answer(owner.TellUnreachable);
            return;
        }
        var entries = WorldEntry.ListFrom(top);
        var around = await client.AroundAsync(account.Server, day, account.PlayerId, 0, token).ConfigureAwait(false);
        WorldEntry? mine = null;
        if (around.Status == 200)
            foreach (var entry in WorldEntry.ListFrom(around))
                if (entry.PlayerId == account.PlayerId) mine = entry;
        worker.Answer(() =>
        {
            owner.Top = entries;
            owner.Mine = mine;
            owner.BoardLoaded = true;
        });
        if (entries.Count > 0 && entries[0].RunId.Length > 0 && entries[0].RunId != ghostRunId) await FetchGhostAsync(account, day, entries[0], token).ConfigureAwait(false);
    }

    private async Task FetchGhostAsync(OnlineAccount account, DateOnly day, WorldEntry best, CancellationToken token)
    {
        var answer = await worker.Client.ReplayAsync(account.Server, best.RunId, token).ConfigureAwait(false);
        if (answer.Status != 200) return;
        var replay = ReplayFormat.Read(answer.Bytes, out string error);
        if (replay is null || replay.DailyDate != day || replay.Track.Count < 2)
        {
            Log.Warning($"world board: the day's best run could not be used as the ghost ({(replay is null ? error : "not that day's run, or no track")})");
            ghostRunId = best.RunId;
            return;
        }
        ghostRunId = best.RunId;
        var ghost = new WorldGhost(day, best.Player, best.RunId, replay);
        worker.Answer(() =>
        {
            owner.Ghost = ghost;
            Log.Debug($"world board: the day's best run, by {ghost.Player}, is the daily run's ghost");
        });
    }
}
