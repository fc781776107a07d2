/*
 * Sends the tests' HTTP requests to one server and turns each response into an Answer. The public
 * methods build a request and pass it to the private SendAsync, which reads the whole body and
 * disposes both request and response. A refusal comes back as an ordinary Answer, so tests can
 * assert on its status; NewPlayerAsync is stricter and fails unless the player was created.
 * Verdicts are reached by polling, in DecidedAsync and in VerdictAsync on top of it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vortella.Server.Tests.Support;

/// <summary>The API as the game's client speaks it, with the answers as status and JSON.</summary>
public sealed class BoardClient(Uri server) : IDisposable
{
    /// <summary>
    /// How long DecidedAsync waits for a single run, not for a whole batch.
    /// </summary>
    private static readonly TimeSpan CheckLimit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Paths are given without a leading slash and resolved against the server's address. The
    /// timeout covers a whole request, including the time a body is held back.
    /// </summary>
    private readonly HttpClient http = new() { BaseAddress = server, Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>
    /// Json is null when the body is empty or not declared as JSON; Bytes holds the body in either
    /// case.
    /// </summary>
    public sealed record Answer(HttpStatusCode Status, JsonNode? Json, byte[] Bytes)
    {
        /// <summary>
        /// A missing or null field throws with the whole JSON in the message, so a test that
        /// expected another answer shows what it got.
        /// </summary>
        public string Text(string field) => Json?[field]?.GetValue<string>() ?? throw new InvalidOperationException($"no {field} in {Json?.ToJsonString()}");
        public long Number(string field) => Json?[field]?.GetValue<long>() ?? throw new InvalidOperationException($"no {field} in {Json?.ToJsonString()}");
        /// <summary>
        /// Unlike Text and Number this does not throw: an answer without an error gives an empty
        /// string.
        /// </summary>
        public string Error => Json?["error"]?.GetValue<string>() ?? "";
    }

    public sealed record Player(string Id, string Name, string Token);

    /// <summary>
    /// The name is serialised, so quotes and other special characters reach the server intact, and
    /// the server's own rules decide about them.
    /// </summary>
    public async Task<Answer> RegisterAsync(string name) =>
        await SendAsync(new HttpRequestMessage(HttpMethod.Post, "v1/players") { Content = new StringContent(JsonSerializer.Serialize(new { name }), Encoding.UTF8, "application/json") });

    /// <summary>Registers <paramref name="name"/>, which must be free.</summary>
    public async Task<Player> NewPlayerAsync(string name)
    {
        var answer = await RegisterAsync(name);
        Assert.True(answer.Status == HttpStatusCode.Created, $"registering {name}: {answer.Status} {answer.Json?.ToJsonString()}");
        // Id, name and token are taken from the server's answer, not from what was asked for.
        return new Player(answer.Text("player_id"), answer.Text("name"), answer.Text("token"));
    }

    public Task<Answer> SubmitAsync(string? token, byte[] replay) => SubmitAsync(token, new ByteArrayContent(replay));

    /// <summary>
    /// Takes HttpContent so that a test can control how the body is sent. A null token leaves out
    /// the Authorization header altogether.
    /// </summary>
    public async Task<Answer> SubmitAsync(string? token, HttpContent replay)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = replay };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await SendAsync(request);
    }

    public Task<Answer> GetAsync(string path) => SendAsync(new HttpRequestMessage(HttpMethod.Get, path));

    /// <summary>A request with headers of the test's choosing (a proxy's, say).</summary>
    public Task<Answer> SendAsync(HttpMethod method, string path, HttpContent? content, params (string Name, string Value)[] headers)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        // Added without validation, so the value goes out as the test wrote it even if it is not
        // well formed.
        foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        return SendAsync(request);
    }

    /// <summary>Waits until the run is no longer pending (the checkers decided it); its last state.</summary>
    /// <summary>Waits for the run's verdict: "verified", or "rejected: " and the reason, so that a failed assertion says why.</summary>
    public async Task<string> VerdictAsync(string runId)
    {
        var run = await DecidedAsync(runId);
        string status = run.Text("status");
        return status == "verified" ? status : $"{status}: {run.Json?["reason"]}";
    }

    /// <summary>
    /// Asks every 100 ms until the run has a status other than pending. An answer other than OK
    /// does not end the wait, so an id the server does not know leads to the TimeoutException after
    /// 120 seconds.
    /// </summary>
    public async Task<Answer> DecidedAsync(string runId)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var run = await GetAsync($"v1/runs/{runId}");
            if (run.Status == HttpStatusCode.OK && run.Text("status") != "pending") return run;
            // Checked after the request, so the run is asked about at least once and the message
            // can show its last state.
            if (clock.Elapsed > CheckLimit) throw new TimeoutException($"run {runId} still {run.Status} {run.Json?.ToJsonString()} after {CheckLimit}");
            await Task.Delay(100);
        }
    }

    private async Task<Answer> SendAsync(HttpRequestMessage request)
    {
        // Disposing the request disposes its content too, so a content object serves for one call
        // only. The body is read in full before that, which keeps the Answer usable afterwards.
        using (request)
        using (var response = await http.SendAsync(request))
        {
            byte[] bytes = await response.Content.ReadAsByteArrayAsync();
            JsonNode? json = null;
            // MediaType leaves out parameters such as the charset, so "application/json;
            // charset=utf-8" is parsed as well.
            if (response.Content.Headers.ContentType?.MediaType == "application/json" && bytes.Length > 0) json = JsonNode.Parse(bytes);
            return new Answer(response.StatusCode, json, bytes);
        }
    }

    public void Dispose() => http.Dispose();
}
