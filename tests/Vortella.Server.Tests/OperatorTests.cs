/*
 * Checks that the remove-run and remove-player commands leave a correct board behind. The test
 * fills a board through one server, stops it, runs a command as a separate process on the same
 * storage, and starts another server to read the result. The steps build on each other: the second
 * removal starts from the board the first one left.
 */
using Vortella.Core;
using Vortella.Server.Tests.Support;
using Vortella.Testing;

namespace Vortella.Server.Tests;

/// <summary>The operators' commands on the board's storage: a run or a player taken off, the board mended behind them.</summary>
public sealed class OperatorTests
{
    private static readonly DateOnly Today = ReplayMaker.Today;

    public static TheoryData<string> Databases => Support.Databases.All;

    [Theory]
    [MemberData(nameof(Databases))]
    public async Task Removing_a_run_puts_the_player_s_next_best_in_its_place_and_removing_a_player_empties_their_places(string database)
    {
        // The cheater's best is ahead of the honest player's run, their other one behind it.
        var runs = await ReplayMaker.ByDistanceAsync(Today, 3);
        // The replays are used in ascending order of distance: the cheater gets the first and the
        // last, the honest player the middle one.
        var (near, other, far) = (runs[0], runs[1], runs[2]);
        using var folder = new TempFolder();
        string[] storage = Support.Databases.FreshBoard(database, folder);
        string nearId, farId, otherId;
        string cheat, honest;
        using (var server = await BoardServer.StartAsync(storage, Today))
        {
            var cheater = await server.Client.NewPlayerAsync("Cheater");
            var player = await server.Client.NewPlayerAsync("honest");
            (cheat, honest) = (cheater.Id, player.Id);
            nearId = (await server.Client.SubmitAsync(cheater.Token, near)).Text("run_id");
            farId = (await server.Client.SubmitAsync(cheater.Token, far)).Text("run_id");
            otherId = (await server.Client.SubmitAsync(player.Token, other)).Text("run_id");
            // The three verdicts are awaited before the board is read, as a pending run has no
            // place on it.
            foreach (string id in new[] { nearId, farId, otherId }) await server.Client.DecidedAsync(id);
            // Three runs give two entries, since a player appears once, with their best.
            Assert.Equal([cheat, honest], await Board(server));
        }

        // The server has been disposed by now, so the command works on the storage alone. Passing
        // the same storage arguments is what points it at the same board.
        var removed = await BoardServer.RunCommandAsync(["remove-run", farId, .. storage]);
        Assert.True(removed.ExitCode == 0, removed.Output);
        using (var server = await BoardServer.StartAsync(storage, Today))
        {
            // With the far run gone the cheater falls back on the near one, which is behind the
            // honest player's.
            Assert.Equal([honest, cheat], await Board(server));
            // A span of 0 asks for no neighbours, so the first entry is the cheater's own and
            // shows which run now counts.
            var entry = await server.Client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/around/{cheat}?span=0");
            Assert.Equal(nearId, entry.Json!["entries"]![0]!["run_id"]!.GetValue<string>());
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await server.Client.GetAsync($"v1/runs/{farId}")).Status);
        }

        // Registered as "Cheater" and removed as "cheater": the command finds a player whatever
        // the case of the name.
        var gone = await BoardServer.RunCommandAsync(["remove-player", "cheater", .. storage]);
        Assert.True(gone.ExitCode == 0, gone.Output);
        // An unknown id has to end in exit code 1 and a message naming it, so that an operator
        // notices a mistyped one.
        var missing = await BoardServer.RunCommandAsync(["remove-run", "no-such-run", .. storage]);
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains("no run no-such-run", missing.Output, StringComparison.Ordinal);
        using (var server = await BoardServer.StartAsync(storage, Today))
        {
            Assert.Equal([honest], await Board(server));
            // The honest run moves up from second place to first, on its own page as well as on
            // the board.
            var rank = await server.Client.GetAsync($"v1/runs/{otherId}");
            Assert.Equal(1, rank.Number("rank"));
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await server.Client.GetAsync($"v1/runs/{nearId}")).Status);
            // Created rather than Conflict shows that the removal also freed the name, in every
            // case the uniqueness rule would have matched.
            Assert.Equal(System.Net.HttpStatusCode.Created, (await server.Client.RegisterAsync("CHEATER")).Status);
        }
    }

    /// <summary>
    /// Player ids in the order the server lists them, best first, so an assertion on the list
    /// checks the places too.
    /// </summary>
    private static async Task<List<string>> Board(BoardServer server) =>
        [.. (await server.Client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/top")).Json!["entries"]!.AsArray().Select(e => e!["player_id"]!.GetValue<string>())];
}
