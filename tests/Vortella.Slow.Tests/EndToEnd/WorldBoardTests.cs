/*
 * Plays daily runs in a real headless game process against a real board server on loopback, then
 * compares what the game reports with what the server lists. Each launch must end before its last
 * output line is read as a JSON summary of runs sent, waiting and refused. The server's side is
 * polled, because a run that counts as sent is ranked only after its replay has been checked.
 * Game, server and board queries share one date, so they all speak of the same day's board.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Vortella.Core;
using Vortella.Online;
using Vortella.Server.Tests.Support;
using Vortella.Tests.Support;

namespace Vortella.Tests.EndToEnd;

/// <summary>The game and the real world board server on loopback (SQLite): daily runs sent, ranked, and never lost while the server is down.</summary>
public sealed class WorldBoardTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);
    /// <summary>
    /// Read once for the class, so a test that runs past midnight UTC still plays, serves and
    /// queries the same day.
    /// </summary>
    private static readonly DateOnly Today = DailyRun.Today(DateTime.UtcNow);

    /// <summary>
    /// The clone keeps the element usable independently of the document it was parsed from.
    /// </summary>
    private static JsonElement Summary(GameProcess game) => JsonDocument.Parse(game.LastOutputLine()).RootElement.Clone();

    /// <summary>
    /// Returns a game that has already exited with code 0, so its output is complete; the caller
    /// disposes it. An unreachable server must not change the exit code, since the test with the
    /// server down comes through here too.
    /// </summary>
    private static GameProcess Play(string dataDir, Uri server, string name, int runs, int seed, bool reckless = false)
    {
        var game = GameProcess.Start(dataDir, ["--headless", reckless ? "--autoplay-reckless" : "--autoplay", "--runs", runs.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--daily", DailyRun.Text(Today), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--server", server.ToString().TrimEnd('/'), "--player-name", name]);
        Assert.True(game.WaitForExit(Patience), "the launch did not end");
        Assert.Equal(0, game.ExitCode);
        return game;
    }

    /// <summary>The day's board once it holds <paramref name="players"/> players (the server checks replays after it takes them).</summary>
    private static async Task<JsonElement[]> BoardWith(BoardServer server, int players)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var top = await server.Client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/top?limit=10");
            var entries = JsonDocument.Parse(top.Bytes).RootElement.GetProperty("entries").EnumerateArray().Select(e => e.Clone()).ToArray();
            var health = await server.Client.GetAsync("health");
            // The player count alone would not do: someone who sent three runs can be listed after
            // the first is checked, while a longer one is still pending.
            if (entries.Length >= players && health.Number("pending") == 0) return entries;
            if (clock.Elapsed > Patience) throw new TimeoutException($"the board holds {entries.Length} players: {top.Json?.ToJsonString()}");
            await Task.Delay(250);
        }
    }

    [Fact]
    public async Task TwoFreshPlayers_SendThreeRunsEach_AndStandOnTheBoardWithTheirBestDistances()
    {
        using var serverData = new TempFolder();
        using var server = await BoardServer.StartAsync(["--data-dir", serverData.Path], Today);
        var best = new Dictionary<string, long>();
        foreach (var (name, seed) in new[] { ("alice_w", 3), ("bob-w", 4) })
        {
            // A new folder for each player gives each launch its own account; sharing one would
            // carry the first player's files into the second launch.
            using var data = new TempFolder();
            using var game = Play(data.Path, server.Url, name, runs: 3, seed);
            var summary = Summary(game);
            Assert.Equal(3, summary.GetProperty("online_sent").GetInt64());
            Assert.Equal(0, summary.GetProperty("online_outbox").GetInt64());
            Assert.Equal(0, summary.GetProperty("online_refused").GetInt64());
            best[name] = summary.GetProperty("distance_best").GetInt64();

            // The account is the player's alone, and its token is in no log, summary or dump.
            string account = OnlineAccountFile.PathIn(Platform.Storage.AppStorage.InDirectory(data.Path));
            // Unix file modes are not supported on Windows, where reading one throws.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(account));
            string token = JsonDocument.Parse(File.ReadAllText(account)).RootElement.GetProperty("token").GetString()!;
            Assert.True(token.Length >= 16);
            Assert.DoesNotContain(token, File.ReadAllText(Path.Combine(data.Path, "vortella.log")), StringComparison.Ordinal);
            Assert.DoesNotContain(token, game.StandardOutput + game.StandardError, StringComparison.Ordinal);
        }

        var entries = await BoardWith(server, 2);
        // A player listed twice would make this throw, and an extra player would fail the
        // comparison; the order of the entries is not compared.
        var onBoard = entries.ToDictionary(e => e.GetProperty("player").GetString()!, e => e.GetProperty("distance").GetInt64());
        Assert.Equal(best, onBoard);
    }

    [Fact]
    public async Task WithTheServerDown_TenRunsWait_AndTheNextLaunchWithItUpSendsThemAll()
    {
        int port;
        // Port 0 lets the system pick a free port. Leaving the block releases it, so the first
        // launch finds nobody listening and the server can take the same port later.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var address = new Uri($"http://127.0.0.1:{port}/");
        using var data = new TempFolder();
        using (var down = Play(data.Path, address, "patient", runs: 10, seed: 9, reckless: true))
        {
            var summary = Summary(down);
            Assert.Equal(0, summary.GetProperty("online_sent").GetInt64());
            Assert.Equal(10, summary.GetProperty("online_outbox").GetInt64());
        }
        string outbox = Path.Combine(data.Path, Outbox.FolderName);
        // Worked out before the second launch, which empties this folder.
        long furthest = Directory.GetFiles(outbox, "*.vrp").Max(file => ReplayFormat.Load(file, out _)!.Outcome.Distance);

        using var serverData = new TempFolder();
        using var server = await BoardServer.StartAsync(["--data-dir", serverData.Path], Today, "--listen", $"127.0.0.1:{port}");
        // Same data folder, but no autoplay and no daily run, so the ten runs counted as sent are
        // those left waiting.
        using (var up = GameProcess.Start(data.Path, ["--headless", "--frames", "120", "--server", address.ToString().TrimEnd('/'), "--player-name", "patient"]))
        {
            Assert.True(up.WaitForExit(Patience), "the launch did not end");
            var summary = Summary(up);
            Assert.Equal(10, summary.GetProperty("online_sent").GetInt64());
            Assert.Equal(0, summary.GetProperty("online_outbox").GetInt64());
        }
        Assert.Empty(Directory.GetFiles(outbox, "*.vrp"));
        var entries = await BoardWith(server, 1);
        Assert.Equal(("patient", furthest), (entries[0].GetProperty("player").GetString(), entries[0].GetProperty("distance").GetInt64()));
    }
}
