using System.Net.Http.Headers;
using System.Text.Json;

namespace Vortella.Online;

/// <summary>
/// Speaks the world board's HTTP API, with short timeouts and a cap on what it reads, from the
/// sending worker only. Every call returns a <see cref="BoardAnswer"/>; none throws for what a
/// server or the network does. Redirects are not followed, so a token goes only to the server the
/// player chose.
/// </summary>
public sealed class WorldBoardClient : IDisposable
{
    /// <summary>A connection that does not open within this long counts as no answer.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    /// <summary>A request that is not answered within this long counts as no answer.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(8);

    /// <summary>The most of an answer that is read: a replay (at most 1 MiB) and room to spare.</summary>
    public const int MaxAnswerBytes = 2 * 1024 * 1024;

    private readonly HttpClient http;

    public WorldBoardClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = ConnectTimeout,
            AllowAutoRedirect = false,
            UseProxy = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        http = new HttpClient(handler) { Timeout = RequestTimeout, MaxResponseContentBufferSize = MaxAnswerBytes };
    }

    public Task<BoardAnswer> RegisterAsync(string server, string name, CancellationToken stop)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["name"] = name }, Core.GameJson.Default.DictionaryStringString);
        var request = new HttpRequestMessage(HttpMethod.Post, server + "/v1/players") { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return SendAsync(request, stop);
    }

    public Task<BoardAnswer> SubmitRunAsync(OnlineAccount account, byte[] replay, CancellationToken stop)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, account.Server + "/v1/runs") { Content = new ByteArrayContent(replay) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        return SendAsync(request, stop);
    }

    public Task<BoardAnswer> RunAsync(string server, string runId, CancellationToken stop) =>
        GetAsync($"{server}/v1/runs/{Uri.EscapeDataString(runId)}", stop);

    public Task<BoardAnswer> TopAsync(string server, DateOnly day, int limit, CancellationToken stop) =>
        GetAsync($"{server}/v1/daily/{Core.DailyRun.Text(day)}/top?limit={limit}", stop);

    public Task<BoardAnswer> AroundAsync(string server, DateOnly day, string playerId, int span, CancellationToken stop) =>
        GetAsync($"{server}/v1/daily/{Core.DailyRun.Text(day)}/around/{Uri.EscapeDataString(playerId)}?span={span}", stop);

    public Task<BoardAnswer> ReplayAsync(string server, string runId, CancellationToken stop) =>
        GetAsync($"{server}/v1/runs/{Uri.EscapeDataString(runId)}/replay", stop);

    private Task<BoardAnswer> GetAsync(string url, CancellationToken stop) => SendAsync(new HttpRequestMessage(HttpMethod.Get, url), stop);

    private async Task<BoardAnswer> SendAsync(HttpRequestMessage request, CancellationToken stop)
    {
        using (request)
        {
            try
            {
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, stop).ConfigureAwait(false);
                var bytes = await response.Content.ReadAsByteArrayAsync(stop).ConfigureAwait(false);
                return new BoardAnswer((int)response.StatusCode, ParseJson(response, bytes), bytes, "");
            }
            catch (OperationCanceledException) when (!stop.IsCancellationRequested)
            {
                return new BoardAnswer(0, null, [], "no answer in time");
            }
            catch (OperationCanceledException)
            {
                return new BoardAnswer(0, null, [], "the game is closing");
            }
            catch (HttpRequestException e)
            {
                return new BoardAnswer(0, null, [], BoardAnswer.Clean(e.Message));
            }
            catch (IOException e)
            {
                return new BoardAnswer(0, null, [], BoardAnswer.Clean(e.Message));
            }
        }
    }

    private static JsonElement? ParseJson(HttpResponseMessage response, byte[] bytes)
    {
        if (bytes.Length == 0 || response.Content.Headers.ContentType?.MediaType is "application/octet-stream") return null;
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void Dispose() => http.Dispose();
}
