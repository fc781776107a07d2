using System.Collections.Concurrent;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;
using Vortella.Services;

namespace Vortella.Online;

/// <summary>
/// The game's side of the world board: the player's account (<c>online.json</c>), the outbox of
/// daily replays and the one worker that talks to the server. Nothing goes over the network unless
/// the player turned ONLINE on (or the launch was given <c>--server</c> and <c>--player-name</c>;
/// headless, only then). The worker sends every waiting replay, tries again with a growing pause
/// when the server does not answer, follows each sent run until it is ranked, and fetches the day's
/// board and its best run for the ghost. Its answers reach the game on the main thread, once a frame,
/// and change only what the screens show: never the simulation or the autopilot. At exit the game
/// waits a few seconds, at most, for what is being sent.
/// </summary>
public sealed class WorldBoard : EngineModule
{
    /// <summary>The longest the game waits at exit for replays still being sent.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(4);

    /// <summary>The first pause after a failed send; it doubles with each failure in a row, up to <see cref="LongestRetry"/>.</summary>
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(2);

    public static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(5);

    /// <summary>How long a sent run is followed until the server has checked it.</summary>
    public static readonly TimeSpan FollowFor = TimeSpan.FromMinutes(3);

    public const int TopCount = 10;

    public const string UnreachableMessage = "The world board cannot be reached: your daily runs wait to be sent.";
    public const string NotKnownMessage = "The world board does not know you: turn ONLINE off and on to join again.";

    private readonly string? serverOption;
    private readonly string? nameOption;
    private readonly bool offline;
    private readonly bool headless;

    // Between the threads: work for the worker, and answers for the main thread.
    private readonly ConcurrentQueue<Func<CancellationToken, Task>> requests = new();
    private readonly ConcurrentQueue<Action> answers = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly TaskCompletionSource drained = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile OnlineAccount? sendingAs;
    private volatile bool draining;
    private volatile bool sendAtOnce;
    private volatile Registration? registration;
    private int sentCount;
    private int refusedCount;
    private Task? worker;
    private WorldBoardClient? client;

    // The worker's own.
    private DateTime retryAt;
    private TimeSpan pause;
    private readonly List<FollowedRun> followed = [];
    private string ghostRunId = "";

    private string accountPath = "";
    private bool toldUnreachable;
    private bool toldNotKnown;

    // The server answered 401 to the kept token: turning ONLINE on again registers anew instead of using it.
    private bool tokenRefused;
    private volatile bool intendsToSend;

    public WorldBoard(string? server = null, string? playerName = null, bool offline = false, bool headless = false)
    {
        serverOption = server;
        nameOption = playerName;
        this.offline = offline;
        this.headless = headless;
    }

    /// <summary>The world board of <paramref name="engine"/>; GameComposition adds it for every host.</summary>
    /// <exception cref="InvalidOperationException">The engine has none: it was not built through GameComposition.</exception>
    public static WorldBoard Of(Engine engine) => engine.GetModule<WorldBoard>();

    /// <summary>The replays waiting to be sent.</summary>
    public Outbox Outbox { get; private set; } = null!;

    /// <summary>The account kept in <c>online.json</c>, or null.</summary>
    public OnlineAccount? Account { get; private set; }

    public BoardConnection Connection { get; private set; } = BoardConnection.Off;

    /// <summary>What the ONLINE page says under its fields: why the last step failed, or "".</summary>
    public string Problem { get; private set; } = "";

    /// <summary>True while this launch sends daily runs (ONLINE on, or <c>--server</c>).</summary>
    public bool IsOn => intendsToSend;

    /// <summary>The day whose board is shown: the launch's <c>--daily</c> day, else today (UTC).</summary>
    public DateOnly BoardDay => RunSession.Of(Engine).DailyDate ?? DailyRun.Today(DateTime.UtcNow);

    /// <summary>The day's top ten as last fetched (empty until then).</summary>
    public IReadOnlyList<WorldEntry> Top { get; private set; } = [];

    /// <summary>The player's own line on the day's board, or null when they have no ranked run that day.</summary>
    public WorldEntry? Mine { get; private set; }

