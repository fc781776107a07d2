using System.Globalization;
using Npgsql;
using Vortella.Bench;
using Vortella.Server.Bench;

// Measures the world board's server on loopback; see "Running a world board" in the README.
//   --json              one JSON object per figure on standard output (the report goes to standard error)
//   --postgres CONN     the PostgreSQL cluster to create the benchmark's databases in (default: a private one)
//   --entries N         entries on the day's board for the reading figures (default 1000000)
//   --replays N         one-minute replays to verify (default 96), after 4 a checker of the day before
//   --workers N         the server's checkers for the verifying figures (default 4)
//   --clients N         concurrent clients (default 8)
//   --skip-verify, --skip-reads, --skip-sqlite, --skip-postgres   leave figures out

bool json = false, skipVerify = false, skipReads = false, skipSqlite = false, skipPostgres = false;
string? postgres = null;
int entries = 1_000_000, replays = 96, workers = 4, clients = 8, requests = 2000;
for (int i = 0; i < args.Length; i++)
{
    int Number() => i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
        ? n : throw new ArgumentException($"{args[i - 1]} needs a positive whole number");
    switch (args[i])
    {
        case "--json": json = true; break;
        case "--skip-verify": skipVerify = true; break;
        case "--skip-reads": skipReads = true; break;
        case "--skip-sqlite": skipSqlite = true; break;
        case "--skip-postgres": skipPostgres = true; break;
        case "--postgres" when i + 1 < args.Length: postgres = args[++i]; break;
        case "--entries": entries = Number(); break;
        case "--replays": replays = Math.Max(2, Number()); break;
        case "--workers": workers = Number(); break;
        case "--clients": clients = Number(); break;
        case "--requests": requests = Number(); break;
        default:
            Console.Error.WriteLine($"Vortella.Server.Bench: unknown option '{args[i]}'");
            return 2;
    }
}

var report = Console.Error;
void Print(IEnumerable<BenchResult> results)
{
    foreach (var result in results)
    {
        Console.WriteLine(json ? result.ToJson() : result.ToString());
        Console.Out.Flush();
    }
}

var today = Vortella.Core.DailyRun.Today(DateTime.UtcNow);
PrivateCluster? cluster = null;
if (!skipPostgres && postgres is null)
{
    cluster = PrivateCluster.TryStart(out string why);
    if (cluster is null) report.WriteLine($"PostgreSQL figures skipped: {why}");
    postgres = cluster?.ConnectionString;
}
string NewDatabase()
{
    string name = "bench_" + Guid.NewGuid().ToString("N")[..12];
    using (var connection = new NpgsqlConnection(postgres))
    {
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        create.ExecuteNonQuery();
    }
    return new NpgsqlConnectionStringBuilder(postgres) { Database = name }.ConnectionString;
}
string NewFolder() => Directory.CreateTempSubdirectory("vortella-bench-board").FullName;

try
{
    report.WriteLine($"machine: {Environment.ProcessorCount} cores; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
    if (!skipVerify)
    {
        var warmUp = await OneMinuteRuns.MakeAsync(today.AddDays(-1), workers * 4, report);
        var made = await OneMinuteRuns.MakeAsync(today, replays, report);
        var verify = new VerifyBenchmark(warmUp, made, today, workers, clients, report);
        if (!skipSqlite) Print(await verify.RunAsync("sqlite", ["--data-dir", NewFolder()]));
        if (!skipPostgres && postgres is not null) Print(await verify.RunAsync("postgres", ["--postgres", NewDatabase(), "--data-dir", NewFolder()]));
    }
    if (!skipReads)
    {
        var reads = new BoardReadBenchmark(today, entries, clients, requests, report);
        if (!skipSqlite)
        {
            string folder = NewFolder();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            await BoardSeeder.SeedSqliteAsync(folder, today.DayNumber, entries);
            report.WriteLine($"sqlite: {entries:N0} entries written in {clock.Elapsed.TotalSeconds:0.0} s");
            Print(await reads.RunAsync("sqlite", ["--data-dir", folder]));
            Directory.Delete(folder, recursive: true);
        }
        if (!skipPostgres && postgres is not null)
        {
            string database = NewDatabase();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            await BoardSeeder.SeedPostgresAsync(database, today.DayNumber, entries);
            report.WriteLine($"postgres: {entries:N0} entries written in {clock.Elapsed.TotalSeconds:0.0} s");
            Print(await reads.RunAsync("postgres", ["--postgres", database, "--data-dir", NewFolder()]));
        }
    }
}
finally
{
    cluster?.Dispose();
}
return 0;
