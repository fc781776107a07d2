/*
 * Starts a server on the given storage and times two kinds of read against it, returning the
 * median and 99th percentile of each. RunAsync builds both request lists, then passes them to
 * MeasureAsync, whose clients share one list and one set of latencies. The board must already hold
 * the players that BoardSeeder names, from index 0 up to entries.
 */
using System.Diagnostics;
using Vortella.Bench;

namespace Vortella.Server.Bench;

/// <summary>
/// <c>top</c> and <c>around</c> on a day's board of a million entries: concurrent clients on loopback,
/// the time of each request as the client sees it (HTTP, the server, the database).
/// </summary>
public sealed class BoardReadBenchmark(DateOnly day, int entries, int clients, int requests, TextWriter report)
{
    public async Task<IEnumerable<BenchResult>> RunAsync(string name, string[] storage)
    {
        using var server = await ServerUnderTest.StartAsync(["--today", Core.DailyRun.Text(day), "--workers", "0", .. storage]);
        string text = Core.DailyRun.Text(day);
        var random = new Random(7);
        string[] aroundPaths = [.. Enumerable.Range(0, requests).Select(_ => $"v1/daily/{text}/around/{BoardSeeder.PlayerId(random.Next(entries))}?span=5")];
        string[] topPaths = [.. Enumerable.Range(0, requests).Select(i => $"v1/daily/{text}/top?limit={(i % 2 == 0 ? 10 : 100)}")];
        // The result is dropped: up to 200 requests of each kind run first, so that first-request
        // costs stay out of the measured figures.
        await MeasureAsync(server.Http, [.. topPaths.Take(200), .. aroundPaths.Take(200)]);
        var top = await MeasureAsync(server.Http, topPaths);
        var around = await MeasureAsync(server.Http, aroundPaths);
        report.WriteLine($"{name}: {requests} top (limit 10 and 100) and {requests} around (span 5, random players) requests from {clients} clients on a board of {entries:N0}");
        return
        [
            new BenchResult($"{name}_top_ms_p50", top.Percentile(50), "ms"),
            new BenchResult($"{name}_top_ms_p99", top.Percentile(99), "ms"),
            new BenchResult($"{name}_around_ms_p50", around.Percentile(50), "ms"),
            new BenchResult($"{name}_around_ms_p99", around.Percentile(99), "ms"),
        ];
    }

    private async Task<Latencies> MeasureAsync(HttpClient http, string[] paths)
    {
        var latencies = new Latencies();
        int next = 0;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
        {
            int i;
            // Increment returns the new value, so subtracting 1 gives each client an index of its
            // own: three clients start with 0, 1 and 2, and no path is sent twice.
            while ((i = Interlocked.Increment(ref next) - 1) < paths.Length)
            {
                var clock = Stopwatch.StartNew();
                using var response = await http.GetAsync(paths[i]);
                await response.Content.ReadAsByteArrayAsync();
                latencies.Add(clock.Elapsed);
                // A failed answer ends only this client; WhenAll throws once the others have
                // finished.
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{paths[i]} was answered {response.StatusCode}");
            }
        }));
        return latencies;
    }
}
