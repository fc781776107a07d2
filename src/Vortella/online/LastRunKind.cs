namespace Vortella.Online;

/// <summary>Where the player's last daily run stands on the world board.</summary>
public enum LastRunKind
{
    /// <summary>No run of this launch has been sent.</summary>
    None,

    /// <summary>In the outbox, waiting to be sent.</summary>
    Waiting,

    /// <summary>The server holds it and is playing it again.</summary>
    Checking,

    /// <summary>Verified and on the board.</summary>
    Ranked,

    /// <summary>The server played it again and did not rank it.</summary>
    Rejected,

    /// <summary>The server would not take it (moved to outbox/refused).</summary>
    Refused,
}