    /// <summary>True once the day's board has been fetched.</summary>
    public bool BoardLoaded { get; private set; }

    public LastRunKind LastRun { get; private set; }

    /// <summary>The rank of the last run once ranked, or the server's reason once rejected or refused.</summary>
    public string LastRunDetail { get; private set; } = "";

    /// <summary>The day's best run in the world, once fetched, for the daily run's ghost.</summary>
    public WorldGhost? Ghost { get; private set; }

    /// <summary>Replays of this launch and of the outbox that the server now holds.</summary>
    public int Sent => Volatile.Read(ref sentCount);

    /// <summary>Replays the server refused in this launch.</summary>
    public int Refused => Volatile.Read(ref refusedCount);

    /// <summary>
    /// Set while a screen shows the board's state itself (the ONLINE page): what would be told once
    /// with a toast is then read there instead.
    /// </summary>
    public bool StateOnScreen { get; set; }

    /// <summary>Raised on the main thread whenever something the screens show has changed.</summary>
    public event Action? Changed;

    /// <summary>Raised on the main thread when a run of the player's has been ranked.</summary>
    public event Action? RunRanked;

    protected override void OnAttached()
    {
        Outbox = Outbox.In(Engine.Storage);
        accountPath = OnlineAccountFile.PathIn(Engine.Storage);
        AtomicFile.RemoveLeftovers(Outbox.Folder);
        Account = OnlineAccountFile.Load(accountPath);
        if (serverOption is not null && nameOption is not null)
        {
            if (offline) { Connection = BoardConnection.Offline; intendsToSend = true; return; }
            if (!ServerAddress.TryParse(serverOption, out string server, out string problem))
            {
                Log.Error($"--server {serverOption} cannot be used: {problem}. The world board is off for this launch.");
                return;
            }
            intendsToSend = true;
            if (Account is { } kept && kept.IsRegisteredOn(server) && string.Equals(kept.Name, nameOption, StringComparison.OrdinalIgnoreCase)) StartSending(kept);
            else Register(server, nameOption, keepOn: Account?.Enabled ?? false);
            return;
        }
        // Headless, the network is used only when the command line asks for it.
        if (headless || Account is not { Enabled: true } account) return;
        intendsToSend = true;
        if (offline) Connection = BoardConnection.Offline;
        else StartSending(account);
    }

    /// <summary>
    /// ONLINE turned on with <paramref name="serverText"/> and <paramref name="name"/>: the account
    /// kept for them is used, else the player is registered; false when either breaks its rules
    /// (<see cref="Problem"/> says which).
    /// </summary>
    public bool TurnOn(string serverText, string name)
    {
        if (!ServerAddress.TryParse(serverText, out string server, out string problem)) return Refuse(problem);
        if (PlayerName.Problem(name) is { } wrong) return Refuse(wrong);
        Problem = "";
        intendsToSend = true;
        if (Account is { } kept && !tokenRefused && kept.IsRegisteredOn(server) && string.Equals(kept.Name, name, StringComparison.OrdinalIgnoreCase))
        {
            Keep(kept.With(enabled: true));
            if (offline) Connection = BoardConnection.Offline;
            else StartSending(Account!);
        }
        else if (offline)
        {
            intendsToSend = false;
            return Refuse("The game runs offline (--offline)");
        }
        else Register(server, name, keepOn: true);
        Changed?.Invoke();
        return true;
    }

    /// <summary>ONLINE turned off: nothing more is sent; the account stays for the next time.</summary>
    public void TurnOff()
    {
        intendsToSend = false;
        sendingAs = null;
        registration = null;
        Connection = BoardConnection.Off;
        Problem = "";
        if (Account is { Enabled: true } account) Keep(account.With(enabled: false));
        Changed?.Invoke();
    }

    /// <summary>FORGET ME: turns ONLINE off and deletes the account and the outbox; what the server holds stays there.</summary>
    public void ForgetMe()
    {
        TurnOff();
        OrderedWrites.Of(Engine).WaitForAll();
        OnlineAccountFile.Delete(accountPath);
        Outbox.DeleteAll();
        Account = null;
        Top = [];
        Mine = null;
        BoardLoaded = false;
        Ghost = null;
        LastRun = LastRunKind.None;
        LastRunDetail = "";
        Log.Debug("world board: the account and the outbox were deleted");
        Changed?.Invoke();
    }

