/*
 * Turns environment variables and command-line arguments into one immutable set of settings, or
 * into a message saying what is wrong. Parse starts from the defaults in the property
 * initializers, applies the variables, then the arguments, so a later value replaces an earlier
 * one. Both sources go through Apply, which checks one value and returns a changed copy, with
 * Whole and Seconds doing the numeric ranges. Rules that involve two options are checked only at
 * the end, when both sources have been read.
 */
using System.Globalization;
using System.Net;
using Vortella.Core;

namespace Vortella.Server;

/// <summary>
/// The server's settings. Every option can also be given as an environment variable, named after it:
/// <c>--players-per-hour</c> is <c>VORTELLA_SERVER_PLAYERS_PER_HOUR</c>. The command line wins.
/// </summary>
public sealed record ServerOptions
{
    public const string EnvironmentPrefix = "VORTELLA_SERVER_";

    /// <summary>
    /// The defaults and option names here are written by hand, so a change to an initializer below
    /// or to Names must be repeated in this text.
    /// </summary>
    public const string Usage = """
        Usage: Vortella.Server [options]
               Vortella.Server remove-run RUN_ID [storage options]
               Vortella.Server remove-player NAME [storage options]
        Storage:
          --data-dir DIR             keep the board in DIR/board.db (SQLite) and the checkers' folders in DIR
          --postgres "CONNECTION"    keep the board in PostgreSQL instead (several servers may share it)
        Serving:
          --listen HOST:PORT         the address to serve on (default 127.0.0.1:8787; port 0 picks one)
          --trust-proxy ADDRESS      read the client's address from X-Forwarded-For, from this peer only
          --today YYYY-MM-DD         fix the server's day (for tests)
          --drain-seconds S          how long requests in flight may finish at SIGTERM (default 10)
          --log-format text|json     the log's form on standard output (default text)
        Limits:
          --players-per-hour N       new players per client address an hour (default 20)
          --submissions-per-hour N   submissions per player an hour (default 120)
          --reads-per-second N       reads per client address a second (default 20)
        Checking:
          --workers N                checker processes (default: cores - 1; 0 checks nothing)
          --verify-seconds S         the time one replay may take to check (default 20)
          --verify-memory-mb M       the memory a checker may use on one replay (default 512)
          --claim-seconds S          how long a claimed run stays this server's (default 2 x verify + 10)
          --poll-ms MS               how often to look for runs other servers took in (default 500)
          --worker-command PATH      the game program to check with (default: the one beside the server)
        Every option may be set by an environment variable instead: VORTELLA_SERVER_ and its name in
        capitals with underscores (VORTELLA_SERVER_POSTGRES, VORTELLA_SERVER_WORKERS, ...).
        """;

    public IPEndPoint Listen { get; init; } = new(IPAddress.Loopback, 8787);
    public string? DataDir { get; init; }
    public string? Postgres { get; init; }
    /// <summary>
    /// Null means the day follows the UTC clock.
    /// </summary>
    public DateOnly? Today { get; init; }
    /// <summary>
    /// Null leaves X-Forwarded-For unread, and the client is whoever opened the connection.
    /// </summary>
    public IPAddress? TrustProxy { get; init; }
    public double DrainSeconds { get; init; } = 10;
    public bool JsonLog { get; init; }
    public int PlayersPerHour { get; init; } = 20;
    public int SubmissionsPerHour { get; init; } = 120;
    public int ReadsPerSecond { get; init; } = 20;
    /// <summary>
    /// Leaves one core free but never falls below one, so a single-core machine still gets a
    /// checker. Zero comes only from an explicit setting.
    /// </summary>
    public int Workers { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);
    public double VerifySeconds { get; init; } = 20;
    public int VerifyMemoryMb { get; init; } = 512;
    /// <summary>
    /// Kept apart from ClaimSeconds so that null can mean "derive it": the default check time of 20
    /// seconds gives a claim of 50, and raising it to 30 gives 70.
    /// </summary>
    public double? ClaimSecondsGiven { get; init; }
    public int PollMs { get; init; } = 500;
    public string? WorkerCommand { get; init; }

    /// <summary>A claim outlives the longest check by a margin, so that only a server that died loses one.</summary>
    public double ClaimSeconds => ClaimSecondsGiven ?? VerifySeconds * 2 + 10;

    /// <summary>Where the server keeps its files: the data folder, or one of its own in the temporary folder.</summary>
    public string DataFolder => DataDir ?? Path.Combine(Path.GetTempPath(), $"vortella-server-{Environment.ProcessId}");

