/*
 * Takes runs from submission, through a claim by a checking server and its verdict, to a ranked
 * place on a day's board. A run enters with status 0 in SubmitAsync, ClaimAsync lends it to one
 * server, and DecideAsync settles it or ReleaseAsync hands it back. DecideAsync, RemoveRunAsync
 * and RemovePlayerAsync change the board, taking the day's lock inside a transaction. They must
 * keep board, board_counts and board_buckets in step, since RankSql adds up all three. Each public
 * database call opens its own connection, so calls share no state but the dialect; MigrateAsync
 * has to come first, as it brings the tables the others query.
 */
using System.Data.Common;

namespace Vortella.Server.Storage;

/// <summary>
/// Players, submitted runs and the days' boards, in whichever database <see cref="SqlDialect"/> is.
/// Every write is one transaction, committed before the caller answers anyone. A day's board keeps
/// each player's best verified run (the farthest; of equal ones the earlier submission), ordered by
/// an index on (day, distance, submission), and how many players reached each distance, which
/// makes a player's place a short sum instead of a count over the whole board.
/// </summary>
public sealed class BoardStore(SqlDialect dialect)
{
    public SqlDialect Dialect => dialect;

    /// <summary>Brings the schema up to date; several servers starting at once take turns.</summary>
    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await dialect.BeginWriteAsync(connection, cancel);
        // The lock comes before the version is read: a second server waits here, then finds the
        // version the first one left and has nothing to repeat.
        await dialect.LockMigrationsAsync(connection, transaction, cancel);
        await Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
        // Versions are added as new rows and never updated, so the highest is the current one; an
        // empty table counts as version 0, which runs every step.
        long version = await Scalar(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancel);
        var steps = dialect.Migrations;
        // A database ahead of this server is refused before anything is changed, because these
        // queries may not fit its newer schema.
        if (version > steps.Count) throw new InvalidOperationException($"the board's database has schema version {version}; this server knows up to {steps.Count}");
        // The version doubles as the index of the next step. At version 2 with four steps,
        // steps[2] runs and records 3, then steps[3] runs and records 4. A failure part way leaves
        // the transaction uncommitted, so steps and version rows go back together.
        for (long step = version; step < steps.Count; step++)
        {
            await Execute(connection, transaction, steps[(int)step], cancel);
            await Execute(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", cancel, ("v", step + 1));
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>Registers a player; null when the name (in any case) is taken.</summary>
    public async Task<PlayerRecord?> CreatePlayerAsync(string id, string name, string tokenHash, long now, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        // Relying on the insert itself, with no lookup beforehand, lets two simultaneous
        // registrations of one name end with a single winner. The conflict clause names no column,
        // so a clash on any unique column of the table gives null, not an exception.
        await using var command = Command(connection, null,
            "INSERT INTO players (id, name, name_key, token_hash, created_at) VALUES (@id, @name, @key, @token, @now) ON CONFLICT DO NOTHING RETURNING id",
            ("id", id), ("name", name), ("key", NameKey(name)), ("token", tokenHash), ("now", now));
        // RETURNING yields a row only when one was inserted; after a conflict there is none and
        // the scalar is null.
        return await command.ExecuteScalarAsync(cancel) is null ? null : new PlayerRecord(id, name);
    }

    /// <summary>
    /// Finds the player by an exact match on the stored hash, so the caller must hash the token the
    /// same way as for CreatePlayerAsync. Gives null when no player has it.
    /// </summary>
    public async Task<PlayerRecord?> PlayerByTokenHashAsync(string tokenHash, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var command = Command(connection, null, "SELECT id, name FROM players WHERE token_hash = @token", ("token", tokenHash));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? new PlayerRecord(reader.GetString(0), reader.GetString(1)) : null;
    }

    /// <summary>Keeps a submitted run as pending (on disk when this returns); the same bytes from the same player give the run kept before.</summary>
    public async Task<Submission> SubmitAsync(string id, string playerId, int day, string bytesHash, string framesHash, byte[] replay,
        long distance, long coins, long landings, long now, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        // There is no transaction around the loop: each statement commits by itself, so the insert
        // is kept once it returns. That also lets another connection delete the earlier run
        // between insert and lookup, which is why the pair is repeated.
        for (int attempt = 0; ; attempt++)
        {
            // The conflict clause names (player_id, bytes_hash), so just a repeated upload is
            // passed over; a clash on another unique column still throws. The distance, coins and
            // landings stored here are the submitted figures, which DecideAsync overwrites with
            // the verdict's when the run is verified.
            await using (var insert = Command(connection, null,
                "INSERT INTO runs (id, player_id, day, bytes_hash, frames_hash, replay, status, distance, coins, landings, submitted_at) " +
                "VALUES (@id, @player, @day, @bytes, @frames, @replay, 0, @distance, @coins, @landings, @now) " +
                "ON CONFLICT (player_id, bytes_hash) DO NOTHING RETURNING id",
                ("id", id), ("player", playerId), ("day", (long)day), ("bytes", bytesHash), ("frames", framesHash), ("replay", replay),
                ("distance", distance), ("coins", coins), ("landings", landings), ("now", now)))
            {
                if (await insert.ExecuteScalarAsync(cancel) is not null) return new Submission(id, true);
            }
            // Reached when the insert met a duplicate: the caller gets the id of the run already
            // kept, with false, and the id it passed in goes unused.
            await using var earlier = Command(connection, null, "SELECT id FROM runs WHERE player_id = @player AND bytes_hash = @bytes",
                ("player", playerId), ("bytes", bytesHash));
            if (await earlier.ExecuteScalarAsync(cancel) is string known) return new Submission(known, false);
            // The earlier run was removed between the two statements: keep this one after all.
            if (attempt > 2) throw new InvalidOperationException("a run could not be kept");
        }
    }

    /// <summary>
    /// Gives a run with its player's name, or null for an unknown id. Rank is filled in for a
    /// verified run alone, and it is the place of the player's board entry that day, which may be
    /// another run: with verified runs of 900 and 1200, asking for the 900 one gives the place of
    /// the 1200.
    /// </summary>
    public async Task<RunRecord?> RunAsync(string runId, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        RunRecord run;
        // The inner block disposes the reader before the next query, since the connection may not
        // accept another command while a reader is open.
        await using (var command = Command(connection, null,
            "SELECT r.id, p.name, r.player_id, r.day, r.status, r.reason, r.distance, r.coins, r.landings " +
            "FROM runs r JOIN players p ON p.id = r.player_id WHERE r.id = @id", ("id", runId)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            if (!await reader.ReadAsync(cancel)) return null;
            run = new RunRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), (int)reader.GetInt64(3), (RunStatus)reader.GetInt64(4),
                reader.IsDBNull(5) ? null : reader.GetString(5), reader.GetInt64(6), reader.GetInt64(7), reader.GetInt64(8), null);
        }
        if (run.Status != RunStatus.Verified) return run;
        var entry = await BoardRowAsync(connection, null, run.Day, run.PlayerId, cancel);
        // These reads share no transaction, so the board entry can be gone by now; the run is then
        // returned with a null rank.
        return entry is null ? run : run with { Rank = await RankAsync(connection, run.Day, entry.Value.Distance, entry.Value.Seq, cancel) };
    }

    /// <summary>The bytes of a verified run, or null.</summary>
    public async Task<byte[]?> VerifiedReplayAsync(string runId, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        // The status test is part of the query, so a pending run, a rejected one and an unknown id
        // all give the same null.
        await using var command = Command(connection, null, "SELECT replay FROM runs WHERE id = @id AND status = 1", ("id", runId));
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    /// <summary>
    /// RowsAsync reads these columns by position, so their order must match its calls and the
    /// fields of EntryRow. The aliases b for board and p for players have to be present in each
    /// query that uses them.
    /// </summary>
    private const string EntryColumns = "p.name, b.player_id, b.distance, b.coins, b.landings, b.run_id, b.seq";

    public async Task<IReadOnlyList<BoardEntry>> TopAsync(int day, int limit, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        var rows = await EntriesAsync(connection,
            $"SELECT {EntryColumns} FROM board b JOIN players p ON p.id = b.player_id WHERE b.day = @day ORDER BY b.distance DESC, b.seq LIMIT @n",
            cancel, ("day", (long)day), ("n", (long)limit));
        // The query sorts just as RankSql counts, farther first and then lower seq, so the row's
        // position is its rank: row 0 is place 1. Players at the same distance get different
        // places, not a shared one.
        return [.. rows.Select((row, i) => row.Entry(i + 1))];
    }

    /// <summary>The player's entry with up to <paramref name="span"/> entries above and below it; null when the player has none that day.</summary>
    public async Task<IReadOnlyList<BoardEntry>?> AroundAsync(int day, string playerId, int span, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        // The player's own row is needed first, because its distance and seq are the point from
        // which the place and both sides are measured.
        var mine = await EntriesAsync(connection,
            $"SELECT {EntryColumns} FROM board b JOIN players p ON p.id = b.player_id WHERE b.day = @day AND b.player_id = @player",
            cancel, ("day", (long)day), ("player", playerId));
        if (mine.Count == 0) return null;
        var me = mine[0];
        // The place and both sides in one round trip; each side is two index ranges (the same
        // distance, then the others), nearest first.
        string sql = RankSql + "; " +
            $"SELECT * FROM (SELECT {EntryColumns} FROM board b JOIN players p ON p.id = b.player_id WHERE b.day = @day AND b.distance = @distance AND b.seq < @seq ORDER BY b.seq DESC LIMIT @k) t " +
            $"UNION ALL SELECT * FROM (SELECT {EntryColumns} FROM board b JOIN players p ON p.id = b.player_id WHERE b.day = @day AND b.distance > @distance ORDER BY b.distance, b.seq DESC LIMIT @k) u; " +
            $"SELECT * FROM (SELECT {EntryColumns} FROM board b JOIN players p ON p.id = b.player_id WHERE b.day = @day AND b.distance = @distance AND b.seq > @seq ORDER BY b.seq LIMIT @k) t " +
            $"UNION ALL SELECT * FROM (SELECT {EntryColumns} FROM board b JOIN players p ON p.id = b.player_id WHERE b.day = @day AND b.distance < @distance ORDER BY b.distance DESC, b.seq LIMIT @k) u";
        // One set of named parameters serves all three statements, the place, the rows above and
        // the rows below, so a name must mean the same in each.
        await using var command = Command(connection, null, sql, [.. RankParameters(day, me.Distance, me.Seq), ("k", (long)span)]);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        // The rank query always gives one row, since its sums and count yield 0 when nothing
        // matches. The result sets must then be read in the order the statements are written.
        await reader.ReadAsync(cancel);
        long rank = 1 + Convert.ToInt64(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture);
        await reader.NextResultAsync(cancel);
        var above = await RowsAsync(reader, cancel);
        await reader.NextResultAsync(cancel);
        var below = await RowsAsync(reader, cancel);
        // Each half of the union is limited on its own, so a side can bring twice the span, and a
        // union promises no order. Sorting again and cutting keeps the nearest. With span 2 and
        // the player at 500, seq 10, the rows 500/7, 500/4 and 520/3 (distance/seq) leave 500/7
        // and 500/4.
        var nearestAbove = above.OrderBy(r => r.Distance).ThenByDescending(r => r.Seq).Take(span).ToList();
        var nearestBelow = below.OrderByDescending(r => r.Distance).ThenBy(r => r.Seq).Take(span).ToList();
        var entries = new List<BoardEntry>(nearestAbove.Count + 1 + nearestBelow.Count);
        // The list above is nearest first, so it is walked backwards to put the best place at the
        // top. For rank 8 with two above, i = 1 gives place 6 and i = 0 gives 7; the player
        // follows at 8 and the first below gets 9.
        for (int i = nearestAbove.Count - 1; i >= 0; i--) entries.Add(nearestAbove[i].Entry(rank - i - 1));
        entries.Add(me.Entry(rank));
        for (int i = 0; i < nearestBelow.Count; i++) entries.Add(nearestBelow[i].Entry(rank + i + 1));
        return entries;
    }

    /// <summary>
    /// Counts runs still without a verdict, including those a server has claimed, because a claim
    /// leaves the status at 0.
    /// </summary>
    public async Task<long> PendingCountAsync(CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        return await Scalar(connection, null, "SELECT COUNT(*) FROM runs WHERE status = 0", cancel);
    }

    /// <summary>Claims the oldest pending run nobody holds (or whose holder's claim ran out) until <paramref name="until"/>.</summary>
    public async Task<ClaimedRun?> ClaimAsync(string server, long now, long until, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        // Finding and claiming happen in one statement, with the dialect's locking clause on the
        // inner SELECT, so two servers do not leave with the same run. The lowest seq goes first.
        // The test for an old claim is strict: one held until 1000 is still held at 1000 and free
        // at 1001, so now and until must use the same clock and unit.
        await using var command = Command(connection, null,
            "UPDATE runs SET claimed_by = @server, claimed_until = @until WHERE seq = (SELECT seq FROM runs " +
            "WHERE status = 0 AND (claimed_until IS NULL OR claimed_until < @now) ORDER BY seq LIMIT 1" + dialect.ClaimLocking + ") " +
            "RETURNING id, player_id, day, replay, crashes",
            ("server", server), ("until", until), ("now", now));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return new ClaimedRun(reader.GetString(0), reader.GetString(1), (int)reader.GetInt64(2), (byte[])reader.GetValue(3), (int)reader.GetInt64(4));
    }

    /// <summary>Gives a claimed run back, still pending; <paramref name="crashed"/> counts one more checker it took down.</summary>
    public async Task ReleaseAsync(string runId, string server, bool crashed, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        // The holder and status tests make a late release harmless: if another server has taken
        // the run or it has been decided, no row matches and the crash is not counted either. An
        // expired claim that nobody took over still matches.
        await Execute(connection, null,
            "UPDATE runs SET claimed_by = NULL, claimed_until = NULL, crashes = crashes + @crash WHERE id = @id AND claimed_by = @server AND status = 0",
            cancel, ("crash", crashed ? 1L : 0L), ("id", runId), ("server", server));
    }

    /// <summary>Drops every claim: at the start of the only server that uses the board, whatever it held when it stopped is free again.</summary>
    public async Task<long> ReleaseAllClaimsAsync(CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        // Returns how many claims were dropped and leaves the crash counts as they are. On a board
        // shared by several servers this would also free runs that others are still checking.
        return await Execute(connection, null, "UPDATE runs SET claimed_by = NULL, claimed_until = NULL WHERE status = 0 AND claimed_by IS NOT NULL", cancel);
    }

    /// <summary>
    /// Records a check's verdict for a run this server holds, and puts a verified run on its day's
    /// board when it is the player's best. A run whose input frames another player already has among
    /// the day's verified runs is rejected as a copy: the frames its run took, as the verdict says
    /// (<see cref="Verdict.PlayedFrames"/>), which a verified run keeps in <c>frames_hash</c> in place
    /// of the digest of all its file's frames that it came with; a verdict that does not say takes
    /// them all. (Runs verified before the checkers told what their runs took keep the digest of all
    /// their frames: the same, for every run whose file ends where its run did.) Null when the run
    /// is no longer this server's to decide (removed, or its claim ran out and another server took it).
    /// </summary>
    public async Task<Verdict?> DecideAsync(string runId, string server, Verdict verdict, long now, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await dialect.BeginWriteAsync(connection, cancel);
        // The day first (it never changes), then the run as it is under the day's lock.
        long day;
        // The day has to be known before the lock can be taken, as it is the lock's key. Nothing
        // else is read yet, because it could change while this call waits for the lock.
        await using (var find = Command(connection, transaction, "SELECT day FROM runs WHERE id = @id", ("id", runId)))
        {
            if (await find.ExecuteScalarAsync(cancel) is not { } found) return null;
            day = Convert.ToInt64(found, System.Globalization.CultureInfo.InvariantCulture);
        }
        // From here to the commit, other writers that lock this day wait. Without it, two servers
        // could check the same frames for two players at once, each find no copy, and verify both;
        // the counts and the board could also be changed from stale readings.
        await dialect.LockDayAsync(connection, transaction, (int)day, cancel);
        string playerId, framesHash, claimedBy;
        long seq, status;
        await using (var command = Command(connection, transaction, "SELECT player_id, frames_hash, seq, status, claimed_by FROM runs WHERE id = @id", ("id", runId)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            if (!await reader.ReadAsync(cancel)) return null;
            (playerId, framesHash, seq, status) = (reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3));
            claimedBy = reader.IsDBNull(4) ? "" : reader.GetString(4);
        }
        // Ownership goes by the stored name, not by the time: a server whose claim has run out may
        // still decide if nobody took the run since. Returning here leaves the transaction
        // uncommitted, so nothing is changed.
        if (status != (long)RunStatus.Pending || claimedBy != server) return null;
        string played = verdict.PlayedFrames ?? framesHash;
        if (verdict.Verified)
        {
            // Only verified runs of other players count, so a player may send the same input twice
            // in different files. Between two players, the run decided first stands and the later
            // one is the copy, whichever was submitted first.
            long copies = await Scalar(connection, transaction,
                "SELECT COUNT(*) FROM runs WHERE day = @day AND frames_hash = @frames AND status = 1 AND player_id <> @player",
                cancel, ("day", day), ("frames", played), ("player", playerId));
            if (copies > 0) verdict = Verdict.Rejected("its input frames are those of another player's run of the day: a copy");
        }
        // Tested again because the copy check may just have replaced the verdict; such a run takes
        // the rejection branch below, and the caller is handed the replaced verdict.
        if (verdict.Verified)
        {
            // The verdict's figures replace the submitted ones, and frames_hash becomes the played
            // frames, which later copy checks compare against. Clearing the claim in the same
            // statement ends the server's hold.
            await Execute(connection, transaction,
                "UPDATE runs SET status = 1, reason = NULL, distance = @distance, coins = @coins, landings = @landings, frames_hash = @frames, decided_at = @now, claimed_by = NULL, claimed_until = NULL WHERE id = @id",
                cancel, ("distance", verdict.Distance), ("coins", verdict.Coins), ("landings", verdict.Landings), ("frames", played), ("now", now), ("id", runId));
            var best = await BoardRowAsync(connection, transaction, (int)day, playerId, cancel);
            // A shorter run stays verified without touching the board: with 1200 held, a new 1000
            // changes only its own row in runs.
            if (best is null || verdict.Distance > best.Value.Distance)
            {
                if (best is { } old)
                {
                    // The old entry leaves before the new one is added, and its count goes down
                    // with it. Going from 1000 to 1200 takes one player off 1000 and adds one at
                    // 1200; skipping either half would shift the places worked out for others.
                    await Execute(connection, transaction, "DELETE FROM board WHERE day = @day AND player_id = @player", cancel, ("day", day), ("player", playerId));
                    await CountAsync(connection, transaction, day, old.Distance, -1, cancel);
                }
                // The seq passed on is the one the run got when it was submitted, so a slow check
                // does not cost a player their place among equal distances.
                await PutOnBoardAsync(connection, transaction, day, playerId, runId, verdict.Distance, verdict.Coins, verdict.Landings, seq, cancel);
            }
        }
        else
        {
            // A rejected run keeps its row, with its submitted figures and the reason, and never
            // reaches the board.
            await Execute(connection, transaction,
                "UPDATE runs SET status = 2, reason = @reason, decided_at = @now, claimed_by = NULL, claimed_until = NULL WHERE id = @id",
                cancel, ("reason", verdict.Reason), ("now", now), ("id", runId));
        }
        await transaction.CommitAsync(cancel);
        return verdict;
    }

    /// <summary>Removes a run; when it was its player's entry on the board, their next best verified run of that day takes its place.</summary>
    public async Task<bool> RemoveRunAsync(string runId, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await dialect.BeginWriteAsync(connection, cancel);
        string playerId;
        long day;
        // As in DecideAsync, the day is read first because the lock needs it; whether the run is
        // on the board is looked up after the lock is held.
        await using (var command = Command(connection, transaction, "SELECT player_id, day FROM runs WHERE id = @id", ("id", runId)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            if (!await reader.ReadAsync(cancel)) return false;
            (playerId, day) = (reader.GetString(0), reader.GetInt64(1));
        }
        await dialect.LockDayAsync(connection, transaction, (int)day, cancel);
        // The run must be gone before the next best is looked for, or the query below would choose
        // it again.
        await Execute(connection, transaction, "DELETE FROM runs WHERE id = @id", cancel, ("id", runId));
        var entry = await BoardRowAsync(connection, transaction, (int)day, playerId, cancel);
        // Pending, rejected and lesser verified runs do not match the entry's run id, so for them
        // the board and its counts stay as they are.
        if (entry is { } held && held.RunId == runId)
        {
            await Execute(connection, transaction, "DELETE FROM board WHERE day = @day AND player_id = @player", cancel, ("day", day), ("player", playerId));
            await CountAsync(connection, transaction, day, held.Distance, -1, cancel);
            // Sorted like the board, so of the player's remaining verified runs the farthest comes
            // first, and of equal ones the lowest seq. If none is left, the player simply drops
            // off that day's board.
            await using var next = Command(connection, transaction,
                "SELECT id, distance, coins, landings, seq FROM runs WHERE day = @day AND player_id = @player AND status = 1 ORDER BY distance DESC, seq LIMIT 1",
                ("day", day), ("player", playerId));
            await using var reader = await next.ExecuteReaderAsync(cancel);
            if (await reader.ReadAsync(cancel))
            {
                var (id, distance, coins, landings, seq) = (reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4));
                // The values are already copied out, and the reader is closed because
                // PutOnBoardAsync runs further commands on the same connection.
                await reader.CloseAsync();
                await PutOnBoardAsync(connection, transaction, day, playerId, id, distance, coins, landings, seq, cancel);
            }
        }
        await transaction.CommitAsync(cancel);
        return true;
    }

    /// <summary>Removes a player (the name in any case), their runs and their board entries; false when there is no such player.</summary>
    public async Task<bool> RemovePlayerAsync(string name, CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        await using var transaction = await dialect.BeginWriteAsync(connection, cancel);
        await using (var find = Command(connection, transaction, "SELECT id FROM players WHERE name_key = @key", ("key", NameKey(name))))
        {
            if (await find.ExecuteScalarAsync(cancel) is not string playerId) return false;
            // The entries are collected in full first, since the loop below sends commands on the
            // same connection and needs the reader closed.
            var entries = new List<(long Day, long Distance)>();
            await using (var command = Command(connection, transaction, "SELECT day, distance FROM board WHERE player_id = @player", ("player", playerId)))
            await using (var reader = await command.ExecuteReaderAsync(cancel))
                while (await reader.ReadAsync(cancel)) entries.Add((reader.GetInt64(0), reader.GetInt64(1)));
            // Each lock is held until the transaction ends, so days are locked in ascending order.
            // Two removals that both need days 5 and 9 each ask for 5 first, and one waits; in
            // opposite orders, each could hold the day the other wants.
            foreach (var (day, distance) in entries.OrderBy(e => e.Day))
            {
                await dialect.LockDayAsync(connection, transaction, (int)day, cancel);
                await CountAsync(connection, transaction, day, distance, -1, cancel);
            }
            // Board entries and runs go before the player they name, so no step leaves a row
            // pointing at a player who no longer exists.
            await Execute(connection, transaction, "DELETE FROM board WHERE player_id = @player", cancel, ("player", playerId));
            await Execute(connection, transaction, "DELETE FROM runs WHERE player_id = @player", cancel, ("player", playerId));
            await Execute(connection, transaction, "DELETE FROM players WHERE id = @player", cancel, ("player", playerId));
        }
        await transaction.CommitAsync(cancel);
        return true;
    }

    /// <summary>Names are unique whatever their case.</summary>
    public static string NameKey(string name) => name.ToLowerInvariant();

    /// <summary>
    /// Adds an entry and counts it. The caller must hold the day's lock and have removed any entry
    /// the player already had that day, because this inserts and does not replace.
    /// </summary>
    private async Task PutOnBoardAsync(DbConnection connection, DbTransaction transaction, long day, string playerId, string runId,
        long distance, long coins, long landings, long seq, CancellationToken cancel)
    {
        await Execute(connection, transaction,
            "INSERT INTO board (day, player_id, run_id, distance, coins, landings, seq) VALUES (@day, @player, @run, @distance, @coins, @landings, @seq)",
            cancel, ("day", day), ("player", playerId), ("run", runId), ("distance", distance), ("coins", coins), ("landings", landings), ("seq", seq));
        await CountAsync(connection, transaction, day, distance, +1, cancel);
    }

    /// <summary>
    /// Moves one player in or out of the two tallies that RankSql sums: players at each exact
    /// distance, and players in each bucket of distances. Just the sign of change matters; the step
    /// is one either way. Call it in the transaction that changes the board row, or the tallies
    /// drift from the board.
    /// </summary>
    private static async Task CountAsync(DbConnection connection, DbTransaction transaction, long day, long distance, int change, CancellationToken cancel)
    {
        // Whole-number division puts neighbouring distances together: were the width 100, then 200
        // to 299 would share bucket 2. Stored buckets depend on this width, so changing it would
        // make existing rows disagree with RankParameters.
        long bucket = distance / BoardSchema.BucketWidth;
        if (change > 0)
        {
            // The first player at a distance creates its row with 1, and later ones raise it; the
            // same goes for the bucket.
            await Execute(connection, transaction,
                "INSERT INTO board_counts (day, distance, players) VALUES (@day, @distance, 1) ON CONFLICT (day, distance) DO UPDATE SET players = board_counts.players + 1",
                cancel, ("day", day), ("distance", distance));
            await Execute(connection, transaction,
                "INSERT INTO board_buckets (day, bucket, players) VALUES (@day, @bucket, 1) ON CONFLICT (day, bucket) DO UPDATE SET players = board_buckets.players + 1",
                cancel, ("day", day), ("bucket", bucket));
            return;
        }
        // Each count is lowered first and its row deleted once it reaches zero, so the tallies
        // hold rows only where there are players.
        await Execute(connection, transaction, "UPDATE board_counts SET players = players - 1 WHERE day = @day AND distance = @distance", cancel, ("day", day), ("distance", distance));
        await Execute(connection, transaction, "DELETE FROM board_counts WHERE day = @day AND distance = @distance AND players <= 0", cancel, ("day", day), ("distance", distance));
        await Execute(connection, transaction, "UPDATE board_buckets SET players = players - 1 WHERE day = @day AND bucket = @bucket", cancel, ("day", day), ("bucket", bucket));
        await Execute(connection, transaction, "DELETE FROM board_buckets WHERE day = @day AND bucket = @bucket AND players <= 0", cancel, ("day", day), ("bucket", bucket));
    }

    /// <summary>
    /// How many entries are ahead of the one at (<c>@distance</c>, <c>@seq</c>): the players in the
    /// buckets above its own, those farther within its bucket, and those as far who came earlier.
    /// </summary>
    private const string RankSql =
        "SELECT (SELECT COALESCE(SUM(players), 0) FROM board_buckets WHERE day = @day AND bucket > @bucket) + " +
        "(SELECT COALESCE(SUM(players), 0) FROM board_counts WHERE day = @day AND distance > @distance AND distance < @next) + " +
        "(SELECT COUNT(*) FROM board WHERE day = @day AND distance = @distance AND seq < @seq)";

    /// <summary>
    /// Works out the limits for RankSql. Were the width 100, distance 250 would give bucket 2 and
    /// next 300: buckets 3 and up are summed whole, distances 251 to 299 singly, and those at
    /// exactly 250 by seq. The three ranges do not overlap, so nobody is counted twice.
    /// </summary>
    private static (string, object?)[] RankParameters(long day, long distance, long seq) =>
    [
        ("day", day), ("bucket", distance / BoardSchema.BucketWidth), ("distance", distance),
        ("next", (distance / BoardSchema.BucketWidth + 1) * BoardSchema.BucketWidth), ("seq", seq),
    ];

    /// <summary>
    /// Turns the number of entries ahead into a place. With 12 players in higher buckets, 3 farther
    /// in the same bucket and 1 equal but earlier, the place is 17.
    /// </summary>
    private static async Task<long> RankAsync(DbConnection connection, long day, long distance, long seq, CancellationToken cancel) =>
        1 + await Scalar(connection, null, RankSql, cancel, RankParameters(day, distance, seq));

    /// <summary>
    /// Reads the player's entry for the day, or null if there is none. Writers pass their
    /// transaction so that they see their own changes under the day's lock; plain reads pass null.
    /// </summary>
    private static async Task<(string RunId, long Distance, long Seq)?> BoardRowAsync(DbConnection connection, DbTransaction? transaction, int day, string playerId, CancellationToken cancel)
    {
        await using var command = Command(connection, transaction, "SELECT run_id, distance, seq FROM board WHERE day = @day AND player_id = @player",
            ("day", (long)day), ("player", playerId));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? (reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2)) : null;
    }

    /// <summary>
    /// A board row before its place is known. It keeps Seq, which AroundAsync needs to sort equal
    /// distances and BoardEntry does not receive.
    /// </summary>
    private readonly record struct EntryRow(string Player, string PlayerId, long Distance, long Coins, long Landings, string RunId, long Seq)
    {
        public BoardEntry Entry(long rank) => new(rank, Player, PlayerId, Distance, Coins, Landings, RunId);
    }

    /// <summary>
    /// The query must select EntryColumns in order. All rows are read into the list before
    /// returning, so the connection is free for the caller's next command.
    /// </summary>
    private static async Task<List<EntryRow>> EntriesAsync(DbConnection connection, string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await RowsAsync(reader, cancel);
    }

    /// <summary>
    /// Reads the current result set to its end and stops there; moving on to the next one is the
    /// caller's job, as AroundAsync does between its two sides.
    /// </summary>
    private static async Task<List<EntryRow>> RowsAsync(DbDataReader reader, CancellationToken cancel)
    {
        var rows = new List<EntryRow>();
        while (await reader.ReadAsync(cancel))
            rows.Add(new EntryRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetString(5), reader.GetInt64(6)));
        return rows;
    }

    /// <summary>
    /// Converts whatever number type the database returns: PostgreSQL, for one, gives a SUM over
    /// BIGINT as a numeric, which a direct cast to long would not accept. No row at all gives 0,
    /// but a NULL value throws, hence the COALESCE in the sums.
    /// </summary>
    private static async Task<long> Scalar(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns the number of rows changed. With a null transaction the statement commits by itself.
    /// </summary>
    private static async Task<int> Execute(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Builds the command for every query here; the caller disposes it. Names are given without the
    /// @ that the SQL uses.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET wants DBNull for an SQL NULL, so a null argument, such as a missing reason,
            // is converted here.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
