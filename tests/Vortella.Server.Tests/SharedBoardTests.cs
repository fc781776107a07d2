using System.Net;
using Vortella.Core;
using Vortella.Server.Tests.Support;
using Vortella.Testing;

namespace Vortella.Server.Tests;

/// <summary>Several servers on one PostgreSQL board: each run is claimed by one of them and decided once.</summary>
public sealed class SharedBoardTests
{
    private static readonly DateOnly Today = ReplayMaker.Today;
    private const int Runs = 200;

    [PostgresFact]
    public async Task Two_servers_share_200_submissions_and_verify_each_exactly_once()
    {
        // Runs left at neighbouring frames mostly differ; of those that played the same frames, one is kept.
        var made = await Task.WhenAll(Enumerable.Range(0, Runs + Runs / 5).Select(i => ReplayMaker.LeftAtAsync(Today, 300 + i)));
        var replays = made.DistinctBy(bytes => string.Join(' ', ReplayMaker.Read(bytes).Frames)).Take(Runs).ToArray();
        Assert.Equal(Runs, replays.Length);
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();
        string connection = Databases.NewPostgresDatabase();
        using var a = await BoardServer.StartAsync(["--postgres", connection, "--data-dir", folderA.Path], Today);
        using var b = await BoardServer.StartAsync(["--postgres", connection, "--data-dir", folderB.Path], Today);
        var servers = new[] { a, b };

        using var gate = new SemaphoreSlim(8);
        var runIds = await Task.WhenAll(Enumerable.Range(0, Runs).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var client = servers[i % 2].Client;
                var player = await client.NewPlayerAsync($"shared{i}");
                var answer = await client.SubmitAsync(player.Token, replays[i]);
                Assert.Equal(HttpStatusCode.Accepted, answer.Status);
                return answer.Text("run_id");
            }
            finally
            {
                gate.Release();
            }
        }));
        Assert.Equal(Runs, runIds.Distinct().Count());
        foreach (string runId in runIds)
            Assert.Equal("verified", await servers[0].Client.VerdictAsync(runId));

        // A verdict is logged just after it is kept: the last lines may still be on their way.
        List<string>[] VerifiedBy() => [.. servers.Select(s => s.LogLines(" verified: ").Select(line => line.Split("Run ")[1].Split(' ')[0]).ToList())];
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (VerifiedBy().Sum(ids => ids.Count) < Runs && waited.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(50);
        var verifiedBy = VerifiedBy();
        var all = verifiedBy.SelectMany(ids => ids).ToList();
        Assert.Equal(runIds.Order(), all.Order());
        Assert.All(verifiedBy, ids => Assert.NotEmpty(ids));
        var board = (await a.Client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/top?limit=100")).Json!["entries"]!.AsArray();
        Assert.Equal(Enumerable.Range(1, 100).Select(r => (long)r), board.Select(e => e!["rank"]!.GetValue<long>()));
        // A place worked out from the counts is the place the ordered board gives, ties and all.
        foreach (var entry in board)
        {
            string player = entry!["player_id"]!.GetValue<string>();
            var around = await b.Client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/around/{player}?span=1");
            var mine = around.Json!["entries"]!.AsArray().Single(e => e!["player_id"]!.GetValue<string>() == player);
            Assert.Equal(entry["rank"]!.GetValue<long>(), mine!["rank"]!.GetValue<long>());
        }
        Assert.Equal(0, (await b.Client.GetAsync("health")).Number("pending"));
    }
}
