/*
 * Sends replay files to a running board server over HTTP and checks what it answers, stores and
 * ranks. One test follows honest runs from submission to the ranking; the other sends bad files,
 * some refused at the door and others accepted and then rejected by a checker. Both run once for
 * each database, on a fresh board whose day is fixed to Today. Checking happens after the
 * submission is answered, so the tests wait for a verdict before they read the board.
 */
using System.Net;
using System.Numerics;
using Vortella.Core;
using Vortella.Server.Tests.Support;
using Vortella.Testing;

namespace Vortella.Server.Tests;

/// <summary>Players submit the game's own replays; the board ranks what the checkers saw them reach.</summary>
public sealed class BoardTests
{
    /// <summary>
    /// Replays and server share this date; a server on another day could turn the daily runs away.
    /// </summary>
    private static readonly DateOnly Today = ReplayMaker.Today;

    /// <summary>
    /// MemberData looks the name up on this class, so the shared list is passed on here. The
    /// property hides the helper class of the same name, which is why the tests write
    /// Support.Databases.
    /// </summary>
    public static TheoryData<string> Databases => Support.Databases.All;

    [Theory]
    [MemberData(nameof(Databases))]
    public async Task Two_players_are_ranked_with_the_distances_their_replays_reach(string database)
    {
        // The replays come in order of distance, shortest first; the order of the first two is
        // asserted further down.
        var runs = await ReplayMaker.ByDistanceAsync(Today, 3);
        var shortRun = runs[0];
        var longRun = runs[1];
        var bestRun = runs[2];
        // Not awaited yet: the replay can be made while the server starts, and is collected when
        // it is submitted.
        var yesterdays = ReplayMaker.DailyAsync(Today.AddDays(-1), 6);
        using var folder = new TempFolder();
        // Declared after the folder and so disposed before it, which stops the server before its
        // storage folder goes.
        using var server = await BoardServer.StartAsync(Support.Databases.FreshBoard(database, folder), Today);
        var client = server.Client;
        var ada = await client.NewPlayerAsync("Ada_1");
        var bo = await client.NewPlayerAsync("bo-b");

        var adaRun = await client.SubmitAsync(ada.Token, shortRun);
        var boRun = await client.SubmitAsync(bo.Token, longRun);
        var adaYesterday = await client.SubmitAsync(ada.Token, await yesterdays);
        Assert.Equal([HttpStatusCode.Accepted, HttpStatusCode.Accepted, HttpStatusCode.Accepted], [adaRun.Status, boRun.Status, adaYesterday.Status]);
        // This is the state at the time of the answer, so it stays "pending" however fast the
        // checker is.
        Assert.Equal("pending", adaRun.Text("status"));
        foreach (var run in new[] { adaRun, boRun, adaYesterday })
            Assert.Equal("verified", await client.VerdictAsync(run.Text("run_id")));

        // The expected numbers come from the replays themselves. A strict difference rules out a
        // tie, which would leave the ranks below undefined.
        long shortDistance = ReplayMaker.Read(shortRun).Outcome.Distance;
        long longDistance = ReplayMaker.Read(longRun).Outcome.Distance;
        Assert.True(longDistance > shortDistance, $"the longer run reached {longDistance}, the shorter {shortDistance}");
        var top = await client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/top");
        Assert.Equal(DailyRun.Text(Today), top.Text("day"));
        var entries = top.Json!["entries"]!.AsArray();
        // Three runs are verified but two are listed, as Ada's third belongs to yesterday's board.
        Assert.Equal(2, entries.Count);
        Assert.Equal((1L, "bo-b", bo.Id, longDistance, boRun.Text("run_id")),
            (entries[0]!["rank"]!.GetValue<long>(), entries[0]!["player"]!.GetValue<string>(), entries[0]!["player_id"]!.GetValue<string>(), entries[0]!["distance"]!.GetValue<long>(), entries[0]!["run_id"]!.GetValue<string>()));
        Assert.Equal((2L, "Ada_1", shortDistance), (entries[1]!["rank"]!.GetValue<long>(), entries[1]!["player"]!.GetValue<string>(), entries[1]!["distance"]!.GetValue<long>()));
        Assert.Equal(ReplayMaker.Read(longRun).Outcome.Coins, entries[0]!["coins"]!.GetValue<long>());

        // A span of 1 reaches one rank to either side: Ada is second, so she comes with the player
        // above her. A span of 0 leaves her alone, here on yesterday's board.
        var around = await client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/around/{ada.Id}?span=1");
        Assert.Equal(["bo-b", "Ada_1"], around.Json!["entries"]!.AsArray().Select(e => e!["player"]!.GetValue<string>()));
        var alone = await client.GetAsync($"v1/daily/{DailyRun.Text(Today.AddDays(-1))}/around/{ada.Id}?span=0");
        Assert.Single(alone.Json!["entries"]!.AsArray());

        var adaView = await client.GetAsync($"v1/runs/{adaRun.Text("run_id")}");
        Assert.Equal((2L, "Ada_1", ada.Id, DailyRun.Text(Today), shortDistance), (adaView.Number("rank"), adaView.Text("player"), adaView.Text("player_id"), adaView.Text("day"), adaView.Number("distance")));
        // A verified run can be fetched again, byte for byte as it was sent.
        var ghost = await client.GetAsync($"v1/runs/{boRun.Text("run_id")}/replay");
        Assert.Equal(longRun, ghost.Bytes);

        // The same bytes again are the same run; a better run of Ada's takes her place, once.
        var again = await client.SubmitAsync(ada.Token, shortRun);
        Assert.Equal((HttpStatusCode.OK, adaRun.Text("run_id"), "verified"), (again.Status, again.Text("run_id"), again.Text("status")));
        var better = await client.SubmitAsync(ada.Token, bestRun);
        await client.DecidedAsync(better.Text("run_id"));
        // The limit is far above the two rows expected, so a leftover row of Ada's older run would
        // show up in the count.
        var board = (await client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/top?limit=100")).Json!["entries"]!.AsArray();
        Assert.Equal(2, board.Count);
        Assert.Equal(better.Text("run_id"), board.Single(e => e!["player_id"]!.GetValue<string>() == ada.Id)!["run_id"]!.GetValue<string>());
        // The ranks must close up with no gap where the replaced run stood.
        Assert.Equal([1L, 2L], board.Select(e => e!["rank"]!.GetValue<long>()));
    }

    /// <summary>
    /// Works in two rounds. Files whose fault shows on reading get an error status at once;
    /// well-formed files with false contents get 202 and are rejected once a checker has replayed
    /// them. An honest run is ranked first and must stand alone on the board at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Databases))]
    public async Task Forged_and_bad_submissions_are_refused_or_rejected_with_a_reason(string database)
    {
        byte[] honest = await ReplayMaker.DailyAsync(Today, 8);
        var replay = ReplayMaker.Read(honest);
        byte[] otherDay = await ReplayMaker.DailyAsync(Today.AddDays(-5), 8);
        // The same bytes serve two cases: with the date rewritten to Today the seed no longer
        // fits, and unchanged the day is too old.
        byte[] oldDay = otherDay;
        byte[] ordinary = await ReplayMaker.OrdinaryAsync();
        using var folder = new TempFolder();
        using var server = await BoardServer.StartAsync(Support.Databases.FreshBoard(database, folder), Today);
        var client = server.Client;
        var owner = await client.NewPlayerAsync("owner");
        var forger = await client.NewPlayerAsync("forger");
        // Has to be verified before the copies are sent, since they are judged against a run
        // already ranked.
        var ranked = await client.SubmitAsync(owner.Token, honest);
        Assert.Equal("verified", await client.VerdictAsync(ranked.Text("run_id")));

        // Several rows share a status, so each also names a piece of the expected message to show
        // that the right check answered. The damaged replay keeps its stale checksum, while the
        // patched ones get a fresh one and so get as far as the version checks.
        var refused = new (string What, string? Token, byte[] Body, HttpStatusCode Status, string Reason)[]
        {
            ("garbage", forger.Token, "not a replay at all"u8.ToArray(), HttpStatusCode.BadRequest, "is not a replay file"),
            ("an empty body", forger.Token, [], HttpStatusCode.BadRequest, "is not a replay file"),
            ("a replay cut short", forger.Token, honest[..(honest.Length / 2)], HttpStatusCode.BadRequest, "cut short"),
            ("a damaged replay", forger.Token, Flip(honest, honest.Length / 2), HttpStatusCode.BadRequest, "damaged"),
            ("2 MiB", forger.Token, new byte[2 * 1024 * 1024], HttpStatusCode.RequestEntityTooLarge, "1 MiB"),
            ("no token", null, honest, HttpStatusCode.Unauthorized, "no token"),
            ("a foreign token", "not-a-token-of-this-server", honest, HttpStatusCode.Unauthorized, "no player"),
            ("another day's seed claimed as today's", forger.Token, ReplayFormat.Write(ReplayMaker.Read(otherDay) with { DailyDate = Today }), (HttpStatusCode)422, "seed"),
            ("a day the board no longer ranks", forger.Token, oldDay, (HttpStatusCode)422, "the board ranks"),
            ("an ordinary run", forger.Token, ordinary, (HttpStatusCode)422, "not of a daily run"),
            ("another simulation", forger.Token, Patched(honest, SimulationAt, SimulationVersion.Current + 1), (HttpStatusCode)422, "simulation"),
            ("a newer format", forger.Token, Patched(honest, FormatAt, ReplayFormat.FormatVersion + 1), (HttpStatusCode)422, "newer game"),
            ("an older format", forger.Token, Patched(honest, FormatAt, ReplayFormat.FormatVersion - 1), (HttpStatusCode)422, "older game"),
        };
        foreach (var (what, token, body, status, reason) in refused)
        {
            var answer = await client.SubmitAsync(token, body);
            Assert.True(answer.Status == status, $"{what}: {answer.Status} {answer.Json?.ToJsonString()}");
            Assert.Contains(reason, answer.Error, StringComparison.Ordinal);
        }

        // ReplayFormat.Write makes these valid files again, so the lie is found by replaying them
        // and not by reading them. Altered coins also expect "replays to distance", as one message
        // covers the whole outcome.
        var rejected = new (string What, byte[] Body, string Reason)[]
        {
            ("an altered outcome, checksum and all", ReplayFormat.Write(replay with { Outcome = replay.Outcome with { Distance = replay.Outcome.Distance + 50 } }), "replays to distance"),
            ("altered coins", ReplayFormat.Write(replay with { Outcome = replay.Outcome with { Coins = replay.Outcome.Coins + 1 } }), "replays to distance"),
            ("another path digest", ReplayFormat.Write(replay with { PathDigest = "0123456789abcdef" }), "path digest"),
            ("a ghost's track lifted off the path", ReplayFormat.Write(replay with { Track = [.. replay.Track.Select(place => place + new Vector3(0f, 3f, 0f))] }), "track"),
            ("another player's copy of a ranked run", honest, "copy"),
            // Frames after the death change nothing the run did; they must not make a copy another run.
            ("a copy padded with frames after the run's end", ReplayFormat.Write(replay with { Frames = [.. replay.Frames, .. Enumerable.Repeat(new ReplayFrame(1f / 60f, true, 0.5f), 90)] }), "copy"),
        };
        foreach (var (what, body, reason) in rejected)
        {
            var answer = await client.SubmitAsync(forger.Token, body);
            Assert.True(answer.Status == HttpStatusCode.Accepted, $"{what}: {answer.Status} {answer.Json?.ToJsonString()}");
            // The 202 says nothing about the verdict, so this waits until the run is decided.
            var run = await client.DecidedAsync(answer.Text("run_id"));
            Assert.True(run.Text("status") == "rejected", $"{what}: {run.Json?.ToJsonString()}");
            Assert.Contains(reason, run.Text("reason"), StringComparison.Ordinal);
            // Passes both when the field is absent and when it is a JSON null.
            Assert.Null(run.Json!["rank"]);
            Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync($"v1/runs/{answer.Text("run_id")}/replay")).Status);
        }

