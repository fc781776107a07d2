/*
 * Lets several server processes work on one PostgreSQL board by making them wait for each other
 * through advisory locks. Connections come from one data source, which lives until Dispose.
 * BoardStore opens a connection, begins a transaction and then asks for a lock, which PostgreSQL
 * frees when that transaction ends.
 */
using System.Data.Common;
using Npgsql;

namespace Vortella.Server.Storage;

/// <summary>The board in PostgreSQL, which any number of server processes may share.</summary>
public sealed class PostgresDialect : SqlDialect, IDisposable
{
    // Advisory lock keys of this server: one for migrations, one a day for the day's board.
    private const long MigrationLock = 0x56_52_54_4C_00_00_00_01;
    /// <summary>
    /// The day is added to this base, so each day has its own key; days from zero up cannot meet
    /// the migration key, which is lower.
    /// </summary>
    private const long DayLockBase = 0x56_52_54_4C_10_00_00_00;

    private readonly NpgsqlDataSource source;

    public PostgresDialect(string connectionString)
    {
        source = NpgsqlDataSource.Create(connectionString);
    }

    public override string Name => "PostgreSQL";

    public override bool SingleServer => false;

    /// <summary>
    /// The leading space matters, as the text is joined directly to LIMIT 1. Rows another server is
    /// claiming are skipped, not waited for.
    /// </summary>
    public override string ClaimLocking => " FOR UPDATE SKIP LOCKED";

    public override IReadOnlyList<string> Migrations { get; } = BoardSchema.Steps(serial: "BIGSERIAL PRIMARY KEY", integer: "BIGINT", bytes: "BYTEA");

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    public override Task LockDayAsync(DbConnection connection, DbTransaction transaction, int day, CancellationToken cancel) =>
        AdvisoryLock(connection, transaction, DayLockBase + day, cancel);

    public override Task LockMigrationsAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) =>
        AdvisoryLock(connection, transaction, MigrationLock, cancel);

    /// <summary>
    /// Waits until the key is free. There is no unlock call: commit or rollback releases it.
    /// </summary>
    private static async Task AdvisoryLock(DbConnection connection, DbTransaction transaction, long key, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT pg_advisory_xact_lock(@key)";
        var parameter = command.CreateParameter();
        parameter.ParameterName = "key";
        parameter.Value = key;
        command.Parameters.Add(parameter);
        await command.ExecuteNonQueryAsync(cancel);
    }

    public void Dispose() => source.Dispose();
}
