/*
 * Writes made-up players, their board rows and the per-distance and per-bucket totals for one day,
 * either to SQLite through prepared inserts or to PostgreSQL through binary COPY. Both paths
 * migrate the schema first, insert players, then board rows, then derive the totals from those
 * rows, and end with ANALYZE so that the query planner has statistics. They share the random seed
 * and the helpers for ids, distances and tokens, so entry i has the same values in either
 * database.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Npgsql;
using Vortella.Server.Storage;

namespace Vortella.Server.Bench;

/// <summary>
/// Fills one day's board with <c>entries</c> players and their best runs, straight into the database
/// (checking a million replays is the other benchmark's business), in the server's own schema.
/// Distances lean towards short runs, as a day's do: most players end early, a few go far.
/// </summary>
public static class BoardSeeder
{
    /// <summary>
    /// Exclusive: the random factor stays below 1, so the longest distance is 19,999.
    /// </summary>
    public const int MaxDistance = 20_000;

    /// <summary>
    /// The read benchmark builds its request paths with this too, so ids run from p0 to p(entries -
    /// 1) in both places.
    /// </summary>
    public static string PlayerId(int i) => "p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static async Task SeedSqliteAsync(string dataFolder, int day, int entries)
    {
        var dialect = new SqliteDialect(dataFolder);
        await new BoardStore(dialect).MigrateAsync();
        await using var connection = (SqliteConnection)await dialect.OpenAsync(CancellationToken.None);
        await using (var fast = connection.CreateCommand())
        {
            // SQLite then no longer waits for the disk to confirm writes. The setting belongs to
            // this connection and has to come before the transaction, as it cannot change inside
            // one.
            fast.CommandText = "PRAGMA synchronous = OFF";
            await fast.ExecuteNonQueryAsync();
        }
        // One transaction spans all rows and totals, which spares a commit per insert; if anything
        // throws before the commit, disposal rolls everything back.
        await using var transaction = connection.BeginTransaction();
        await using var player = connection.CreateCommand();
        player.Transaction = transaction;
        player.CommandText = "INSERT INTO players (id, name, name_key, token_hash, created_at) VALUES ($id, $id, $id, $token, 0)";
        var playerId = player.Parameters.Add("$id", SqliteType.Text);
        var token = player.Parameters.Add("$token", SqliteType.Text);
        await using var entry = connection.CreateCommand();
        entry.Transaction = transaction;
        entry.CommandText = "INSERT INTO board (day, player_id, run_id, distance, coins, landings, seq) VALUES ($day, $id, $id, $distance, $coins, $landings, $seq)";
        entry.Parameters.AddWithValue("$day", day);
        var entryId = entry.Parameters.Add("$id", SqliteType.Text);
        var distance = entry.Parameters.Add("$distance", SqliteType.Integer);
        var coins = entry.Parameters.Add("$coins", SqliteType.Integer);
        var landings = entry.Parameters.Add("$landings", SqliteType.Integer);
        var seq = entry.Parameters.Add("$seq", SqliteType.Integer);
        var random = new Random(42);
        for (int i = 0; i < entries; i++)
        {
            long d = Distance(random);
            // One id serves both commands, and in the SQL it also fills name, name_key and run_id.
            playerId.Value = entryId.Value = PlayerId(i);
            token.Value = Token(i);
            distance.Value = d;
            coins.Value = d / 10;
            landings.Value = d / 12;
            seq.Value = i + 1L;
            await player.ExecuteNonQueryAsync();
            await entry.ExecuteNonQueryAsync();
        }
        await using (var counts = connection.CreateCommand())
        {
            counts.Transaction = transaction;
            // Runs after the loop because it counts the rows just inserted. The division is
            // between integers, so a bucket number is the distance divided by the width, rounded
            // down.
            counts.CommandText = "INSERT INTO board_counts (day, distance, players) SELECT day, distance, COUNT(*) FROM board WHERE day = $day GROUP BY day, distance; " +
                $"INSERT INTO board_buckets (day, bucket, players) SELECT day, distance / {BoardSchema.BucketWidth}, COUNT(*) FROM board WHERE day = $day GROUP BY day, distance / {BoardSchema.BucketWidth}";
            counts.Parameters.AddWithValue("$day", day);
            await counts.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
        await using var analyze = connection.CreateCommand();
        analyze.CommandText = "ANALYZE";
        await analyze.ExecuteNonQueryAsync();
    }

    public static async Task SeedPostgresAsync(string connectionString, int day, int entries)
    {
        using var dialect = new PostgresDialect(connectionString);
        await new BoardStore(dialect).MigrateAsync();
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        var random = new Random(42);
        var distances = new long[entries];
        // One draw per entry, in index order, matches the SQLite loop's use of the generator.
        for (int i = 0; i < entries; i++) distances[i] = Distance(random);
        await using (var players = await connection.BeginBinaryImportAsync("COPY players (id, name, name_key, token_hash, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (int i = 0; i < entries; i++)
            {
                string id = PlayerId(i);
                await players.WriteRowAsync(CancellationToken.None, id, id, id, Token(i), 0L);
            }
            // Without this call, disposing the importer cancels the COPY and no player is kept.
            // The block must also close before the connection can start the next COPY.
            await players.CompleteAsync();
        }
        await using (var board = await connection.BeginBinaryImportAsync("COPY board (day, player_id, run_id, distance, coins, landings, seq) FROM STDIN (FORMAT BINARY)"))
        {
            for (int i = 0; i < entries; i++)
            {
                string id = PlayerId(i);
                // Binary COPY sends each value in the format of its .NET type without converting
                // it, hence the cast of day and the long literals.
                await board.WriteRowAsync(CancellationToken.None, (long)day, id, id, distances[i], distances[i] / 10, distances[i] / 12, i + 1L);
            }
            await board.CompleteAsync();
        }
        await using var counts = new NpgsqlCommand(
            "INSERT INTO board_counts (day, distance, players) SELECT day, distance, COUNT(*) FROM board WHERE day = @day GROUP BY day, distance; " +
            $"INSERT INTO board_buckets (day, bucket, players) SELECT day, distance / {BoardSchema.BucketWidth}, COUNT(*) FROM board WHERE day = @day GROUP BY day, distance / {BoardSchema.BucketWidth}; ANALYZE;", connection);
        counts.Parameters.AddWithValue("day", (long)day);
        await counts.ExecuteNonQueryAsync();
    }

    private static long Distance(Random random)
    {
        double u = random.NextDouble();
        // Cubing pulls values towards zero: a draw of 0.5 gives 20,000 × 0.125 = 2,500, so about
        // half the entries fall below 2,500.
        return (long)(MaxDistance * u * u * u);
    }

    /// <summary>
    /// Hashes the bytes of the index into 64 lowercase hex digits, repeatable for a given i.
    /// </summary>
    private static string Token(int i) => Convert.ToHexStringLower(SHA256.HashData(BitConverter.GetBytes(i)));
}
