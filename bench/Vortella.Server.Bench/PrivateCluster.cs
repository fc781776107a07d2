/*
 * Runs a throwaway PostgreSQL server by calling its command-line tools. TryStart finds the
 * binaries, makes a temporary folder, picks a port, then runs initdb and pg_ctl in that order; a
 * failure of either ends in Dispose and null. Pg chooses the account a tool runs under, and Run
 * starts the process and turns its exit code into a bool. The caller owns the returned cluster and
 * must dispose it, or the server and its folder stay behind.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vortella.Server.Bench;

/// <summary>
/// A PostgreSQL cluster of the benchmark's own, in a temporary folder on a free loopback port, when
/// none is given: initdb and pg_ctl from the distribution's packages, as the postgres user when run
/// as root (initdb refuses root). Stopped and removed on dispose.
/// </summary>
public sealed class PrivateCluster : IDisposable
{
    private readonly string bin;
    private readonly string folder;

    private PrivateCluster(string bin, string folder, string connectionString)
    {
        this.bin = bin;
        this.folder = folder;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    /// <summary>Starts one; null (and why in <paramref name="why"/>) where PostgreSQL is not installed or will not start.</summary>
    public static PrivateCluster? TryStart(out string why)
    {
        string? bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb"))).Order().LastOrDefault()
            : null;
        if (bin is null) { why = "PostgreSQL is not installed (/usr/lib/postgresql/*/bin)"; return null; }
        string folder = Directory.CreateTempSubdirectory("vortella-bench-pg").FullName;
        bool root = Environment.UserName == "root";
        // The folder belongs to root at this point; the tools run as postgres and could not write
        // their data there.
        if (root) Run("chown", "postgres", folder);
        int port;
        // Port 0 makes the system pick a free port; the listener closes with this block so that
        // PostgreSQL can bind it.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var cluster = new PrivateCluster(bin, folder, $"Host=127.0.0.1;Port={port};Username=vortella;Database=postgres;Pooling=true;Maximum Pool Size=50");
        // The -l log file also keeps the server from holding the output pipe that Run reads to its
        // end, and -w makes pg_ctl wait until connections are accepted, for 60 seconds at most.
        if (!cluster.Pg("initdb", "-D", Path.Combine(folder, "data"), "-U", "vortella", "--auth=trust", "-E", "UTF8")
            || !cluster.Pg("pg_ctl", "-D", Path.Combine(folder, "data"), "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60",
                "-o", $"-c listen_addresses=127.0.0.1 -p {port} -k {folder} -c shared_buffers=256MB", "start"))
        {
            why = "the private cluster did not start";
            cluster.Dispose();
            return null;
        }
        why = "";
        return cluster;
    }

    private bool Pg(string tool, params string[] args)
    {
        string program = Path.Combine(bin, tool);
        return Environment.UserName == "root" ? Run("runuser", ["-u", "postgres", "--", program, .. args]) : Run(program, args);
    }

    private static bool Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) Console.Error.WriteLine($"{program} failed: {output}");
        return process.ExitCode == 0;
    }

    public void Dispose()
    {
        // There is no data folder to stop a server from when initdb left none. The stop waits, so
        // files are deleted only afterwards.
        if (Directory.Exists(Path.Combine(folder, "data"))) Pg("pg_ctl", "-D", Path.Combine(folder, "data"), "-m", "fast", "-w", "stop");
        Directory.Delete(folder, recursive: true);
    }
}
