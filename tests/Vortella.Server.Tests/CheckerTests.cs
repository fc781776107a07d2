using System.Net;
using Vortella.Server.Tests.Support;
using Vortella.Testing;

namespace Vortella.Server.Tests;

/// <summary>Replays over their limits, and checkers that die, hang or talk nonsense: the run is decided or kept, the server goes on.</summary>
public sealed class CheckerTests
{
    private static readonly DateOnly Today = ReplayMaker.Today;

    /// <summary>
    /// Both limits are set far too low for an honest replay: a thousandth of a second, or 16 MB.
    /// </summary>
    [Theory]
    [InlineData("--verify-seconds", "0.001", "took longer to check")]
    [InlineData("--verify-memory-mb", "16", "more memory to check")]
    public async Task A_replay_over_a_limit_is_rejected_and_its_checker_replaced(string option, string value, string reason)
    {
        byte[] replay = await ReplayMaker.DailyAsync(Today, 8);
        using var folder = new TempFolder();
        using var server = await BoardServer.StartAsync(Support.Databases.FreshBoard(Support.Databases.Sqlite, folder), Today,
            "--workers", "1", option, value, "--claim-seconds", "30");
        var player = await server.Client.NewPlayerAsync("greedy");
        var run = await server.Client.DecidedAsync((await server.Client.SubmitAsync(player.Token, replay)).Text("run_id"));
        Assert.Equal("rejected", run.Text("status"));
        Assert.Contains(reason, run.Text("reason"), StringComparison.Ordinal);

        // The server is new, so the counters hold this one run. It counts as accepted when
        // submitted and as rejected when decided, hence a 1 in both.
        string metrics = System.Text.Encoding.UTF8.GetString((await server.Client.GetAsync("metrics")).Bytes);
        Assert.Contains("vortella_workers_replaced_total 1", metrics, StringComparison.Ordinal);
        Assert.Contains("vortella_submissions_total{outcome=\"rejected\"} 1", metrics, StringComparison.Ordinal);
        Assert.Contains("vortella_submissions_total{outcome=\"accepted\"} 1", metrics, StringComparison.Ordinal);
        Assert.Contains("vortella_verification_seconds_count 1", metrics, StringComparison.Ordinal);
        Assert.Contains("vortella_pending_runs 0", metrics, StringComparison.Ordinal);
        Assert.Equal("ok", (await server.Client.GetAsync("health")).Text("status"));
    }

    /// <summary>
    /// Both scripts report ready and take a job. The first then exits with code 3; the second
    /// answers with text that is no result and waits on another read, so it is still alive when its
    /// answer is judged.
    /// </summary>
    [Theory]
    [InlineData("echo '{\"ready\":true}'; read job; exit 3", "took the checker down twice")]
    [InlineData("echo '{\"ready\":true}'; read job; echo 'this is no result'; read next", "took the checker down twice")]
    public async Task A_replay_that_takes_its_checker_down_twice_is_rejected(string checker, string reason)
    {
        byte[] replay = await ReplayMaker.DailyAsync(Today, 8);
        using var folder = new TempFolder();
        string command = Script(folder, "checker.sh", checker);
        using var server = await BoardServer.StartAsync(Support.Databases.FreshBoard(Support.Databases.Sqlite, folder), Today,
            "--workers", "1", "--worker-command", command);
        var player = await server.Client.NewPlayerAsync("crasher");
        var run = await server.Client.DecidedAsync((await server.Client.SubmitAsync(player.Token, replay)).Text("run_id"));
        Assert.Equal("rejected", run.Text("status"));
        Assert.Contains(reason, run.Text("reason"), StringComparison.Ordinal);
        // The first failure puts the run back and logs this line; the second rejects it, so the
        // line appears once.
        Assert.Single(server.LogLines("it stays pending for another try"));
    }

    [Fact]
    public async Task A_checker_that_will_not_start_leaves_the_run_pending_until_one_does()
    {
        byte[] replay = await ReplayMaker.DailyAsync(Today, 8);
        using var folder = new TempFolder();
        // Both servers get these same arguments, so the second finds the run the first one stored.
        string[] storage = Support.Databases.FreshBoard(Support.Databases.Sqlite, folder);
        string runId;
        // The block ends the broken server before the working one opens the same database.
        using (var broken = await BoardServer.StartAsync(storage, Today, "--workers", "1", "--worker-command", Path.Combine(folder.Path, "no-such-game")))
        {
            var player = await broken.Client.NewPlayerAsync("waiting");
            runId = (await broken.Client.SubmitAsync(player.Token, replay)).Text("run_id");
            // Two failed starts show that the server keeps trying, and that they do not count
            // against the replay as two crashes would.
            await WaitFor(() => broken.LogLines("could not start").Count >= 2, broken);
            var run = await broken.Client.GetAsync($"v1/runs/{runId}");
            Assert.Equal(("pending", 1L), (run.Text("status"), (await broken.Client.GetAsync("health")).Number("pending")));
        }
        // Without a worker command the server uses its usual checker, which picks up the waiting
        // run.
        using var working = await BoardServer.StartAsync(storage, Today, "--workers", "1");
        Assert.Equal("verified", await working.Client.VerdictAsync(runId));
    }

    private static string Script(TempFolder folder, string name, string body)
    {
        string path = Path.Combine(folder.Path, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // A Unix system runs the script only with the execute bit set; on Windows the call would
        // throw.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// Tests the condition before the clock, so a state already reached returns at once. After 60
    /// seconds it fails with the server's output, which a bare timeout would hide.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition, BoardServer server)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the server never got there:\n" + server.Output);
            await Task.Delay(50);
        }
    }
}
