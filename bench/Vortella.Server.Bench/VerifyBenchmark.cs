using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Vortella.Bench;

namespace Vortella.Server.Bench;

/// <summary>
/// Verified runs per second: clients submit one-minute replays to a fresh board (each from a player
/// of its own) as fast as the server takes them, and the clock runs until the last is verified.
/// The checkers are long-lived: a few runs of the day before go through each first, so that what
/// is measured is a checker whose code the runtime has compiled, as it is for the rest of its life.
/// </summary>
public sealed class VerifyBenchmark(IReadOnlyList<byte[]> warmUp, IReadOnlyList<byte[]> replays, DateOnly day, int workers, int clients, TextWriter report)
{
    public async Task<IEnumerable<BenchResult>> RunAsync(string name, string[] storage)
    {
        using var server = await ServerUnderTest.StartAsync(["--today", Core.DailyRun.Text(day), "--workers", workers.ToString(System.Globalization.CultureInfo.InvariantCulture), .. storage]);
        var tokens = new string[replays.Count];
        for (int i = 0; i < replays.Count; i++)
        {
            using var answer = await server.Http.PostAsync("v1/players", new StringContent($"{{\"name\":\"bench{i}\"}}", Encoding.UTF8, "application/json"));
            tokens[i] = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["token"]!.GetValue<string>();
        }
        await Task.WhenAll(warmUp.Select((bytes, i) => SubmitAsync(server.Http, tokens[i % tokens.Length], bytes, new Latencies())));
        await WaitUntilChecked(server.Http, warmUp.Count);

        var latencies = new Latencies();
        int next = 0;
        double cpuBefore = server.CheckerCpuSeconds();
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next) - 1) < replays.Count) await SubmitAsync(server.Http, tokens[i], replays[i], latencies);
        }));
        double submitted = clock.Elapsed.TotalSeconds;
        long verified = await WaitUntilChecked(server.Http, warmUp.Count + replays.Count);
        double elapsed = clock.Elapsed.TotalSeconds;
        double cpu = server.CheckerCpuSeconds() - cpuBefore;
        int measured = replays.Count;
        double perSecond = measured / elapsed;
        double gameMinutes = replays.Sum(bytes => OneMinuteRuns.Read(bytes).Frames.Sum(f => f.Seconds)) / 60;
        report.WriteLine($"{name}: {measured} runs submitted by {clients} clients in {submitted:0.00} s and checked by {workers} checkers in {elapsed:0.00} s, " +
            $"using {cpu:0.00} s of processor time ({verified} verified in all)");
        return
        [
            new BenchResult($"{name}_verified_runs_per_second", perSecond, "runs/s"),
            new BenchResult($"{name}_verified_runs_per_second_per_core", perSecond / workers, "runs/s/core"),
            new BenchResult($"{name}_verified_runs_per_cpu_second", measured / cpu, "runs/cpu-s"),
            new BenchResult($"{name}_verified_run_minutes_per_cpu_second", gameMinutes / cpu, "min/cpu-s"),
            new BenchResult($"{name}_submit_ms_p50", latencies.Percentile(50), "ms"),
            new BenchResult($"{name}_submit_ms_p99", latencies.Percentile(99), "ms"),
        ];
    }

    private static async Task SubmitAsync(HttpClient http, string token, byte[] replay, Latencies latencies)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = new ByteArrayContent(replay) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var clock = Stopwatch.StartNew();
        using var response = await http.SendAsync(request);
        latencies.Add(clock.Elapsed);
        if (response.StatusCode != HttpStatusCode.Accepted) throw new InvalidOperationException($"a submission was answered {response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
    }

    // Waits for the board to hold no pending run; how many runs the server verified then (its own count).
    private static async Task<long> WaitUntilChecked(HttpClient http, int submitted)
    {
        while (true)
        {
            var health = JsonNode.Parse(await http.GetStringAsync("health"))!;
            if (health["pending"]!.GetValue<long>() == 0)
            {
                string metrics = await http.GetStringAsync("metrics");
                var verified = System.Text.RegularExpressions.Regex.Match(metrics, "vortella_submissions_total\\{outcome=\"verified\"\\} ([0-9.e+]+)");
                long count = verified.Success ? (long)double.Parse(verified.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
                if (count < submitted) throw new InvalidOperationException($"only {count} of {submitted} runs were verified");
                return count;
            }
            await Task.Delay(20);
        }
    }
}
