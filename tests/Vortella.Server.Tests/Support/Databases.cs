using Npgsql;
using Vortella.Testing;

namespace Vortella.Server.Tests.Support;

/// <summary>
/// The databases a board can live in: SQLite always; PostgreSQL when <c>VORTELLA_TEST_POSTGRES</c>
/// holds the connection string of a cluster the tests may create databases in (test.sh starts one).
/// </summary>
public static class Databases
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresVariable = "VORTELLA_TEST_POSTGRES";

    public static string? PostgresCluster => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    /// <summary>Every database the tests can reach here; a test that takes this runs once on each.</summary>
    public static TheoryData<string> All
    {
        get
        {
            var kinds = new TheoryData<string> { Sqlite };
            if (PostgresCluster is not null) kinds.Add(Postgres);
            return kinds;
        }
    }

    /// <summary>The server's storage options for a fresh board of <paramref name="kind"/>, with its files in <paramref name="folder"/>.</summary>
    public static string[] FreshBoard(string kind, TempFolder folder)
    {
        if (kind == Sqlite) return ["--data-dir", folder.Path];
        return ["--postgres", NewPostgresDatabase(), "--data-dir", folder.Path];
    }

    /// <summary>A new, empty database on the test cluster; its connection string.</summary>
    public static string NewPostgresDatabase()
    {
        string cluster = PostgresCluster ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
        string name = "board_" + Guid.NewGuid().ToString("N")[..12];
        using (var connection = new NpgsqlConnection(cluster))
        {
            connection.Open();
            using var create = connection.CreateCommand();
            create.CommandText = $"CREATE DATABASE {name}";
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(cluster) { Database = name }.ConnectionString;
    }
}
