using Vortella.Platform.Diagnostics;
using Vortella.Platform.Storage;

namespace Vortella.Online;

/// <summary>
/// The player's account on the world board: the one kept in <c>online.json</c>, the sign-up asked
/// of the server (tried again after a pause until the server settles it), and the account whose
/// token the worker sends with.
/// </summary>
internal sealed class BoardAccount(WorldBoard owner, BoardWorker worker)
{
    private string path = "";
    private volatile OnlineAccount? sendingAs;
    private volatile Registration? registration;

    /// <summary>The account kept in <c>online.json</c>, or null.</summary>
    public OnlineAccount? Kept { get; private set; }

    /// <summary>The account the worker sends with, or null while nothing is sent.</summary>
    public OnlineAccount? SendingAs
    {
        get => sendingAs;
        set => sendingAs = value;
    }

    /// <summary>The sign-up the worker is to ask for, or null.</summary>
    public Registration? Registration => registration;

    /// <summary>The server answered 401 to the kept token: turning ONLINE on again registers anew instead of using it.</summary>
    public bool TokenRefused { get; set; }

    public void Load(AppStorage storage)
    {
        path = OnlineAccountFile.PathIn(storage);
        Kept = OnlineAccountFile.Load(path);
    }

    public void Keep(OnlineAccount account)
    {
        Kept = account;
        OnlineAccountFile.Save(path, account);
    }

    public void Delete()
    {
        OnlineAccountFile.Delete(path);
        Kept = null;
    }

    /// <summary>Has the worker ask <paramref name="server"/> for <paramref name="name"/>; nothing is sent meanwhile.</summary>
    public void SignUp(string server, string name, bool keepOn)
    {
        sendingAs = null;
        registration = new Registration(server, name, keepOn);
    }

    /// <summary>Nothing more is sent or asked.</summary>
    public void Stop()
    {
        sendingAs = null;
        registration = null;
    }

    // On the worker: asks for the name; true when the server gave an answer that settles it.
    public async Task<bool> RegisterAsync(Registration asked, CancellationToken token)
    {
        var answer = await worker.Client.RegisterAsync(asked.Server, asked.Name, token).ConfigureAwait(false);
        var account = AccountFrom(asked, answer);
        // Only a new account, a refused name or a taken one settle it; anything else (no answer,
        // 429, 5xx, garbage) is asked again after a pause.
        bool settled = account is not null || answer.Status is 400 or 409;
        if (ReferenceEquals(registration, asked) && settled) registration = null;
        // The worker sends with the new account at once: the main thread keeps it in a later frame.
        if (account is not null && owner.IsOn) sendingAs = account;
        if (!settled) worker.Backoff();
        worker.Answer(() => Registered(asked, answer));
        return settled;
    }

    // On the main thread: the worker's sign-up has had the server's answer.
    private void Registered(Registration asked, BoardAnswer answer)
    {
        if (!owner.IsOn) return;
        if (AccountFrom(asked, answer) is { } account)
        {
            Keep(account);
            owner.Problem = "";
            owner.ForgetToldNotKnown();
            TokenRefused = false;
            owner.StartSending(Kept!);
            return;
        }
        (owner.Connection, owner.Problem) = answer.Status switch
        {
            409 => (BoardConnection.NameTaken, $"The name {asked.Name} is taken: choose another"),
            400 => (BoardConnection.Refused, "The server refused the name: " + answer.Reason()),
            429 => (BoardConnection.Registering, "Too many new players from here: trying again later"),
            0 => (BoardConnection.Unreachable, "The server cannot be reached; trying again"),
            _ => (BoardConnection.Unreachable, $"The server answered {answer.Status} (not a world board?); trying again"),
        };
        Log.Warning($"world board: could not register {asked.Name} on {asked.Server}: {owner.Problem} ({answer.Reason()})");
        if (owner.Connection == BoardConnection.Unreachable) owner.TellUnreachable();
    }

    /// <summary>The account the server's answer to <paramref name="asked"/> gives, or null when it gives none.</summary>
    private static OnlineAccount? AccountFrom(Registration asked, BoardAnswer answer)
    {
        string id = answer.Text("player_id"), token = answer.Text("token");
        if (answer.Status != 201 || id.Length == 0 || token.Length == 0 || id.Length > 200 || token.Length > 1000) return null;
        string kept = PlayerName.IsValid(answer.Text("name")) ? answer.Text("name") : asked.Name;
        return new OnlineAccount { Server = asked.Server, PlayerId = id, Name = kept, Token = token, Enabled = asked.KeepOn };
    }
}
