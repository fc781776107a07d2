/*
 * Runs the board's process from its arguments to its exit code. Main hands removal commands to
 * OperatorCommands; otherwise it parses the options, opens and migrates the store, and only then
 * builds and starts the web application. Build wires the options, the store and the services into
 * one container, where they are shared as singletons, and maps the API and the metrics. The same
 * store serves requests and the metrics callback, so its dialect is disposed only after the host
 * has stopped.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Prometheus;
using Vortella.Server.Api;
using Vortella.Server.Storage;
using Vortella.Server.Verification;

namespace Vortella.Server;

/// <summary>Starts the world board's server, or runs one of the operators' commands on its storage.</summary>
public static class Program
{
    /// <summary>
    /// Gives exit code 2 for bad options, 1 when the database cannot be opened and 0 after help or
    /// a normal shutdown.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] is "remove-run" or "remove-player") return await OperatorCommands.RunAsync(args, Console.Out, Console.Error);
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }
        var options = ServerOptions.Parse(args, Environment.GetEnvironmentVariable, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"Vortella.Server: {error}");
            Console.Error.WriteLine(ServerOptions.Usage);
            return 2;
        }
        var store = OpenStore(options);
        try
        {
            // Done before the host is built, so a database that fails ends the process with a
            // plain message and no port is ever opened.
            await store.MigrateAsync();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or ArgumentException)
        {
            Console.Error.WriteLine($"Vortella.Server: the board's {store.Dialect.Name} database cannot be opened: {e.Message}");
            return 1;
        }

        var app = Build(options, store);
        await app.StartAsync();
        // Read only after the start, because with port 0 the real port is not known until the
        // server has bound it.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        // The tests and the operator's scripts wait for this line to know the port.
        Console.Out.WriteLine($"Vortella.Server listening on {string.Join(", ", addresses)} ({store.Dialect.Name})");
        Console.Out.Flush();
        // Returns when the host has stopped, after giving open requests up to DrainSeconds to
        // finish.
        await app.WaitForShutdownAsync();
        (store.Dialect as IDisposable)?.Dispose();
        return 0;
    }

    /// <summary>The board's storage the options ask for: PostgreSQL with <c>--postgres</c>, else SQLite in the data folder.</summary>
    public static BoardStore OpenStore(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // PostgreSQL wins when both storage options are given.
        return new BoardStore(options.Postgres is { } connection ? new PostgresDialect(connection) : new SqliteDialect(options.DataFolder));
    }

    private static WebApplication Build(ServerOptions options, BoardStore store)
    {
        // Args stays empty because ServerOptions has already parsed the command line. The content
        // root is the program's own folder, whatever directory it was started from.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        if (options.JsonLog) builder.Logging.AddJsonConsole(o => o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ");
        else builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.UseUtcTimestamp = true;
            o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";
        });
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        // The longest matching category wins: the framework logs only warnings and worse, while
        // the host's lifetime messages still show at Information.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        builder.WebHost.UseKestrel(kestrel =>
        {
            kestrel.Listen(options.Listen);
            kestrel.AddServerHeader = false;
            // Comes to 2,097,152 bytes. A body between one and two times the replay limit still
            // gets past Kestrel to the endpoint; a larger one is refused by Kestrel itself.
            kestrel.Limits.MaxRequestBodySize = SubmissionRules.MaxReplayBytes * 2L;
        });
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(options.DrainSeconds));
        // First in the chain, so this context is asked for a type before the resolvers already
        // there.
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, ApiJson.Default));
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddSingleton<RateLimits>();
        builder.Services.AddSingleton<VerifierPool>();
        // Hands the host the singleton registered above. Registering the type itself here would
        // create a second pool, apart from the one other services get.
        builder.Services.AddHostedService(services => services.GetRequiredService<VerifierPool>());
        builder.Services.AddSingleton<BoardApi>();

        var app = builder.Build();
        if (options.TrustProxy is { } proxy)
        {
            // Only the named peer may say who the client is; every other peer's header is ignored.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            // Both lists start out trusting loopback, so they are emptied before the one proxy is
            // added. With a ForwardLimit of 1 only the last address in the header counts: "a, b"
            // gives b.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Add(proxy);
            // Has to come before the endpoints are mapped to run ahead of them, so that they see
            // the client's address and not the proxy's.
            app.UseForwardedHeaders(forwarded);
        }
        var metrics = app.Services.GetRequiredService<ServerMetrics>();
        // Runs at each scrape, so the gauge is counted from the store at that moment and needs no
        // upkeep when runs come or go.
        Metrics.DefaultRegistry.AddBeforeCollectCallback(async cancel => metrics.QueueDepth.Set(await store.PendingCountAsync(cancel)));
        app.Services.GetRequiredService<BoardApi>().Map(app);
        app.MapMetrics("/metrics");
        var logger = app.Services.GetRequiredService<ILogger<BoardApi>>();
        logger.LogInformation("Board in {Database}; day {Today}; limits: {Players} new players an hour an address, {Submissions} submissions an hour a player, {Reads} reads a second an address",
            store.Dialect.Name, options.Today is { } today ? Core.DailyRun.Text(today) : "from the clock (UTC)", options.PlayersPerHour, options.SubmissionsPerHour, options.ReadsPerSecond);
        return app;
    }
}
