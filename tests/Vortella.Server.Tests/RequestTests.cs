/*
 * Covers how the server answers requests that break its rules: unsuitable names, too many
 * requests, malformed queries and things that do not exist. Each test starts its own BoardServer
 * on a fresh SQLite board with no workers, so submitted runs stay pending and the answers do not
 * depend on checking speed. The limits test runs two servers in turn on one storage, without and
 * then with a trusted proxy, to show when a forwarded address counts. Expected statuses are mostly
 * kept in tables and tried in order.
 */
using System.Net;
using System.Text;
using Vortella.Core;
using Vortella.Server.Tests.Support;
using Vortella.Testing;

namespace Vortella.Server.Tests;

/// <summary>Names, the limits of each kind of request, the proxy's header, and the answers to bad queries.</summary>
public sealed class RequestTests
{
    private static readonly DateOnly Today = ReplayMaker.Today;

    [Fact]
    public async Task Names_follow_the_rules_and_are_unique_whatever_their_case()
    {
        using var folder = new TempFolder();
        using var server = await BoardServer.StartAsync(Support.Databases.FreshBoard(Support.Databases.Sqlite, folder), Today, "--workers", "0");
        // The order matters: the two conflicts at the end arise only because "abc" and
        // "Sixteen_chars-16" were registered first. The lengths sit on the edges of the allowed
        // range: 3 and 16 characters pass, 2 and 17 do not.
        var cases = new (string Name, HttpStatusCode Status)[]
        {
            ("abc", HttpStatusCode.Created),
            ("Sixteen_chars-16", HttpStatusCode.Created),
            ("ab", HttpStatusCode.BadRequest),
            ("seventeen_chars17", HttpStatusCode.BadRequest),
            ("with space", HttpStatusCode.BadRequest),
            ("Zoë", HttpStatusCode.BadRequest),
            ("name;drop", HttpStatusCode.BadRequest),
            ("ABC", HttpStatusCode.Conflict),
            ("sixteen_CHARS-16", HttpStatusCode.Conflict),
        };
        foreach (var (name, status) in cases)
            Assert.True((await server.Client.RegisterAsync(name)).Status == status, $"{name} should be {status}");
        // The content type claims JSON but the body is not, so the answer has to be 400 and not a
        // server error.
        var notJson = await server.Client.SendAsync(HttpMethod.Post, "v1/players", new StringContent("name=abc", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, notJson.Status);
        var created = await server.Client.NewPlayerAsync("tokens");
        Assert.True(created.Token.Length >= 40, "a token is a long random secret");
        // The token is what lets its holder submit as the player, so it must not appear in the
        // log.
        Assert.DoesNotContain(created.Token, server.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Each_limit_answers_429_once_reached_and_counts_the_proxy_s_client_only_from_the_proxy()
    {
        byte[] first = await ReplayMaker.LeftAtAsync(Today, 310);
        byte[] second = await ReplayMaker.LeftAtAsync(Today, 320);
        using var folder = new TempFolder();
        string[] storage = Support.Databases.FreshBoard(Support.Databases.Sqlite, folder);
        // These follow the very high limits StartAsync passes by default and take their place.
        // They are small so that a few requests reach them.
        string[] limits = ["--workers", "0", "--players-per-hour", "2", "--submissions-per-hour", "1", "--reads-per-second", "3"];
        using (var direct = await BoardServer.StartAsync(storage, Today, limits))
        {
            // Without --trust-proxy a forwarded header is anyone's to write, so it changes nothing.
            var answers = new List<HttpStatusCode>();
            // Three forwarded addresses, yet the third request is refused: the server counts them
            // as one client with a limit of 2. The names differ, such as d10_0_0_1, so a refusal
            // cannot come from a name already taken.
            foreach (string client in new[] { "10.0.0.1", "10.0.0.2", "10.0.0.3" })
                answers.Add((await direct.Client.SendAsync(HttpMethod.Post, "v1/players", Json($"{{\"name\":\"d{client.Replace('.', '_')}\"}}"), ("X-Forwarded-For", client))).Status);
            Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, (HttpStatusCode)429], answers);

            // A fourth address does not help either. Register gives null because the answer is not
            // Created.
            var player = await Register(direct, "10.0.0.9", "submitter");
            Assert.Null(player);
        }
        using var proxied = await BoardServer.StartAsync(storage, Today, [.. limits, "--trust-proxy", "127.0.0.1"]);
        var codes = new List<HttpStatusCode>();
        foreach (string client in new[] { "10.0.0.1", "10.0.0.1", "10.0.0.1", "10.0.0.2" })
            codes.Add((await proxied.Client.SendAsync(HttpMethod.Post, "v1/players", Json($"{{\"name\":\"proxied{codes.Count}\"}}"), ("X-Forwarded-For", client))).Status);
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, (HttpStatusCode)429, HttpStatusCode.Created], codes);
        // The log has to name the forwarded client, not the proxy, or an operator could not tell
        // who was refused.
        await proxied.WaitForLogAsync("from 10.0.0.1: 429");

