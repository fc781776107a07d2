namespace Vortella.Server.Storage;

/// <summary>
/// The board's tables, the same in every database but for a few type names. <c>board</c> holds each
/// player's best verified run of a day; <c>board_counts</c> how many players of a day reached each
/// distance, and <c>board_buckets</c> how many reached each span of <see cref="BucketWidth"/>
/// distances, so that a player's place is a sum over a few hundred buckets and the few distances of
/// their own bucket, rather than a count over a million entries.
/// </summary>
public static class BoardSchema
{
    /// <summary>How many distances one bucket of <c>board_buckets</c> spans.</summary>
    public const int BucketWidth = 64;

    public static IReadOnlyList<string> Steps(string serial, string integer, string bytes) =>
    [
        $"""
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            token_hash TEXT NOT NULL UNIQUE,
            created_at {integer} NOT NULL);
        CREATE TABLE runs (
            seq {serial},
            id TEXT NOT NULL UNIQUE,
            player_id TEXT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
            day {integer} NOT NULL,
            bytes_hash TEXT NOT NULL,
            frames_hash TEXT NOT NULL,
            replay {bytes} NOT NULL,
            status {integer} NOT NULL,
            reason TEXT,
            distance {integer} NOT NULL,
            coins {integer} NOT NULL,
            landings {integer} NOT NULL,
            crashes {integer} NOT NULL DEFAULT 0,
            claimed_by TEXT,
            claimed_until {integer},
            submitted_at {integer} NOT NULL,
            decided_at {integer},
            UNIQUE (player_id, bytes_hash));
        CREATE INDEX runs_pending ON runs (seq) WHERE status = 0;
        CREATE INDEX runs_frames ON runs (day, frames_hash) WHERE status = 1;
        CREATE TABLE board (
            day {integer} NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (id) ON DELETE CASCADE,
            run_id TEXT NOT NULL,
            distance {integer} NOT NULL,
            coins {integer} NOT NULL,
            landings {integer} NOT NULL,
            seq {integer} NOT NULL,
            PRIMARY KEY (day, player_id));
        CREATE INDEX board_order ON board (day, distance DESC, seq);
        CREATE TABLE board_counts (
            day {integer} NOT NULL,
            distance {integer} NOT NULL,
            players {integer} NOT NULL,
            PRIMARY KEY (day, distance));
        """,
        $"""
        CREATE TABLE board_buckets (
            day {integer} NOT NULL,
            bucket {integer} NOT NULL,
            players {integer} NOT NULL,
            PRIMARY KEY (day, bucket));
        INSERT INTO board_buckets (day, bucket, players)
            SELECT day, distance / {BucketWidth}, SUM(players) FROM board_counts GROUP BY day, distance / {BucketWidth};
        """,
    ];
}
