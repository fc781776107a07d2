using Vortella.Core;
using Vortella.Server.Storage;

namespace Vortella.Server.Verification;

/// <summary>
/// Decides a run from what its replay claims and what a checker saw when it played it again: verified
/// only when the replayed outcome, the seed and the path digest equal both the claims and the day's,
/// the ball kept to the track the replay records (the ghost others see), and it was played by this
/// server's simulation. A verified run carries the digest of the frames its run took, for the board's copy check.
/// </summary>
public static class RunJudge
{
    public static Verdict Judge(Replay claimed, DateOnly day, CheckResult replayed)
    {
        ArgumentNullException.ThrowIfNull(claimed);
        ArgumentNullException.ThrowIfNull(replayed);
        var claim = claimed.Outcome;
        Verdict Reject(string reason) => Verdict.Rejected(reason, claim.Distance, claim.Coins, claim.Landings);
        switch (replayed.End)
        {
            case CheckEnd.Unplayable: return Reject(replayed.Error ?? "the replay could not be played");
            case CheckEnd.TooSlow: return Reject("the replay took longer to check than a run may");
            case CheckEnd.TooLarge: return Reject("the replay needed more memory to check than a run may");
            case CheckEnd.CheckerDied: return Reject("the replay took the checker down twice");
            case CheckEnd.ServerFault: throw new ArgumentException("a fault of the server's own decides nothing", nameof(replayed));
        }
        // The reader refuses a replay of another simulation; the checker must run this server's own.
        if (replayed.SimulationVersion != SimulationVersion.Current)
            return Reject($"the checker ran simulation {replayed.SimulationVersion}; this server ranks {SimulationVersion.Current}");
        if (claimed.DailyDate != day) return Reject("it is not a run of its day");
        int daySeed = DailyRun.SeedFor(day);
        if (claimed.Seed != daySeed || replayed.Seed != daySeed) return Reject($"its seed is not the seed of {DailyRun.Text(day)}");
        if (replayed.PathDigest != claimed.PathDigest) return Reject("its path digest is not that of the day's path");
        if (replayed.Landings != claim.Landings || replayed.Distance != claim.Distance || replayed.Coins != claim.Coins || replayed.DeathCause != claim.DeathCause)
            return Reject($"it replays to distance {replayed.Distance}, {replayed.Coins} coins, {replayed.Landings} landings, ended by {replayed.DeathCause}; " +
                $"it claims distance {claim.Distance}, {claim.Coins} coins, {claim.Landings} landings, ended by {claim.DeathCause}");
        if (!replayed.TrackHeld) return Reject("its ghost's track is not where the replayed ball went");
        if (replayed.FramesPlayed < 0 || replayed.FramesPlayed > claimed.Frames.Count)
            return Reject($"the checker took {replayed.FramesPlayed} of its {claimed.Frames.Count} frames");
        // What the run took, not the whole file: frames after its end change nothing, so a copy padded with them is still a copy.
        return new Verdict(true, null, replayed.Distance, replayed.Coins, replayed.Landings, Api.SubmissionRules.FramesHash(claimed, replayed.FramesPlayed));
    }
}