        // An address not used before on this server, so the registration passes and the token is
        // not null.
        var token = (await Register(proxied, "10.0.0.3", "sender"))!;
        // With a limit of 1 an hour, the first submission uses up the allowance and the second is
        // refused, though it carries another replay.
        Assert.Equal(HttpStatusCode.Accepted, (await proxied.Client.SubmitAsync(token, first)).Status);
        Assert.Equal((HttpStatusCode)429, (await proxied.Client.SubmitAsync(token, second)).Status);

        var burst = System.Diagnostics.Stopwatch.StartNew();
        var reads = (await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => proxied.Client.GetAsync($"v1/daily/{DailyRun.Text(Today)}/top")))).Select(a => a.Status).ToList();
        Assert.Contains((HttpStatusCode)429, reads);
        // Exactly 3 reads pass only if the ten were answered within one second. On a slow machine
        // the allowance may have been renewed meanwhile, so the exact count is then not checked.
        if (burst.Elapsed < TimeSpan.FromSeconds(1)) Assert.Equal(3, reads.Count(s => s == HttpStatusCode.OK));
        // Sent straight after the burst, this shows that the health page is not held to the read
        // limit.
        Assert.Equal(HttpStatusCode.OK, (await proxied.Client.GetAsync("health")).Status);
    }

    [Fact]
    public async Task Bad_queries_are_answered_400_and_unknown_things_404()
    {
        using var folder = new TempFolder();
        // No workers, so the submitted run stays pending. The expected 404 for the player's
        // surroundings and for the replay, and the missing rank, depend on it.
        using var server = await BoardServer.StartAsync(Support.Databases.FreshBoard(Support.Databases.Sqlite, folder), Today, "--workers", "0");
        var player = await server.Client.NewPlayerAsync("asker");
        string day = DailyRun.Text(Today);
        var runId = (await server.Client.SubmitAsync(player.Token, await ReplayMaker.LeftAtAsync(Today, 330))).Text("run_id");
        // The edges are tried from both sides: a limit of 1 or 100 passes, 0 or 101 does not, and
        // a span of 26 or -1 is refused. A value that cannot be read is a 400, while a well-formed
        // request for something absent is a 404.
        var cases = new (string Path, HttpStatusCode Status)[]
        {
            ($"v1/daily/{day}/top", HttpStatusCode.OK),
            ($"v1/daily/{day}/top?limit=1", HttpStatusCode.OK),
            ($"v1/daily/{day}/top?limit=100", HttpStatusCode.OK),
            ($"v1/daily/{day}/top?limit=0", HttpStatusCode.BadRequest),
            ($"v1/daily/{day}/top?limit=101", HttpStatusCode.BadRequest),
            ($"v1/daily/{day}/top?limit=ten", HttpStatusCode.BadRequest),
            ("v1/daily/2027-13-01/top", HttpStatusCode.BadRequest),
            ("v1/daily/yesterday/top", HttpStatusCode.BadRequest),
            ($"v1/daily/{day}/around/{player.Id}?span=26", HttpStatusCode.BadRequest),
            ($"v1/daily/{day}/around/{player.Id}?span=-1", HttpStatusCode.BadRequest),
            ($"v1/daily/{day}/around/{player.Id}", HttpStatusCode.NotFound),
            ($"v1/daily/{day}/around/nobody", HttpStatusCode.NotFound),
            ($"v1/runs/{runId}", HttpStatusCode.OK),
            ($"v1/runs/{runId}/replay", HttpStatusCode.NotFound),
            ("v1/runs/no-such-run", HttpStatusCode.NotFound),
            ("v1/runs/" + new string('x', 300), HttpStatusCode.NotFound),
        };
        foreach (var (path, status) in cases)
            Assert.True((await server.Client.GetAsync(path)).Status == status, $"{path} should be {status}");
        var pending = await server.Client.GetAsync($"v1/runs/{runId}");
        Assert.Equal(("pending", "asker", day), (pending.Text("status"), pending.Text("player"), pending.Text("day")));
        // Null covers both a rank field left out and one sent as null.
        Assert.Null(pending.Json!["rank"]);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.SendAsync(HttpMethod.Get, "v1/runs/../../etc/passwd", null)).Status);
    }

    private static StringContent Json(string body) => new(body, Encoding.UTF8, "application/json");

    /// <summary>
    /// Registers a player as if forwarded for the given client; gives the token, or null for a
    /// status other than Created. The name goes into the JSON as it stands, so it must need no
    /// escaping.
    /// </summary>
    private static async Task<string?> Register(BoardServer server, string client, string name)
    {
        var answer = await server.Client.SendAsync(HttpMethod.Post, "v1/players", Json($"{{\"name\":\"{name}\"}}"), ("X-Forwarded-For", client));
        return answer.Status == HttpStatusCode.Created ? answer.Text("token") : null;
    }
}
