namespace Vortella.Server.Verification;

/// <summary>How a checker's turn with one replay ended.</summary>
public enum CheckEnd
{
    /// <summary>The replay was played out; the figures are what it reached.</summary>
    Replayed,

    /// <summary>The game could not play it (the reason says why).</summary>
    Unplayable,

    /// <summary>It took longer than a replay may.</summary>
    TooSlow,

    /// <summary>It needed more memory than a replay may.</summary>
    TooLarge,

    /// <summary>The checker died or answered nonsense while it played the replay.</summary>
    CheckerDied,

    /// <summary>The checker could not be started, or the server is stopping: nothing about the replay.</summary>
    ServerFault,
}

/// <summary>One checker's answer for one replay; <see cref="FramesPlayed"/> is how many of its frames the run took until it ended.</summary>
public sealed record CheckResult(CheckEnd End, string? Error = null, long Landings = 0, long Distance = 0, long Coins = 0,
    string DeathCause = "", int Seed = 0, string PathDigest = "", int SimulationVersion = 0, bool TrackHeld = false, int FramesPlayed = 0);
