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
/// waits a few seconds, at most, for what is being sent. The account is <see cref="BoardAccount"/>'s,
/// the sending of the outbox <see cref="OutboxSender"/>'s, the runs followed <see cref="RunFollower"/>'s,
/// the boards fetched <see cref="BoardFetcher"/>'s and the thread <see cref="BoardWorker"/>'s; this
/// class keeps what the screens read and the player's switches.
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
    private readonly BoardWorker worker;
    private readonly BoardAccount accounts;
    private readonly OutboxSender sender;
    private readonly RunFollower follower;
    private bool toldUnreachable;
    private bool toldNotKnown;
    private volatile bool intendsToSend;

    public WorldBoard(string? server = null, string? playerName = null, bool offline = false, bool headless = false)
    {
        serverOption = server;
        nameOption = playerName;
        this.offline = offline;
        this.headless = headless;
        worker = new BoardWorker(this);
        accounts = new BoardAccount(this, worker);
        follower = new RunFollower(this, worker, accounts, new BoardFetcher(this, worker));
        sender = new OutboxSender(this, worker, accounts, follower);
    }

    /// <summary>The world board of <paramref name="engine"/>; GameComposition adds it for every host.</summary>
    /// <exception cref="InvalidOperationException">The engine has none: it was not built through GameComposition.</exception>
    public static WorldBoard Of(Engine engine) => engine.GetModule<WorldBoard>();

    /// <summary>The replays waiting to be sent.</summary>
    public Outbox Outbox { get; private set; } = null!;

    /// <summary>The account kept in <c>online.json</c>, or null.</summary>
    public OnlineAccount? Account => accounts.Kept;

    public BoardConnection Connection { get; internal set; } = BoardConnection.Off;

    /// <summary>What the ONLINE page says under its fields: why the last step failed, or "".</summary>
    public string Problem { get; internal set; } = "";

    /// <summary>True while this launch sends daily runs (ONLINE on, or <c>--server</c>).</summary>
    public bool IsOn => intendsToSend;

    /// <summary>The day whose board is shown: the launch's <c>--daily</c> day, else today (UTC).</summary>
    public DateOnly BoardDay => RunSession.Of(Engine).DailyDate ?? DailyRun.Today(DateTime.UtcNow);

    /// <summary>The day's top ten as last fetched (empty until then).</summary>
    public IReadOnlyList<WorldEntry> Top { get; internal set; } = [];

    /// <summary>The player's own line on the day's board, or null when they have no ranked run that day.</summary>
    public WorldEntry? Mine { get; internal set; }

    /// <summary>True once the day's board has been fetched.</summary>
    public bool BoardLoaded { get; internal set; }

    public LastRunKind LastRun { get; internal set; }

    /// <summary>The rank of the last run once ranked, or the server's reason once rejected or refused.</summary>
    public string LastRunDetail { get; internal set; } = "";

    /// <summary>The day's best run in the world, once fetched, for the daily run's ghost.</summary>
    public WorldGhost? Ghost { get; internal set; }

    /// <summary>Replays of this launch and of the outbox that the server now holds.</summary>
    public int Sent => sender.Sent;

    /// <summary>Replays the server refused in this launch.</summary>
    public int Refused => sender.Refused;

    /// <summary>
    /// Set while a screen shows the board's state itself (the ONLINE page): what would be told once
    /// with a toast is then read there instead.
    /// </summary>
    public bool StateOnScreen { get; set; }

    /// <summary>Raised on the main thread whenever something the screens show has changed.</summary>
    public event Action? Changed;

    internal BoardAccount AccountKeeper => accounts;

    internal OutboxSender Sender => sender;

    internal RunFollower Follower => follower;

    protected override void OnAttached()
    {
        Outbox = Outbox.In(Engine.Storage);
        AtomicFile.RemoveLeftovers(Outbox.Folder);
        accounts.Load(Engine.Storage);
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
        if (Account is { } kept && !accounts.TokenRefused && kept.IsRegisteredOn(server) && string.Equals(kept.Name, name, StringComparison.OrdinalIgnoreCase))
        {
            accounts.Keep(kept.With(enabled: true));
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
        accounts.Stop();
        Connection = BoardConnection.Off;
        Problem = "";
        if (Account is { Enabled: true } account) accounts.Keep(account.With(enabled: false));
        Changed?.Invoke();
    }

    /// <summary>FORGET ME: turns ONLINE off and deletes the account and the outbox; what the server holds stays there.</summary>
    public void ForgetMe()
    {
        TurnOff();
        OrderedWrites.Of(Engine).WaitForAll();
        accounts.Delete();
        Outbox.DeleteAll();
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
        sender.Put(OrderedWrites.Of(Engine), finished, day);
        LastRun = LastRunKind.Waiting;
        LastRunDetail = "";
        Changed?.Invoke();
    }

    /// <summary>Asks for the day's board again (the WORLD tab does when it opens); the answer comes in a later frame.</summary>
    public void RefreshBoard()
    {
        if (accounts.SendingAs is not { } account) return;
        DateOnly day = BoardDay;
        worker.Ask(token => follower.Fetcher.FetchBoardAsync(account, day, token));
    }

    // Answers of the worker are applied here, on the main thread, before anything of the frame reads them.
    protected override void OnReadInput()
    {
        if (worker.ApplyAnswers()) Changed?.Invoke();
    }

    protected override void OnStopping()
    {
        if (!worker.Started) return;
        // The last run's replay may still be on its way into the outbox.
        OrderedWrites.Of(Engine).WaitForAll();
        worker.Stop(Outbox);
    }

    protected override void OnShutdown()
    {
        var summary = Engine.Summary;
        summary.Set("online_sent", Sent);
        summary.Set("online_outbox", Outbox.Count);
        summary.Set("online_refused", Refused);
        worker.DisposeIfStopped();
    }

    internal void TellUnreachable() => TellOnce(ref toldUnreachable, UnreachableMessage);

    internal void TellNotKnown() => TellOnce(ref toldNotKnown, NotKnownMessage);

    /// <summary>A new account: the player is told again should the server forget it too.</summary>
    internal void ForgetToldNotKnown() => toldNotKnown = false;

    private bool Refuse(string problem)
    {
        Problem = problem;
        Changed?.Invoke();
        return false;
    }

    internal void StartSending(OnlineAccount account)
    {
        accounts.SendingAs = account;
        Connection = BoardConnection.Online;
        Log.Debug($"world board: sending daily runs as {account}");
        worker.StartAtOnce();
        RefreshBoard();
    }

    private void Register(string server, string name, bool keepOn)
    {
        Connection = BoardConnection.Registering;
        Log.Debug($"world board: asking {server} for the name {name}");
        accounts.SignUp(server, name, keepOn);
        worker.StartAtOnce();
    }

    private void TellOnce(ref bool told, string message)
    {
        if (told) return;
        told = true;
        Log.Warning("world board: " + message);
        if (!StateOnScreen) GameServices.Of(Engine).ShowToast?.Invoke(message, 3f);
    }
}
