using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;

namespace Vortella.Core;

/// <summary>
/// What a replay that has played out says: a warning for each way it went otherwise than
/// recorded, a line that it played out, and in the run summary everything a verifier compares.
/// </summary>
internal static class WatchedReplayReport
{
    public static void Write(RunSummary summary, Replay replay, RunOutcome outcome, bool trackHeld, int trackCompared, float trackError)
    {
        if (outcome != replay.Outcome)
            Log.Warning($"the replay ended otherwise than recorded: {outcome} instead of {replay.Outcome}");
        if (!trackHeld)
            Log.Warning($"the replay's ball strayed from the recorded track: {trackCompared} of {replay.Track.Count} places met, {trackError:0.###} units off at worst");
        Log.Info($"replay played out: {outcome}");
        summary.Set("replay_matches", outcome == replay.Outcome && trackHeld);
        summary.Set("replay_seed", replay.Seed);
        summary.Set("replay_daily", replay.DailyDate is { } day ? DailyRun.Text(day) : "");
        summary.Set("replay_landings", outcome.Landings);
        summary.Set("replay_distance", outcome.Distance);
        summary.Set("replay_coins", outcome.Coins);
        summary.Set("replay_death_cause", outcome.DeathCause);
        summary.Set("replay_track_error", float.IsFinite(trackError) ? Math.Round(trackError, 4) : -1d);
        summary.Set("replay_skin", replay.Skin);
        summary.Set("replay_theme", replay.Theme);
        summary.Set("simulation_version", SimulationVersion.Current);
        summary.Set("replay_format_version", ReplayFormat.FormatVersion);
    }
}
