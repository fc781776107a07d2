using System.Data.Common;

namespace Vortella.Server.Storage;

/// <summary>What differs between the databases the board can live in; the board's queries are the same for all.</summary>
public abstract class SqlDialect
{
    /// <summary>"SQLite" or "PostgreSQL", for the log.</summary>
    public abstract string Name { get; }

    /// <summary>True when only one server process may use the board (its claims can be dropped at start).</summary>
    public abstract bool SingleServer { get; }

    /// <summary>The schema's steps, oldest first; step N takes the schema from version N to N + 1.</summary>
    public abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>What follows the claim's inner SELECT, so that servers sharing the board skip each other's rows.</summary>
    public abstract string ClaimLocking { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Starts a transaction that writes (SQLite takes its write lock at once, so two writers never deadlock).</summary>
    public virtual ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancel) =>
        connection.BeginTransactionAsync(cancel);

    /// <summary>Serialises the writers of one day's board within a transaction (SQLite's one writer already is).</summary>
    public virtual Task LockDayAsync(DbConnection connection, DbTransaction transaction, int day, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Serialises servers that migrate the same database at the same time, within a transaction.</summary>
    public virtual Task LockMigrationsAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;
}