    /// <summary>Parses the environment's settings, then <paramref name="args"/> over them; null and a message on a bad one.</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        var options = new ServerOptions();
        // A bad variable ends the parse here, even when the command line gives a good value for
        // the same option, since the arguments are read later.
        foreach (string name in Names)
        {
            string? value = environment(EnvironmentPrefix + name.ToUpperInvariant().Replace('-', '_'));
            if (value is null) continue;
            options = Apply(options, name, value, out error);
            if (error is not null) { error = $"{EnvironmentPrefix}{name.ToUpperInvariant().Replace('-', '_')}: {error}"; return null; }
        }
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Options come only as a name and a separate value, in exact lower case: "--workers 4"
            // works, while "--workers=4" is unknown because "workers=4" is not in Names.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || !Names.Contains(arg[2..]))
            {
                error = $"unknown option '{arg}'";
                return null;
            }
            if (i + 1 >= args.Count) { error = $"{arg} needs a value"; return null; }
            // The increment steps over the value, so the loop goes on with the next option. When
            // an option is repeated, the last one stands.
            options = Apply(options, arg[2..], args[++i], out error);
            if (error is not null) { error = $"{arg}: {error}"; return null; }
        }
        // Waits until both sources are read, since the folder or the connection may come from
        // either.
        if (options.DataDir is null && options.Postgres is null) { error = "--data-dir or --postgres is needed: the board must be kept somewhere"; return null; }
        // A claim must still hold when the longest check ends, so equal times are refused too. The
        // derived claim always passes; a given one of 15 seconds fails against the default check
        // time of 20.
        if (options.ClaimSeconds <= options.VerifySeconds) { error = "--claim-seconds must be longer than --verify-seconds"; return null; }
        error = null;
        return options;
    }

    /// <summary>
    /// The names without their dashes, used both to look up variables and to recognise arguments. A
    /// new option needs an entry here and a case in Apply; without the case its value would be
    /// accepted and ignored.
    /// </summary>
    private static readonly HashSet<string> Names =
    [
        "listen", "data-dir", "postgres", "today", "trust-proxy", "drain-seconds", "log-format",
        "players-per-hour", "submissions-per-hour", "reads-per-second", "workers", "verify-seconds",
        "verify-memory-mb", "claim-seconds", "poll-ms", "worker-command",
    ];

    /// <summary>
    /// On success returns a copy with the one setting changed and a null error. On failure returns
    /// the options as they were, with a message that Parse prefixes with the option's or variable's
    /// name.
    /// </summary>
    private static ServerOptions Apply(ServerOptions options, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "listen":
                if (IPEndPoint.TryParse(value, out var endPoint) && value.Contains(':', StringComparison.Ordinal)) return options with { Listen = endPoint };
                error = "needs HOST:PORT, such as 127.0.0.1:8787";
                break;
            case "data-dir":
                // A value that begins with two dashes is taken for the next option, as in
                // "--data-dir --workers 2", where the folder was left out.
                if (!string.IsNullOrWhiteSpace(value) && !value.StartsWith("--", StringComparison.Ordinal)) return options with { DataDir = value };
                error = "needs a folder";
                break;
            case "postgres":
                if (!string.IsNullOrWhiteSpace(value)) return options with { Postgres = value };
                error = "needs a connection string";
                break;
            case "today":
                if (DailyRun.TryParse(value, out var day)) return options with { Today = day };
                error = "needs a date as YYYY-MM-DD";
                break;
            case "trust-proxy":
                if (IPAddress.TryParse(value, out var proxy)) return options with { TrustProxy = proxy };
                error = "needs the proxy's IP address";
                break;
            case "log-format":
                // The match is exact, so "JSON" in capitals is refused.
                if (value is "text" or "json") return options with { JsonLog = value == "json" };
                error = "needs text or json";
                break;
            case "worker-command":
                if (!string.IsNullOrWhiteSpace(value)) return options with { WorkerCommand = value };
                error = "needs a program";
                break;
            // Zero is allowed here, unlike for the check and claim times, whose least value is a
            // thousandth of a second.
            case "drain-seconds": return Seconds(value, 0, 600, s => options with { DrainSeconds = s }, options, out error);
            case "verify-seconds": return Seconds(value, 0.001, 3600, s => options with { VerifySeconds = s }, options, out error);
            case "claim-seconds": return Seconds(value, 0.001, 86400, s => options with { ClaimSecondsGiven = s }, options, out error);
            case "players-per-hour": return Whole(value, 1, 1_000_000, n => options with { PlayersPerHour = n }, options, out error);
            case "submissions-per-hour": return Whole(value, 1, 1_000_000, n => options with { SubmissionsPerHour = n }, options, out error);
            case "reads-per-second": return Whole(value, 1, 1_000_000, n => options with { ReadsPerSecond = n }, options, out error);
            // Zero is a valid choice: the server then takes runs in but checks none itself.
            case "workers": return Whole(value, 0, 1024, n => options with { Workers = n }, options, out error);
            case "verify-memory-mb": return Whole(value, 16, 1_048_576, n => options with { VerifyMemoryMb = n }, options, out error);
            case "poll-ms": return Whole(value, 10, 60_000, n => options with { PollMs = n }, options, out error);
        }
        // The cases that break out end here, with the error already set.
        return options;
    }

    /// <summary>
    /// Accepts digits alone: a sign, a space or a separator, as in "+5" or "1,000", fails. A number
    /// too big for an int fails to parse and gets the same message as one out of range. Both bounds
    /// are inclusive.
    /// </summary>
    private static ServerOptions Whole(string text, int min, int max, Func<int, ServerOptions> set, ServerOptions unchanged, out string? error)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max)
        {
            error = null;
            return set(n);
        }
        error = $"needs a whole number from {min} to {max}";
        return unchanged;
    }

    /// <summary>
    /// Allows a decimal point but no sign or exponent, so "2.5" passes and "1e3" does not. The
    /// invariant culture keeps the point a point on every machine. "NaN" does parse, but it fails
    /// both comparisons and is refused.
    /// </summary>
    private static ServerOptions Seconds(string text, double min, double max, Func<double, ServerOptions> set, ServerOptions unchanged, out string? error)
    {
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && s >= min && s <= max)
        {
            error = null;
            return set(s);
        }
        // Formatted with the invariant culture too, so the message shows 0.001 in the form the
        // parser accepts.
        error = $"needs seconds from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
        return unchanged;
    }
}
