namespace Vortella.Online;

/// <summary>How the game stands with the world board.</summary>
public enum BoardConnection
{
    /// <summary>The player has not turned ONLINE on (or turned it off).</summary>
    Off,

    /// <summary>Asking the server for the player's name.</summary>
    Registering,

    /// <summary>Registered; the last request was answered.</summary>
    Online,

    /// <summary>The server does not answer (or answers garbage); replays wait in the outbox.</summary>
    Unreachable,

    /// <summary>The server does not know the player's token (401); replays wait.</summary>
    NotKnown,

    /// <summary>The name asked for is taken.</summary>
    NameTaken,

    /// <summary>The server refused the name or the registration for another reason.</summary>
    Refused,

    /// <summary>The launch runs with --offline.</summary>
    Offline,
}
