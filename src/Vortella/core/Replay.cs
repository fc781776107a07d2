using System.Numerics;

namespace Vortella.Core;

/// <summary>
/// Everything a run depends on, so that it can be simulated again: the seed of its path and
/// obstacles, and each frame's time and input; plus how it ended and where the ball went, to check
/// a replay against. A replay that was read keeps its frames as runs (<see cref="ReplayFrames"/>).
/// </summary>
public sealed record Replay
{
    public required string GameVersion { get; init; }
    public required int Seed { get; init; }

    /// <summary>The day of a daily run, or null for an ordinary one.</summary>
    public DateOnly? DailyDate { get; init; }

    public required IReadOnlyList<ReplayFrame> Frames { get; init; }
    public required RunOutcome Outcome { get; init; }

    /// <summary>Where the ball was every <see cref="ReplayFormat.TrackSeconds"/> of the run's game time, for the daily run's ghost.</summary>
    public IReadOnlyList<Vector3> Track { get; init; } = [];

    /// <summary>The digest of the run's path (see <see cref="Run.PathDigest"/>), as the summary prints it.</summary>
    public required string PathDigest { get; init; }

    /// <summary>The ball's skin and the theme the run was played in, by their store names, so that it is watched as it looked.</summary>
    public string Skin { get; init; } = "";

    public string Theme { get; init; } = "";
}