    /// <summary>A daily run that counts has ended: its replay goes into the outbox, and is sent when it can be.</summary>
    public void Submit(Replay finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        if (!intendsToSend || finished.DailyDate is not { } day) return;
        byte[] bytes = ReplayFormat.Write(finished);
        var now = DateTime.UtcNow;
        // Behind the day's replay files, through the one writer; the worker is woken once it is on disk.
        OrderedWrites.Of(Engine).Run(() =>
        {
            if (Outbox.Add(bytes, day, now) is not null) Wake();
        });
        LastRun = LastRunKind.Waiting;
        LastRunDetail = "";
        Changed?.Invoke();
    }

    /// <summary>Asks for the day's board again (the WORLD tab does when it opens); the answer comes in a later frame.</summary>
    public void RefreshBoard()
    {
        if (sendingAs is not { } account) return;
        DateOnly day = BoardDay;
        Ask(token => FetchBoardAsync(account, day, token));
    }

    // Answers of the worker are applied here, on the main thread, before anything of the frame reads them.
    protected override void OnReadInput()
    {
        bool any = false;
        while (answers.TryDequeue(out var apply))
        {
            apply();
            any = true;
        }
        if (any) Changed?.Invoke();
    }

    protected override void OnStopping()
    {
        if (worker is null) return;
        // The last run's replay may still be on its way into the outbox.
        OrderedWrites.Of(Engine).WaitForAll();
        draining = true;
        Wake();
        // Only replays are waited for: with none waiting, nothing in flight is worth a slower exit.
        var deadline = Outbox.Count == 0 ? DateTime.UtcNow : DateTime.UtcNow + ExitWait;
        while (DateTime.UtcNow < deadline && !drained.Task.Wait(TimeSpan.FromMilliseconds(50)))
            while (answers.TryDequeue(out var apply)) apply();
        if (!drained.Task.IsCompleted && Outbox.Count > 0) Log.Debug($"world board: left {Outbox.Count} replay(s) in the outbox for the next start, after waiting {ExitWait.TotalSeconds:0} s");
        stop.Cancel();
        Wake();
        try
        {
            worker.Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException e)
        {
            Log.Error($"The world board's worker ended with {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
        }
        while (answers.TryDequeue(out var apply)) apply();
    }

    protected override void OnShutdown()
    {
        var summary = Engine.Summary;
        summary.Set("online_sent", Sent);
        summary.Set("online_outbox", Outbox.Count);
        summary.Set("online_refused", Refused);
        if (worker is null || worker.IsCompleted)
        {
            client?.Dispose();
            stop.Dispose();
            wake.Dispose();
        }
    }

    private bool Refuse(string problem)
    {
        Problem = problem;
        Changed?.Invoke();
        return false;
    }

    private void Keep(OnlineAccount account)
    {
        Account = account;
        OnlineAccountFile.Save(accountPath, account);
    }

    private void StartSending(OnlineAccount account)
    {
        sendingAs = account;
        Connection = BoardConnection.Online;
        sendAtOnce = true;
        Log.Debug($"world board: sending daily runs as {account}");
        EnsureWorker();
        Wake();
        RefreshBoard();
    }

    private void Register(string server, string name, bool keepOn)
    {
        Connection = BoardConnection.Registering;
        sendingAs = null;
        Log.Debug($"world board: asking {server} for the name {name}");
        registration = new Registration(server, name, keepOn);
        sendAtOnce = true;
        EnsureWorker();
        Wake();
    }

    // On the worker: asks for the name; true when the server gave an answer that settles it.
    private async Task<bool> RegisterAsync(Registration asked, CancellationToken token)
    {
        var answer = await client!.RegisterAsync(asked.Server, asked.Name, token).ConfigureAwait(false);
        var account = AccountFrom(asked.Server, asked.Name, asked.KeepOn, answer);
        // Only a new account, a refused name or a taken one settle it; anything else (no answer,
        // 429, 5xx, garbage) is asked again after a pause.
        bool settled = account is not null || answer.Status is 400 or 409;
        if (ReferenceEquals(registration, asked) && settled) registration = null;
        // The worker sends with the new account at once: the main thread keeps it in a later frame.
        if (account is not null && intendsToSend) sendingAs = account;
        if (!settled) Backoff();
        answers.Enqueue(() => Registered(asked.Server, asked.Name, asked.KeepOn, answer));
        return settled;
    }

    private void Backoff()
    {
        pause = pause == TimeSpan.Zero ? FirstRetry : TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestRetry.Ticks));
        retryAt = DateTime.UtcNow + pause;
    }

    private void Registered(string server, string name, bool keepOn, BoardAnswer answer)
    {
        if (!intendsToSend) return;
        if (AccountFrom(server, name, keepOn, answer) is { } account)
        {
            Keep(account);
            Problem = "";
            toldNotKnown = false;
            tokenRefused = false;
            StartSending(Account!);
            return;
        }
        (Connection, Problem) = answer.Status switch
        {
            409 => (BoardConnection.NameTaken, $"The name {name} is taken: choose another"),
            400 => (BoardConnection.Refused, "The server refused the name: " + answer.Reason()),
            429 => (BoardConnection.Registering, "Too many new players from here: trying again later"),
            0 => (BoardConnection.Unreachable, "The server cannot be reached; trying again"),
            _ => (BoardConnection.Unreachable, $"The server answered {answer.Status} (not a world board?); trying again"),
        };
        Log.Warning($"world board: could not register {name} on {server}: {Problem} ({answer.Reason()})");
        if (Connection == BoardConnection.Unreachable) TellOnce(ref toldUnreachable, UnreachableMessage);
    }

    private static OnlineAccount? AccountFrom(string server, string name, bool keepOn, BoardAnswer answer)
    {
        string id = answer.Text("player_id"), token = answer.Text("token");
        if (answer.Status != 201 || id.Length == 0 || token.Length == 0 || id.Length > 200 || token.Length > 1000) return null;
        string kept = PlayerName.IsValid(answer.Text("name")) ? answer.Text("name") : name;
        return new OnlineAccount { Server = server, PlayerId = id, Name = kept, Token = token, Enabled = keepOn };
    }

    private void Ask(Func<CancellationToken, Task> request)
    {
        EnsureWorker();
        requests.Enqueue(request);
        Wake();
    }

    private void Wake()
    {
        try
        {
            if (wake.CurrentCount == 0) wake.Release();
        }
        catch (ObjectDisposedException)
        {
            // The game has shut down; whatever was written waits in the outbox for the next start.
        }
    }

    private void EnsureWorker()
    {
        if (worker is not null) return;
        client = new WorldBoardClient();
        worker = Task.Factory.StartNew(() => WorkAsync(stop.Token), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    private async Task WorkAsync(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            try
            {
                while (requests.TryDequeue(out var request)) await request(token).ConfigureAwait(false);
                if (sendAtOnce)
                {
                    sendAtOnce = false;
                    retryAt = DateTime.MinValue;
                    pause = TimeSpan.Zero;
                }
                bool busy = false;
                if (registration is { } asked && DateTime.UtcNow >= retryAt)
                {
                    if (!await RegisterAsync(asked, token).ConfigureAwait(false) && draining) drained.TrySetResult();
                    continue;
                }
                if (sendingAs is { } account && DateTime.UtcNow >= retryAt) busy = await SendNextAsync(account, token).ConfigureAwait(false);
                if (!busy && !draining) busy = await FollowRunsAsync(token).ConfigureAwait(false);
                if (busy) continue;
                if (draining)
                {
                    drained.TrySetResult();
                    await wake.WaitAsync(TimeSpan.FromSeconds(1), token).ConfigureAwait(false);
                    continue;
                }
                await wake.WaitAsync(NextWake(), token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            catch (Exception e)
            {
                // The worker must outlive anything a server can do to it.
                Log.Error($"The world board's worker failed: {e.GetType().Name}: {e.Message}. It goes on in a few seconds.");
                try { await Task.Delay(FirstRetry, token).ConfigureAwait(false); }
                catch (OperationCanceledException) { break; }
            }
        }
        drained.TrySetResult();
    }

    private TimeSpan NextWake()
    {
        var now = DateTime.UtcNow;
        var next = retryAt > now ? retryAt - now : TimeSpan.FromSeconds(30);
        foreach (var run in followed)
            if (run.NextLook - now < next) next = run.NextLook - now;
        return next < TimeSpan.FromMilliseconds(50) ? TimeSpan.FromMilliseconds(50) : next > TimeSpan.FromSeconds(30) ? TimeSpan.FromSeconds(30) : next;
    }

    // Sends the oldest waiting replay; true when it left the outbox and the next may follow at once.
    private async Task<bool> SendNextAsync(OnlineAccount account, CancellationToken token)
    {
        var waiting = Outbox.Waiting();
        if (waiting.Count == 0) return false;
        string path = waiting[0];
        byte[]? bytes = Outbox.Read(path);
        if (bytes is null)
        {
            // Unreadable now (or refused on the spot as too big); the rest still go.
            return waiting.Count > 1 && !Outbox.Waiting()[0].Equals(path, StringComparison.Ordinal);
        }
        var answer = await client!.SubmitRunAsync(account, bytes, token).ConfigureAwait(false);
        string runId = answer.Text("run_id");
        if (answer.Status is 200 or 202 && runId.Length > 0)
        {
            Outbox.Remove(path);
            Interlocked.Increment(ref sentCount);
            pause = TimeSpan.Zero;
            Follow(runId);
            answers.Enqueue(() =>
            {
                if (Connection != BoardConnection.Off) Connection = BoardConnection.Online;
                LastRun = LastRunKind.Checking;
                LastRunDetail = "";
            });
            Log.Debug($"world board: sent {Path.GetFileName(path)}, run {BoardAnswer.Clean(runId)}");
            return true;
        }
        if (answer.Status is 400 or 413 or 422)
        {
            string reason = answer.Reason();
            if (answer.Status == 422 && reason.Length == 0) reason = "too late: the server no longer ranks that day";
            Outbox.Refuse(path, $"{answer.Status} {reason}");
            Interlocked.Increment(ref refusedCount);
            answers.Enqueue(() =>
            {
                LastRun = LastRunKind.Refused;
                LastRunDetail = reason;
            });
            return true;
        }
        if (answer.Status == 401)
        {
            // The server does not know the token: nothing more is sent with it, and the replays wait.
            if (ReferenceEquals(sendingAs, account)) sendingAs = null;
            Log.Warning($"world board: {account.Server} does not know {account.Name} (401); the replays wait in the outbox");
            answers.Enqueue(() =>
            {
                tokenRefused = true;
                Connection = BoardConnection.NotKnown;
                Problem = NotKnownMessage;
                TellOnce(ref toldNotKnown, NotKnownMessage);
            });
            if (draining) drained.TrySetResult();
            return false;
        }
        // 429, 5xx, a timeout, no answer or garbage: wait, longer each time.
        Backoff();
        string why = answer.Answered ? $"it answered {answer.Status}{(answer.IsSuccess ? " without a run" : "")}" : answer.Problem;
        Log.Warning($"world board: could not send {Path.GetFileName(path)} ({why}); trying again in {pause.TotalSeconds:0} s");
        answers.Enqueue(() =>
        {
            if (Connection == BoardConnection.Online) Connection = BoardConnection.Unreachable;
            TellOnce(ref toldUnreachable, UnreachableMessage);
        });
        if (draining) drained.TrySetResult();
        return false;
    }

    private void Follow(string runId)
    {
        var now = DateTime.UtcNow;
        followed.Add(new FollowedRun(runId, now + TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1), now + FollowFor));
    }

    // Looks again at sent runs the server is still checking; true when it asked about one.
    private async Task<bool> FollowRunsAsync(CancellationToken token)
    {
        if (sendingAs is not { } account) return false;
        var now = DateTime.UtcNow;
        for (int i = 0; i < followed.Count; i++)
        {
            var run = followed[i];
            if (run.NextLook > now) continue;
            if (now > run.GiveUp)
            {
                followed.RemoveAt(i);
                return true;
            }
            var answer = await client!.RunAsync(account.Server, run.RunId, token).ConfigureAwait(false);
            string status = answer.Text("status");
            if (answer.Status == 200 && status == "verified")
            {
                followed.RemoveAt(i);
                string rank = answer.Number("rank") is long place ? "#" + place.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
                answers.Enqueue(() =>
                {
                    LastRun = LastRunKind.Ranked;
                    LastRunDetail = rank;
                    RunRanked?.Invoke();
                });
                if (DailyRun.TryParse(answer.Text("day"), out var day)) await FetchBoardAsync(account, day, token).ConfigureAwait(false);
            }
            else if (answer.Status == 200 && status == "rejected")
            {
                followed.RemoveAt(i);
                string reason = answer.Reason();
                Log.Warning($"world board: run {BoardAnswer.Clean(run.RunId)} was not ranked: {reason}");
                answers.Enqueue(() =>
                {
                    LastRun = LastRunKind.Rejected;
                    LastRunDetail = reason;
                });
            }
            else if (answer.Status == 404)
            {
                followed.RemoveAt(i);
            }
            else
            {
                var gap = run.Gap * 2 > TimeSpan.FromSeconds(20) ? TimeSpan.FromSeconds(20) : run.Gap * 2;
                followed[i] = run with { NextLook = now + gap, Gap = gap };
            }
            return true;
        }
        return false;
    }

    private async Task FetchBoardAsync(OnlineAccount account, DateOnly day, CancellationToken token)
    {
        var top = await client!.TopAsync(account.Server, day, TopCount, token).ConfigureAwait(false);
        if (top.Status != 200)
        {
            if (!top.Answered) answers.Enqueue(() => TellOnce(ref toldUnreachable, UnreachableMessage));
            return;
        }
        var entries = WorldEntry.ListFrom(top);
        var around = await client.AroundAsync(account.Server, day, account.PlayerId, 0, token).ConfigureAwait(false);
        WorldEntry? mine = null;
        if (around.Status == 200)
            foreach (var entry in WorldEntry.ListFrom(around))
                if (entry.PlayerId == account.PlayerId) mine = entry;
        answers.Enqueue(() =>
        {
            Top = entries;
            Mine = mine;
            BoardLoaded = true;
        });
        if (entries.Count > 0 && entries[0].RunId.Length > 0 && entries[0].RunId != ghostRunId) await FetchGhostAsync(account, day, entries[0], token).ConfigureAwait(false);
    }

    private async Task FetchGhostAsync(OnlineAccount account, DateOnly day, WorldEntry best, CancellationToken token)
    {
        var answer = await client!.ReplayAsync(account.Server, best.RunId, token).ConfigureAwait(false);
        if (answer.Status != 200) return;
        var replay = ReplayFormat.Read(answer.Bytes, out string error);
        if (replay is null || replay.DailyDate != day || replay.Track.Count < 2)
        {
            Log.Warning($"world board: the day's best run could not be used as the ghost ({(replay is null ? error : "not that day's run, or no track")})");
            ghostRunId = best.RunId;
            return;
        }
        ghostRunId = best.RunId;
        var ghost = new WorldGhost(day, best.Player, best.RunId, replay);
        answers.Enqueue(() =>
        {
            Ghost = ghost;
            Log.Debug($"world board: the day's best run, by {ghost.Player}, is the daily run's ghost");
        });
    }

    private void TellOnce(ref bool told, string message)
    {
        if (told) return;
        told = true;
        Log.Warning("world board: " + message);
        if (!StateOnScreen) GameServices.Of(Engine).ShowToast?.Invoke(message, 3f);
    }

    private sealed record Registration(string Server, string Name, bool KeepOn);

    private readonly record struct FollowedRun(string RunId, DateTime NextLook, TimeSpan Gap, DateTime GiveUp);
}
