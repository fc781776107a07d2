using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;

namespace Vortella.Core;

/// <summary>
/// The replay files a finished run leaves: <c>last.vrp</c> always, and <c>best.vrp</c> and the
/// day's file when it went further than the one kept there (a run left alive never does).
/// </summary>
internal sealed class ReplayKeeper
{
    private bool saveFailed;

    // Only ever runs one at a time (the engine's writes are chained), so the failure flag needs no lock.
    public void Keep(string folder, Replay finished)
    {
        TrySave(Path.Combine(folder, RunSession.LastFileName), finished);
        // A run left alive is not counted by the records, so it is no best run either.
        if (finished.Outcome.DeathCause == RunOutcome.LeftCause) return;
        KeepIfBetter(Path.Combine(folder, RunSession.BestFileName), finished);
        if (finished.DailyDate is { } day) KeepIfBetter(Path.Combine(folder, DailyRun.ReplayFileName(day)), finished);
    }

    private void KeepIfBetter(string path, Replay finished)
    {
        var kept = ReplayFormat.Load(path, out var problem, out string error);
        if (kept is not null && kept.Outcome.Distance >= finished.Outcome.Distance) return;
        // A link or FIFO there was not opened and is replaced by a file of the game's own (the rename
        // takes its place, never its target); a file that cannot be read is kept, moved aside.
        if (kept is null && problem is not (ReplayProblem.Missing or ReplayProblem.NotAFile))
        {
            string reason = error.StartsWith(path + " ", StringComparison.Ordinal) ? error[(path.Length + 1)..] : error;
            if (CorruptFiles.MoveAside(path, "The kept replay", reason, "went on") is null) return;
        }
        else if (problem == ReplayProblem.NotAFile)
            Log.Error($"The kept replay {error}; this run's takes its place.");
        TrySave(path, finished);
    }

    private void TrySave(string path, Replay replay)
    {
        try
        {
            ReplayFormat.Save(path, replay);
            Log.Info($"replay saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unusable folder fails every write: said once at error level, then only noted.
            string message = $"Could not save the replay {path}: {e.Message.TrimEnd('.')}. The run was not kept.";
            if (saveFailed) Log.Warning(message);
            else Log.Error(message);
            saveFailed = true;
        }
    }
}
