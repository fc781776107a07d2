/*
 * Exercises the server's recovery from a sudden kill and its orderly stop, both with submitted
 * runs still undecided. Each test starts a BoardServer on fresh storage, submits replays, ends
 * that process, then starts a second server on the same storage and waits there for the verdicts.
 * The storage arguments and the temporary folder are what the two servers share, so the folder
 * must outlive both. HeldBackContent lets the stop test keep one upload half sent while the server
 * is shutting down.
 */
using System.Net;
using Vortella.Core;
using Vortella.Server.Tests.Support;
using Vortella.Testing;

namespace Vortella.Server.Tests;

/// <summary>A server killed or stopped with runs pending loses none of them, and decides each once.</summary>
public sealed class CrashTests
{
    private static readonly DateOnly Today = ReplayMaker.Today;

    /// <summary>
    /// Within this class the plain name Databases means this property, hence the Support. prefix
    /// wherever the helper is meant.
    /// </summary>
    public static TheoryData<string> Databases => Support.Databases.All;

    // Claims of a killed server run out quickly, so that its successor on PostgreSQL takes them soon.
    private static readonly string[] ShortClaims = ["--verify-seconds", "15", "--claim-seconds", "16"];

    [Theory]
    [MemberData(nameof(Databases))]
    public async Task Runs_accepted_before_a_SIGKILL_are_all_decided_once_after_the_restart(string database)
    {
        // The replays are left at frames 300, 307 and so on up to 377. They are made before the
        // server starts, so that the submissions follow each other quickly and the kill can land
        // while runs are waiting.
        var replays = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => ReplayMaker.LeftAtAsync(Today, 300 + 7 * i)));
        using var folder = new TempFolder();
        string[] storage = Support.Databases.FreshBoard(database, folder);
        var accepted = new List<string>();
        string firstLog;
        // One worker instead of the usual two slows the checking, which leaves more of the twelve
        // runs undecided at the kill.
        using (var first = await BoardServer.StartAsync(storage, Today, ["--workers", "1", .. ShortClaims]))
        {
            for (int i = 0; i < replays.Length; i++)
            {
                // A new player for each run, because the board shows one entry per player and the
                // test expects to find twelve.
                var player = await first.Client.NewPlayerAsync($"runner{i}");
                var answer = await first.Client.SubmitAsync(player.Token, replays[i]);
                Assert.Equal(HttpStatusCode.Accepted, answer.Status);
                accepted.Add(answer.Text("run_id"));
            }
            // Kill waits for the process to exit, so the log is copied only once the server can
            // write no more. It must be copied inside the using block, before the server object is
            // disposed.
            first.Kill();
            firstLog = first.Output;
        }

        using var second = await BoardServer.StartAsync(storage, Today, ShortClaims);
        foreach (string runId in accepted)
            Assert.Equal("verified", await second.Client.VerdictAsync(runId));
        foreach (string runId in accepted)
        {
            // The two logs together may hold one verdict line for a run at most. None is allowed
            // too: a verdict is logged just after it is kept, so the kill can fall between the
            // two.
            int decisions = Count(firstLog, $"Run {runId} verified") + Count(second.Output, $"Run {runId} verified");
            Assert.True(decisions <= 1, $"run {runId} was decided {decisions} times");
        }
        var top = (await second.Client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/top?limit=100")).Json!["entries"]!.AsArray();
        // Both lists are sorted, so the comparison ignores places but fails on a lost run, a
        // foreign run or one listed twice. The limit of 100 leaves room for the twelve.
        Assert.Equal(accepted.Order(), top.Select(e => e!["run_id"]!.GetValue<string>()).Order());
        // The rank given on a run's own page has to agree with its place in the list.
        foreach (var entry in top)
            Assert.Equal(entry!["rank"]!.GetValue<long>(), (await second.Client.GetAsync($"v1/runs/{entry["run_id"]!.GetValue<string>()}")).Number("rank"));
        Assert.Equal(0, (await second.Client.GetAsync("health")).Number("pending"));
    }

    [Fact]
    public async Task SIGTERM_lets_a_submission_in_flight_finish_and_leaves_the_pending_runs_pending()
    {
        byte[] waiting = await ReplayMaker.LeftAtAsync(Today, 350);
        byte[] inFlight = await ReplayMaker.LeftAtAsync(Today, 360);
        using var folder = new TempFolder();
        string[] storage = Support.Databases.FreshBoard(Support.Databases.Sqlite, folder);
        string pendingId, inFlightId;
        // With no workers this server accepts runs but decides none, so both are certain to be
        // pending when it stops.
        using (var server = await BoardServer.StartAsync(storage, Today, "--workers", "0"))
        {
            var player = await server.Client.NewPlayerAsync("patient");
            pendingId = (await server.Client.SubmitAsync(player.Token, waiting)).Text("run_id");
            var body = new HeldBackContent(inFlight);
            // Not awaited here: the request cannot complete until SendTheRest is called below.
            var submitting = server.Client.SubmitAsync(player.Token, body);
            // The signal must not go out before the server has part of the body on its way, or
            // there would be no submission in flight to test.
            await body.FirstHalfSent.WaitAsync(TimeSpan.FromSeconds(30));
            // The call returns once the signal has been sent, and the task then waits for the
            // exit. Awaiting it here would stall, as the held request is released only further
            // down.
            var stopping = server.TerminateAsync(TimeSpan.FromSeconds(60));
            // The second half is released only after the log shows the shutdown has begun;
            // otherwise the request might finish before it and prove nothing.
            await server.WaitForLogAsync("Application is shutting down");
            body.SendTheRest();
            var answer = await submitting;
            Assert.Equal(HttpStatusCode.Accepted, answer.Status);
            inFlightId = answer.Text("run_id");
            Assert.Equal(0, await stopping);
        }
        // This server has the usual two workers, so it can decide both runs its predecessor left
        // behind.
        using var again = await BoardServer.StartAsync(storage, Today);
        Assert.Equal("verified", await again.Client.VerdictAsync(pendingId));
        Assert.Equal("verified", await again.Client.VerdictAsync(inFlightId));
    }

    /// <summary>
    /// Counts the lines that contain the text, not its occurrences: a line with it twice counts
    /// once.
    /// </summary>
    private static int Count(string log, string text) => log.Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>A body sent in two halves, the second only when the test says so: a request still in flight.</summary>
    private sealed class HeldBackContent(byte[] bytes) : HttpContent
    {
        /// <summary>
        /// Continuations run asynchronously, so completing this task does not run the waiting test
        /// inside the code that is writing the body.
        /// </summary>
        private readonly TaskCompletionSource firstHalf = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource rest = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task FirstHalfSent => firstHalf.Task;

        public void SendTheRest() => rest.TrySetResult();

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            // Rounds down, so an odd length puts the extra byte in the second part: 101 bytes go
            // as 50 and then 51.
            int half = bytes.Length / 2;
            await stream.WriteAsync(bytes.AsMemory(0, half));
            // Without the flush the first half could stay in a buffer while the test believes it
            // sent.
            await stream.FlushAsync();
            firstHalf.TrySetResult();
            await rest.Task;
            await stream.WriteAsync(bytes.AsMemory(half));
        }

        /// <summary>
        /// Knowing the length lets the client announce the full size up front, so the server can
        /// tell at the halfway point that more is to come.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = bytes.Length;
            return true;
        }
    }
}
