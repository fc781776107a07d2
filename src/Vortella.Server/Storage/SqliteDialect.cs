using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Vortella.Server.Storage;

/// <summary>The board in one SQLite file in the data folder, in WAL mode, each commit on disk before it returns.</summary>
public sealed class SqliteDialect : SqlDialect
{
    public const string FileName = "board.db";

    private readonly string connectionString;

    public SqliteDialect(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        connectionString = new SqliteConnectionStringBuilder { DataSource = Path, Pooling = true, DefaultTimeout = 30 }.ToString();
    }

    public string Path { get; }

    public override string Name => "SQLite";

    public override bool SingleServer => true;

    public override string ClaimLocking => "";

    public override IReadOnlyList<string> Migrations { get; } = BoardSchema.Steps(serial: "INTEGER PRIMARY KEY AUTOINCREMENT", integer: "INTEGER", bytes: "BLOB");

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        using var pragma = connection.CreateCommand();
        // WAL lets readers go on while a run is written; FULL makes every commit durable before it returns.
        pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000;";
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));
}