        var top = (await client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/top")).Json!["entries"]!.AsArray();
        Assert.Equal([owner.Id], top.Select(e => e!["player_id"]!.GetValue<string>()));
        // With no verified run the forger has no place on the board, so there is nothing to show
        // around.
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/around/{forger.Id}")).Status);
        var health = await client.GetAsync("health");
        Assert.Equal(("ok", 0L), (health.Text("status"), health.Number("pending")));
        // Log lines arrive on their own time. Waiting for a refusal first means the token is
        // searched for in output that already covers refused submissions.
        await server.WaitForLogAsync("Refused POST /v1/runs");
        Assert.DoesNotContain(forger.Token, server.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Works on a clone because later cases reuse the honest bytes. XOR with a value other than
    /// zero is certain to change the byte.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    // Where a file keeps its format (two bytes after the magic) and its simulation (four, after the flags).
    private const int FormatAt = 4;
    /// <summary>
    /// Four bytes of magic, two of format and two of flags put the simulation at 8.
    /// </summary>
    private const int SimulationAt = 8;

    /// <summary>The file with one of its version numbers changed and its checksum made to match, as a forger would.</summary>
    private static byte[] Patched(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        // The width follows the field: four bytes written at offset 4 would run over the flags
        // behind the format.
        if (at == FormatAt) System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at), (ushort)value);
        else System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        // The last four bytes hold the CRC-32 of everything before them, so it is computed after
        // the version is written.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), Platform.Mathematics.Crc32.Compute(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }
}
