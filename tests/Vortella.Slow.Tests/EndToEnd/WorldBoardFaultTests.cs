/*
 * Launches headless daily runs with a FaultyPeer as their server, then reads the summary, the log
 * and the outbox folder once the game has ended. Play starts and times each launch. One theory
 * measures a launch without a server first and derives the time limit from it; the other has the
 * peer answer with a given status and checks whether the replay was set aside or kept waiting.
 */
using System.Diagnostics;
using System.Text.Json;
using Vortella.Core;
using Vortella.Online;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

/// <summary>The game against world boards that fail: it keeps playing, loses no replay and ends in its usual time plus the bounded wait.</summary>
public sealed class WorldBoardFaultTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    /// <summary>
    /// Worked out once for the class, so launches on either side of midnight UTC still ask for the
    /// same day.
    /// </summary>
    private static readonly string Day = DailyRun.Text(DailyRun.Today(DateTime.UtcNow));

    private static JsonElement Summary(GameProcess game) => JsonDocument.Parse(game.LastOutputLine()).RootElement.Clone();

    /// <summary>
    /// The process has already ended when it is returned, and the caller must dispose it. The time
    /// covers everything from start to exit.
    /// </summary>
    private static (GameProcess Game, TimeSpan Took) Play(string dataDir, int runs, string? server)
    {
        string[] arguments = ["--headless", "--autoplay-reckless", "--runs", runs.ToString(System.Globalization.CultureInfo.InvariantCulture), "--daily", Day, "--seed", "5", "--log-level", "info"];
        if (server is not null) arguments = [.. arguments, "--server", server, "--player-name", "fault_tester"];
        var clock = Stopwatch.StartNew();
        var game = GameProcess.Start(dataDir, arguments);
        Assert.True(game.WaitForExit(Patience), "the launch did not end");
        return (game, clock.Elapsed);
    }

    [Theory]
    [InlineData(PeerFault.DeadPort)]
    [InlineData(PeerFault.Silent)]
    [InlineData(PeerFault.GarbageBytes)]
    [InlineData(PeerFault.GarbageOk)]
    public void AServerThatFails_LeavesTheGamePlayingAndEveryReplayInTheOutbox(PeerFault fault)
    {
        // The baseline has its own folder, so its two replays cannot be counted in the outbox
        // checked below.
        using var baselineData = new TempFolder();
        var (baseline, usual) = Play(baselineData.Path, 2, server: null);
        using (baseline) Assert.Equal(0, baseline.ExitCode);

        using var peer = new FaultyPeer(fault);
        using var data = new TempFolder();
        var (game, took) = Play(data.Path, 2, peer.Url);
        using (game)
        {
            Assert.Equal(0, game.ExitCode);
            var summary = Summary(game);
            Assert.Equal(0, summary.GetProperty("exceptions").GetInt64());
            Assert.Equal(2, summary.GetProperty("runs").GetInt64());
            Assert.Equal(0, summary.GetProperty("online_sent").GetInt64());
            Assert.Equal(2, summary.GetProperty("online_outbox").GetInt64());
            // The files on disk must agree with the count the summary reports.
            Assert.Equal(2, Directory.GetFiles(Path.Combine(data.Path, Outbox.FolderName), "*.vrp").Length);
            // Its usual time, the bounded wait at exit, and room for a loaded machine; never the request's own timeout piled up.
            var bound = usual * 2 + WorldBoard.ExitWait + TimeSpan.FromSeconds(15);
            // If the baseline took 4 s, the limit is 8 s plus ExitWait plus 15 s.
            Assert.True(took < bound, $"the launch took {took.TotalSeconds:0.0} s against {usual.TotalSeconds:0.0} s without a server");
            string log = File.ReadAllText(Path.Combine(data.Path, "vortella.log"));
            // Two runs end without reaching the board, yet the message may appear just once.
            // Escape makes its punctuation match literally.
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(log, "world board: " + System.Text.RegularExpressions.Regex.Escape(WorldBoard.UnreachableMessage)));
        }
        // Without this check the test would also pass if the game never tried to connect. A dead
        // port has no listener to count requests.
        if (fault != PeerFault.DeadPort) Assert.True(peer.Requests > 0, "the game never asked the peer");
    }

    /// <summary>
    /// The flag says whether the status is final: 400, 413 and 422 set the replay aside, while 401,
    /// 429 and 503 leave it in the outbox.
    /// </summary>
    [Theory]
    [InlineData(400, true)]
    [InlineData(413, true)]
    [InlineData(422, true)]
    [InlineData(401, false)]
    [InlineData(429, false)]
    [InlineData(503, false)]
    public void ARefusal_MovesTheReplayToRefused_AndEverythingElseWaits(int status, bool refusedForGood)
    {
        using var peer = new FaultyPeer(PeerFault.RunsAnswered, status, "{\"error\":\"day no longer ranked\"}");
        using var data = new TempFolder();
        var (game, _) = Play(data.Path, 1, peer.Url);
        using (game)
        {
            Assert.Equal(0, game.ExitCode);
            var summary = Summary(game);
            Assert.Equal(0, summary.GetProperty("online_sent").GetInt64());
            Assert.Equal(refusedForGood ? 1 : 0, summary.GetProperty("online_refused").GetInt64());
            // There is one run, so the refused and waiting counts always add up to one: the replay
            // is moved, neither lost nor duplicated.
            Assert.Equal(refusedForGood ? 0 : 1, summary.GetProperty("online_outbox").GetInt64());
            string refused = Path.Combine(data.Path, Outbox.FolderName, Outbox.RefusedFolderName);
            // GetFiles throws on a missing folder, so an absent refused folder counts as zero.
            Assert.Equal(refusedForGood ? 1 : 0, Directory.Exists(refused) ? Directory.GetFiles(refused, "*.vrp").Length : 0);
            string log = File.ReadAllText(Path.Combine(data.Path, "vortella.log"));
            // The reason in the peer's JSON answer must reach the log when the refusal is final.
            if (refusedForGood) Assert.Contains("day no longer ranked", log, StringComparison.Ordinal);
            // Whatever the status, the token may appear neither in the log nor on standard output.
            Assert.DoesNotContain("peer-secret-token", log, StringComparison.Ordinal);
            Assert.DoesNotContain("peer-secret-token", game.StandardOutput, StringComparison.Ordinal);
        }
    }
}
