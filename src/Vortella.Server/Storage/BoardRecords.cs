namespace Vortella.Server.Storage;

/// <summary>A registered player.</summary>
public sealed record PlayerRecord(string Id, string Name);

/// <summary>A submitted run as <c>GET /v1/runs/{id}</c> shows it; <see cref="Rank"/> is the player's place on the day's board once verified.</summary>
public sealed record RunRecord(string Id, string PlayerName, string PlayerId, int Day, RunStatus Status, string? Reason, long Distance, long Coins, long Landings, long? Rank);

/// <summary>One line of a day's board: a player's best verified run.</summary>
public sealed record BoardEntry(long Rank, string Player, string PlayerId, long Distance, long Coins, long Landings, string RunId);

/// <summary>A pending run this server has claimed for checking.</summary>
public sealed record ClaimedRun(string Id, string PlayerId, int Day, byte[] Replay, int Crashes);

/// <summary>The outcome of a submission: the run's id, and whether these bytes were new.</summary>
public sealed record Submission(string RunId, bool IsNew);

/// <summary>
/// What a check decided: verified with what the replay reached and the digest of the input frames
/// its run took (<see cref="PlayedFrames"/>, the same for a copy of another player's run), or
/// rejected with why.
/// </summary>
public sealed record Verdict(bool Verified, string? Reason, long Distance, long Coins, long Landings, string? PlayedFrames = null)
{
    public static Verdict Rejected(string reason, long distance = 0, long coins = 0, long landings = 0) => new(false, reason, distance, coins, landings);
}
