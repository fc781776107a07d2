namespace Vortella.Core;

/// <summary>Why a replay was refused, for callers that act on the kind (move the file aside, answer a client) rather than show the message.</summary>
public enum ReplayProblem
{
    None,

    /// <summary>No file there (only from <see cref="ReplayFormat.Load"/>).</summary>
    Missing,

    /// <summary>A link, FIFO, device or folder stands where the file should be; it was not opened.</summary>
    NotAFile,

    /// <summary>The file could not be read (permissions, an I/O error).</summary>
    Unreadable,

    TooLarge,
    NotAReplay,
    CutShort,
    Damaged,

    /// <summary>Written by an older game, in a format whose runs this game cannot play back the same way.</summary>
    OlderFormat,

    /// <summary>Written by a newer game.</summary>
    NewerFormat,

    /// <summary>Recorded by a simulation that plays runs otherwise than this game's.</summary>
    OtherSimulation,
}
