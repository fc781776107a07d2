/*
 * Serves player registration, run submission, run and replay lookup, daily boards and a health
 * check over HTTP. Map binds the routes to the handlers, which turn bad input, exceeded limits and
 * missing data into error answers through Refuse. Submit authenticates the player, parses the
 * replay, stores it and wakes the verifier pool, then answers without waiting for a verdict;
 * GetRun reports the status later. Requests run concurrently and share one semaphore that bounds
 * replay parsing.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Vortella.Core;
using Vortella.Server.Storage;
using Vortella.Server.Verification;

namespace Vortella.Server.Api;

/// <summary>
/// The world board's HTTP API. Every refusal is answered with <c>{"error": reason}</c> and logged
/// once, with the client's address and the reason; a token is never logged.
/// </summary>
public sealed class BoardApi(BoardStore store, VerifierPool pool, RateLimits limits, ServerMetrics metrics, ServerOptions options, ILogger<BoardApi> logger)
{
    /// <summary>
    /// A longer id from the URL is answered as not found without querying the store.
    /// </summary>
    private const int MaxIdLength = 64;

    /// <summary>Parsing a replay of a full megabyte costs memory: only so many at once.</summary>
    private readonly SemaphoreSlim parsing = new(Math.Max(2, Environment.ProcessorCount));

    public void Map(IEndpointRouteBuilder routes)
    {
        // The Delegate cast matters for handlers that take only an HttpContext: without it they
        // would bind to the RequestDelegate overload, which ignores the returned IResult and sends
        // an empty response.
        routes.MapPost("/v1/players", (Delegate)CreatePlayer);
        routes.MapPost("/v1/runs", (Delegate)Submit);
        routes.MapGet("/v1/runs/{runId}", GetRun);
        routes.MapGet("/v1/runs/{runId}/replay", GetReplay);
        routes.MapGet("/v1/daily/{day}/top", Top);
        routes.MapGet("/v1/daily/{day}/around/{playerId}", Around);
        routes.MapGet("/health", (Delegate)Health);
    }

    /// <summary>The server's day: <c>--today</c>, else the date in UTC.</summary>
    public DateOnly Today => options.Today ?? DailyRun.Today(DateTime.UtcNow);

    /// <summary>
    /// The name is checked before the rate limit, so a malformed name never reaches the limiter,
    /// while a taken name is found only after passing it.
    /// </summary>
    private async Task<IResult> CreatePlayer(HttpContext http)
    {
        string client = Client(http);
        NewPlayerRequest? request;
        try
        {
            request = await JsonSerializer.DeserializeAsync(http.Request.Body, ApiJson.Default.NewPlayerRequest, http.RequestAborted);
        }
        catch (JsonException)
        {
            return Refuse(http, 400, "the body must be {\"name\": \"...\"}");
        }
        // A body of literal null deserializes to a null request, which reaches this check as a
        // null name. The null-forgiving operators below rely on null being refused here.
        if (!SubmissionRules.IsValidName(request?.Name)) return Refuse(http, 400, "a name is 3 to 16 of the letters A-Z a-z, digits, _ and -");
        string name = request!.Name!;
        if (!limits.AllowNewPlayer(client)) return Refuse(http, 429, "too many new players from this address; try again later");
        // The store receives only the token's hash; the plain token goes back to the player in the
        // 201 answer.
        string token = Secrets.NewToken();
        var player = await store.CreatePlayerAsync(Secrets.NewId(), name, Secrets.HashToken(token), Now(), http.RequestAborted);
        if (player is null) return Refuse(http, 409, $"the name {name} is taken");
        logger.LogInformation("Player {PlayerId} registered as {Name} from {Client}", player.Id, player.Name, client);
        return Results.Json(new PlayerCreated(player.Id, player.Name, token), ApiJson.Default.PlayerCreated, statusCode: 201);
    }

    /// <summary>
    /// Checks run from cheap to costly: token, player limit, declared size, body, parse, ranking
    /// rules. Each refusal passes an outcome label, so the metrics count it.
    /// </summary>
    private async Task<IResult> Submit(HttpContext http)
    {
        string? authorization = http.Request.Headers.Authorization;
        // "Bearer " is 7 characters long, so a header of exactly that length carries no token, and
        // the slice from 7 below starts at the token.
        if (authorization is null || !authorization.StartsWith("Bearer ", StringComparison.Ordinal) || authorization.Length == 7)
            return Refuse(http, 401, "no token: send Authorization: Bearer TOKEN", "unauthorized");
        var player = await store.PlayerByTokenHashAsync(Secrets.HashToken(authorization[7..].Trim()), http.RequestAborted);
        if (player is null) return Refuse(http, 401, "the server knows no player with this token", "unauthorized");
        if (!limits.AllowSubmission(player.Id)) return Refuse(http, 429, "too many submissions from this player; try again later", "limited");
        // ContentLength is null for a chunked body, which makes this comparison false; ReadBody
        // then enforces the same limit while reading.
        if (http.Request.ContentLength > SubmissionRules.MaxReplayBytes) return Refuse(http, 413, "a replay is at most 1 MiB", "too_large");
        var bytes = await ReadBody(http.Request.Body, SubmissionRules.MaxReplayBytes, http.RequestAborted);
        if (bytes is null) return Refuse(http, 413, "a replay is at most 1 MiB", "too_large");

        Replay? replay;
        ReplayProblem problem;
        string error;
        // The wait stays outside the try: if the request is aborted while waiting, no slot was
        // taken and none must be released.
        await parsing.WaitAsync(http.RequestAborted);
        try { replay = ReplayFormat.Read(bytes, out problem, out error); }
        finally { parsing.Release(); }
        if (replay is null)
        {
            // 422 means the reader's problem counts as not rankable, 400 that the replay could not
            // be accepted as valid data.
            return SubmissionRules.IsNotRankable(problem)
                ? Refuse(http, 422, "the replay " + error, "not_rankable")
                : Refuse(http, 400, "the replay " + error, "bad_replay");
        }
        // DailyDate is dereferenced below without a null check, so this rule has to refuse a
        // replay that has no daily date.
        if (SubmissionRules.WhyNotRankable(replay, Today) is { } notRankable) return Refuse(http, 422, notRankable, "not_rankable");

        var outcome = replay.Outcome;
        // Distance, coins and landings are the replay's own claims at this point.
        // CancellationToken.None lets the write finish even if the client disconnects, where the
        // earlier steps stop with the request.
        var submission = await store.SubmitAsync(Secrets.NewId(), player.Id, replay.DailyDate!.Value.DayNumber, Secrets.HashBytes(bytes),
            SubmissionRules.FramesHash(replay), bytes, outcome.Distance, outcome.Coins, outcome.Landings, Now(), CancellationToken.None);
        // Only a new run wakes the verifiers, and only after it is stored, so that they can find
        // it. It is answered with 202.
        if (submission.IsNew)
        {
            pool.Wake();
            metrics.Outcome("accepted");
            logger.LogInformation("Run {RunId} of {PlayerId} taken in for {Day}, claiming distance {Distance}", submission.RunId, player.Id, DailyRun.Text(replay.DailyDate.Value), outcome.Distance);
            return Results.Json(new RunAccepted(submission.RunId, "pending"), ApiJson.Default.RunAccepted, statusCode: 202);
        }
        metrics.Outcome("repeated");
        // A repeated submission gets the existing run's id and current status with 200, so a
        // client can resend after a lost answer. If the run is not found, the status falls back to
        // pending.
        var known = await store.RunAsync(submission.RunId, http.RequestAborted);
        return Results.Json(new RunAccepted(submission.RunId, StatusText(known?.Status ?? RunStatus.Pending)), ApiJson.Default.RunAccepted, statusCode: 200);
    }

    private async Task<IResult> GetRun(HttpContext http, string runId)
    {
        if (!limits.AllowRead(Client(http))) return Refuse(http, 429, "too many reads from this address; slow down");
        var run = runId.Length <= MaxIdLength ? await store.RunAsync(runId, http.RequestAborted) : null;
        if (run is null) return Refuse(http, 404, "no such run");
        return Results.Json(new RunView(run.Id, run.PlayerName, run.PlayerId, DailyRun.Text(DateOnly.FromDayNumber(run.Day)), StatusText(run.Status),
            run.Reason, run.Distance, run.Coins, run.Landings, run.Rank), ApiJson.Default.RunView);
    }

    private async Task<IResult> GetReplay(HttpContext http, string runId)
    {
        if (!limits.AllowRead(Client(http))) return Refuse(http, 429, "too many reads from this address; slow down");
        // Unverified and unknown runs both come back as null and give the same 404.
        var bytes = runId.Length <= MaxIdLength ? await store.VerifiedReplayAsync(runId, http.RequestAborted) : null;
        if (bytes is null) return Refuse(http, 404, "no verified run with this id");
        return Results.Bytes(bytes, "application/octet-stream");
    }

    private async Task<IResult> Top(HttpContext http, string day, string? limit)
    {
        if (!limits.AllowRead(Client(http))) return Refuse(http, 429, "too many reads from this address; slow down");
        if (!DailyRun.TryParse(day, out var date)) return Refuse(http, 400, "the day is YYYY-MM-DD");
        // Without a limit the board has 10 entries; 0 or 101 is refused, not clamped.
        if (!TryRange(limit, 10, 1, 100, out int count)) return Refuse(http, 400, "limit is from 1 to 100");
        var entries = await store.TopAsync(date.DayNumber, count, http.RequestAborted);
        return Board(date, entries);
    }

    private async Task<IResult> Around(HttpContext http, string day, string playerId, string? span)
    {
        if (!limits.AllowRead(Client(http))) return Refuse(http, 429, "too many reads from this address; slow down");
        if (!DailyRun.TryParse(day, out var date)) return Refuse(http, 400, "the day is YYYY-MM-DD");
        // Unlike limit, span may be 0; it defaults to 5.
        if (!TryRange(span, 5, 0, 25, out int k)) return Refuse(http, 400, "span is from 0 to 25");
        var entries = playerId.Length <= MaxIdLength ? await store.AroundAsync(date.DayNumber, playerId, k, http.RequestAborted) : null;
        if (entries is null) return Refuse(http, 404, "the player has no verified run that day");
        return Board(date, entries);
    }

    private async Task<IResult> Health(HttpContext http)
    {
        long pending = await store.PendingCountAsync(http.RequestAborted);
        // The queue gauge is refreshed here as a side effect of the health request.
        metrics.QueueDepth.Set(pending);
        return Results.Json(new HealthView("ok", pending, pool.LiveWorkers), ApiJson.Default.HealthView);
    }

    private static IResult Board(DateOnly day, IReadOnlyList<BoardEntry> entries) =>
        Results.Json(new BoardView(DailyRun.Text(day), [.. entries.Select(e => new EntryView(e.Rank, e.Player, e.PlayerId, e.Distance, e.Coins, e.Landings, e.RunId))]),
            ApiJson.Default.BoardView);

    /// <summary>
    /// Only Submit passes an outcome; without one the refusal is logged but not counted in the
    /// metrics.
    /// </summary>
    private IResult Refuse(HttpContext http, int status, string reason, string? outcome = null)
    {
        if (outcome is not null) metrics.Outcome(outcome);
        logger.LogWarning("Refused {Method} {Path} from {Client}: {Status} {Reason}", http.Request.Method, http.Request.Path.Value, Client(http), status, reason);
        return Results.Json(new ErrorView(reason), ApiJson.Default.ErrorView, statusCode: status);
    }

    /// <summary>
    /// Also the key for the per-address limits, so connections without a remote address share the
    /// one key "unknown".
    /// </summary>
    private static string Client(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>
    /// Any status other than verified or rejected reads as pending.
    /// </summary>
    public static string StatusText(RunStatus status) => status switch
    {
        RunStatus.Verified => "verified",
        RunStatus.Rejected => "rejected",
        _ => "pending",
    };

    private static bool TryRange(string? text, int fallback, int min, int max, out int value)
    {
        // Only a missing parameter takes the fallback. An empty one fails to parse, and
        // NumberStyles.None admits digits alone, so "-1", "+5" and " 5" fail too.
        if (text is null) { value = fallback; return true; }
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
    }

    /// <summary>The body, or null when it is longer than <paramref name="max"/> (read no further than one byte past it).</summary>
    private static async Task<byte[]?> ReadBody(Stream body, int max, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            buffer.Write(chunk, 0, read);
            // The length is checked after each chunk of up to 16 KiB, so a body of exactly max
            // bytes passes and an endless one is dropped soon after the limit.
            if (buffer.Length > max) return null;
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Unix time in milliseconds, the unit in which creation and submission times are handed to the
    /// store.
    /// </summary>
    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
